/*
 * Runs particle effects in a test runtime with fixed 0.05 s frames and checks their life from Play
 * to the last particle. NewEffect attaches a plain effect to a scene object; a test then changes
 * the settings it cares about, calls Play, and lets the host run frames or calls Simulate itself.
 * Emitting and playing are separate states: emission can be over while living particles keep the
 * effect playing. The runtime is made anew for each test and disposed after it.
 */
using System.Numerics;
using TownShuttle.Engine.Effects;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Tests.Effects;

public sealed class ParticleEffectTests : IDisposable
{
    private readonly TestRuntime scene = new(frameSeconds: 0.05f);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// With no burst and no lifetime jitter the counts can be worked out: 10 particles a second
    /// living 0.5 s each means about 5 alive at once. PlayOnAwake is off by default so that a test
    /// can change settings before anything is emitted.
    /// </summary>
    private ParticleEffect NewEffect(int pool = 64, bool playOnAwake = false, string name = "fx")
    {
        var effect = new ParticleEffect(pool)
        {
            PlayOnAwake = playOnAwake,
            Burst = 0,
            EmissionRate = 10f,
            Duration = 1f,
            StartLifetime = 0.5f,
            LifetimeJitter = 0f,
        };
        SceneObject.Create(name).AddComponent(effect);
        return effect;
    }

    [Fact]
    public void EmissionEndsAfterTheMainDurationAndTheEffectEndsWithItsLastParticle()
    {
        var fx = NewEffect();
        fx.Play();
        scene.Host.RunSeconds(0.5f);
        Assert.True(fx.IsEmitting);
        // Half a second at 10 a second is 5 particles; one either way allows for where the frame
        // edges fall.
        Assert.InRange(fx.ParticleCount, 4, 6);

        // The total is now 1.05 s, just past the duration of 1 s. Particles from the last moments
        // live until about 1.5 s, so the next run, to 1.55 s, must find none.
        scene.Host.RunSeconds(0.55f);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying, "particles emitted near the end still live");
        scene.Host.RunSeconds(0.5f);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void ALoopingEffectGoesOnPastItsDuration()
    {
        var fx = NewEffect();
        fx.Loop = true;
        fx.Burst = 3;
        fx.Play();
        // More than three durations go by, and without Loop both emission and particles would be
        // gone.
        scene.Host.RunSeconds(3.2f);
        Assert.True(fx.IsEmitting);
        Assert.True(fx.ParticleCount > 0);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 10)]
    public void StopEndsEmissionAndClearsWhenAsked(bool clear, int left)
    {
        var fx = NewEffect();
        fx.Burst = 10;
        fx.EmissionRate = 0f;
        fx.Play();
        // Without clearing, the 10 burst particles live out their 0.5 s, so the 0.6 s run below
        // ends the effect in both cases.
        fx.Stop(clear);
        Assert.False(fx.IsEmitting);
        Assert.Equal(left, fx.ParticleCount);
        scene.Host.RunSeconds(0.6f);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void ThePoolNeverGrows()
    {
        var fx = NewEffect(pool: 8);
        fx.Burst = 20;
        fx.EmissionRate = 1000f;
        fx.Play();
        // Five frames are 0.25 s, shorter than the 0.5 s lifetime, so the first 8 particles still
        // fill the pool while the burst of 20 and some 50 new ones a frame ask for room.
        scene.Host.RunFrames(5);
        Assert.Equal(8, fx.ParticleCount);
        Assert.Equal(8, fx.Particles.Length);
    }

    [Fact]
    public void RunningTheEffectAllocatesNothing()
    {
        var fx = NewEffect(pool: 256);
        fx.Loop = true;
        fx.Burst = 50;
        fx.EmissionRate = 400f;
        fx.Play();
        // Steps taken before measuring keep first-call costs out of the figure and bring the
        // effect near its steady load, about 400 × 0.5 = 200 particles.
        for (int i = 0; i < 100; i++) fx.Simulate(1f / 60f);

        long allocated = AllocationMeter.Measure(2000, i =>
        {
            fx.Simulate(1f / 60f);
            // Restarting during the measurement holds Play, with its burst, to the same rule of no
            // allocation.
            if (i % 500 == 0) fx.Play();
        });
        Assert.Equal(0, allocated);
        Assert.True(fx.ParticleCount > 100);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ASpawnedEffectPlaysAtOnceUnlessToldNotTo(bool playOnAwake, bool playing)
    {
        var template = new Template("Effects/Sparks", () =>
        {
            var obj = new SceneObject("Sparks");
            obj.AddComponent(new ParticleEffect(16) { PlayOnAwake = playOnAwake, Duration = 0.3f });
            return obj;
        });
        // No one calls Play on the copy, so whether it plays comes from PlayOnAwake alone. The
        // duration check shows that the template's settings reach the copy.
        var copy = template.Instantiate(new Vector3(0, 1, 0), Quaternion.Identity);
        var fx = copy.GetComponent<ParticleEffect>()!;
        Assert.Equal(playing, fx.IsPlaying);
        Assert.Equal(0.3f, fx.Duration);
    }

    [Fact]
    public void ParticlesFlyInTheWorldAndFall()
    {
        var fx = NewEffect();
        fx.Burst = 1;
        fx.EmissionRate = 0f;
        fx.StartLifetime = 2f;
        // With no spread, speed jitter or drag, the particle leaves straight up at 5 units a
        // second. X must then stay at 2, and only gravity changes the climb.
        fx.SpreadDegrees = 0f;
        fx.StartSpeed = 5f;
        fx.SpeedJitter = 0f;
        fx.Drag = 0f;
        fx.Object.Transform.LocalPosition = new Vector3(2, 1, 0);
        fx.Play();
        Assert.Equal(new Vector3(2, 1, 0), fx.Particles[0].Position);

        // Moving the emitter leaves the particle where it flies.
        fx.Object.Transform.LocalPosition = new Vector3(50, 0, 0);
        scene.Host.RunSeconds(0.5f);
        var p = fx.Particles[0];
        Assert.Equal(2f, p.Position.X, 3);
        Assert.True(p.Position.Y > 1f);
        Assert.True(p.Velocity.Y < 5f, "gravity slows the climb");
        // 0.5 s of a 2 s life is a progress of 0.25, and the size must have gone the same quarter
        // of the way from start to end.
        Assert.Equal(0.25f, p.Progress, 3);
        Assert.Equal(fx.StartSize + (fx.EndSize - fx.StartSize) * 0.25f, fx.SizeOf(p), 3);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        // Each call builds its own runtime from the seed and disposes it, so no random state
        // carries over from one run to the next. The fourth particle of the burst stands for the
        // rest.
        Vector3 Run(int seed)
        {
            using var s = new TestRuntime(seed: seed);
            var fx = new ParticleEffect(32) { PlayOnAwake = false, Burst = 5 };
            SceneObject.Create("dust").AddComponent(fx);
            fx.Play();
            s.Host.RunFrames(10);
            return fx.Particles[3].Position;
        }
        Assert.Equal(Run(4), Run(4));
        Assert.NotEqual(Run(4), Run(5));
    }

    [Fact]
    public void ADisabledEffectStops()
    {
        var fx = NewEffect();
        fx.Burst = 5;
        fx.Play();
        // Five particles are still alive here and no frame is run, so disabling must end the
        // effect at once and not wait for them to die.
        fx.Enabled = false;
        Assert.False(fx.IsPlaying);
    }
}
