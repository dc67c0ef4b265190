using System.Numerics;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Engine.Effects;

/// <summary>
/// Simple CPU particles: while playing, the effect emits from its object into world space
/// (a burst at the start and a steady rate over <see cref="Duration"/>), and each particle flies,
/// falls, fades and shrinks until its lifetime ends. The pool is a fixed array sized by
/// <see cref="MaxParticles"/>, so running the effect allocates nothing; when it is full, new
/// particles wait for free places. The window draws the live particles as small cubes.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] pool;
    private int count;
    private int maxParticles;
    private float elapsed;
    private float emitDebt;
    private bool emitting;
    private uint rng;

    public ParticleEffect() : this(64) { }

    public ParticleEffect(int maxParticles)
    {
        this.maxParticles = Math.Clamp(maxParticles, 1, 100_000);
        pool = new Particle[this.maxParticles];
    }

    /// <summary>Size of the pool. Changing it makes a new pool and drops the live particles.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            int v = Math.Clamp(value, 1, 100_000);
            if (v == maxParticles) return;
            maxParticles = v;
            pool = new Particle[v];
            count = 0;
        }
    }

    /// <summary>Main duration in seconds: how long one play emits (a looping effect starts a new round after it).</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Start playing each time the effect becomes active and enabled (as a spawned effect should).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles emitted at once at the start of each round.</summary>
    public int Burst { get; set; } = 12;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public float StartLifetime { get; set; } = 0.8f;

    /// <summary>Share of the lifetime drawn at random on each side, 0..1.</summary>
    public float LifetimeJitter { get; set; } = 0.3f;

    public float StartSpeed { get; set; } = 4f;
    public float SpeedJitter { get; set; } = 0.5f;

    public float StartSize { get; set; } = 0.25f;
    public float EndSize { get; set; } = 0.05f;

    public Color StartColor { get; set; } = new(255, 220, 120);
    public Color EndColor { get; set; } = new(120, 120, 120, 0);

    /// <summary>Emission axis in the object's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees (180 emits all round).</summary>
    public float SpreadDegrees { get; set; } = 45f;

    /// <summary>Emission point in the object's local space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Acceleration of every particle, world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -6f, 0f);

    /// <summary>Share of speed lost per second (air drag), 0..1.</summary>
    public float Drag { get; set; } = 0.5f;

    /// <summary>Drawn in flat colour without the scene's light (sparks, glows).</summary>
    public bool Unlit { get; set; }

    /// <summary>True from <see cref="Play"/> while emitting or while particles are alive.</summary>
    public bool IsPlaying => emitting || count > 0;

    /// <summary>True while the effect emits.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Seconds into the present round.</summary>
    public float Time => elapsed;

    public int ParticleCount => count;

    /// <summary>The live particles; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Progress);

    public float SizeOf(in Particle p) => p.StartSize + (EndSize - p.StartSize) * p.Progress;

    /// <summary>Starts a new round from the beginning; live particles stay.</summary>
    public void Play()
    {
        if (rng == 0) Seed();
        emitting = true;
        elapsed = 0f;
        emitDebt = 0f;
        EmitBurst();
    }

    /// <summary>Stops emitting; <paramref name="clear"/> also removes the live particles at once.</summary>
    public void Stop(bool clear = true)
    {
        emitting = false;
        if (clear) count = 0;
    }

    /// <summary>Advances the effect: emission, motion and ageing.</summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        Age(deltaTime);
        if (!emitting) return;

        float duration = MathF.Max(Duration, 0f);
        float step = deltaTime;
        while (step > 0f)
        {
            float left = duration - elapsed;
            float slice = MathF.Min(step, MathF.Max(left, 0f));
            elapsed += slice;
            step -= slice;
            emitDebt += slice * MathF.Max(EmissionRate, 0f);
            while (emitDebt >= 1f)
            {
                emitDebt -= 1f;
                Emit();
            }
            if (elapsed < duration) break;
            if (!Loop)
            {
                emitting = false;
                break;
            }
            // Next round of a looping effect.
            elapsed = 0f;
            EmitBurst();
            if (duration <= 0f) break;
        }
    }

    protected internal override void Awake() => Seed();

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update() => Simulate(Runtime.Clock.DeltaTime);

    private void Age(float dt)
    {
        float keep = MathF.Max(0f, 1f - Math.Clamp(Drag, 0f, 1f) * dt);
        var g = Gravity * dt;
        for (int i = 0; i < count;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into this place.
                pool[i] = pool[--count];
                continue;
            }
            p.Velocity = p.Velocity * keep + g;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void EmitBurst()
    {
        int n = Math.Max(Burst, 0);
        for (int i = 0; i < n; i++) Emit();
    }

    private void Emit()
    {
        if (count >= pool.Length) return;
        var obj = Object;
        var rotation = obj != null ? Transform.Rotation : Quaternion.Identity;
        var origin = obj != null ? Transform.TransformPoint(Offset) : Offset;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        var dir = Vector3.Transform(RandomInCone(axis, Math.Clamp(SpreadDegrees, 0f, 180f)), rotation);
        float speed = MathF.Max(0f, StartSpeed * (1f + Jitter(SpeedJitter)));
        float life = MathF.Max(0.01f, StartLifetime * (1f + Jitter(LifetimeJitter)));
        pool[count++] = new Particle
        {
            Position = origin,
            Velocity = dir * speed,
            Age = 0f,
            Lifetime = life,
            StartSize = MathF.Max(0f, StartSize),
        };
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        float cosMax = MathF.Cos(halfAngleDegrees * Rotations.Deg2Rad);
        float cos = 1f - NextFloat() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float turn = NextFloat() * MathF.Tau;
        var local = new Vector3(sin * MathF.Cos(turn), cos, sin * MathF.Sin(turn));
        return Vector3.Transform(local, Rotations.FromToRotation(Vector3.UnitY, axis));
    }

    private float Jitter(float share) => (NextFloat() * 2f - 1f) * Math.Clamp(share, 0f, 1f);

    private float NextFloat()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) / 16777216f;
    }

    // The same effect on the same object looks the same on every run with the same seed.
    private void Seed()
    {
        uint h = 2166136261u;
        var name = Object?.Name ?? "";
        foreach (char c in name) h = (h ^ c) * 16777619u;
        int seed = Object?.Runtime?.Options.Seed ?? 1;
        rng = (h ^ (uint)seed * 2654435761u) | 1u;
    }
}
