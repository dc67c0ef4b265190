/*
 * Tests the Animator: its named on/off parameters, the clips it runs each frame, and the built-in
 * spin, pop and bob clips. A test puts an Animator on a scene object, adds clips, switches
 * parameters and lets the host run frames, then reads the object's transform or a counting clip.
 * TestRuntime fixes a frame at 0.05 seconds, and the expected times and angles follow from that.
 * The private clips at the end stand in for real ones: one counts its calls, the other throws.
 */
using System.Numerics;
using TownShuttle.Engine.Animation;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private static readonly string[] GameParameters = { "IsWalk", "IsTake", "IsTake001", "IsTake002", "IsTakeGold" };

    private readonly TestRuntime scene = new(frameSeconds: 0.05f);

    public void Dispose() => scene.Dispose();

    [Fact]
    public void IdsAreStableAndTellNamesApart()
    {
        var ids = new HashSet<int>();
        foreach (var name in GameParameters)
        {
            // The copy is a different string object with the same letters, so the id has to come
            // from the text and not from the instance.
            Assert.Equal(Animator.StringToHash(name), Animator.StringToHash(new string(name.ToCharArray())));
            // Add returns false for an id already in the set, which is how two names with the same
            // id are caught.
            Assert.True(ids.Add(Animator.StringToHash(name)), $"{name} shares an id");
        }
        Assert.NotEqual(Animator.StringToHash("IsWalk"), Animator.StringToHash("iswalk"));
        // Same letters in another order: an id that merely added up the characters would fail
        // here.
        Assert.NotEqual(Animator.StringToHash("ab"), Animator.StringToHash("ba"));
    }

    [Fact]
    public void EachAnimatorKeepsItsOwnParameters()
    {
        int walk = Animator.StringToHash("IsWalk");
        var a = SceneObject.Create("a").AddComponent<Animator>();
        var b = SceneObject.Create("b").AddComponent<Animator>();
        // A parameter that was never set reads as false.
        Assert.False(a.GetBool(walk));
        a.SetBool(walk, true);
        Assert.True(a.GetBool(walk));
        // The name and its id lead to the same parameter, for reading here and for writing below.
        Assert.True(a.GetBool("IsWalk"));
        Assert.False(b.GetBool(walk));
        a.SetBool("IsWalk", false);
        Assert.False(a.GetBool(walk));
    }

    [Fact]
    public void ParametersCanBeSetOnAnInactiveOrDetachedObject()
    {
        // Made with new and not with Create, and never added to a scene, so the parameters can't
        // depend on the object having woken.
        var detached = new SceneObject("man").AddComponent<Animator>();
        detached.SetBool("IsWalk", true);
        Assert.True(detached.GetBool("IsWalk"));
    }

    [Fact]
    public void ClipsRunEachFrameOnlyWhileTheAnimatorRuns()
    {
        var animator = SceneObject.Create("a").AddComponent<Animator>();
        var counter = animator.AddClip(new CountingClip());
        scene.Host.RunFrames(3);
        Assert.Equal(3, counter.Calls);
        // 3 frames of 0.05 s.
        Assert.Equal(0.15f, counter.Time, 4);

        animator.Enabled = false;
        scene.Host.RunFrames(2);
        animator.Enabled = true;
        animator.Speed = 2f;
        scene.Host.RunFrames(1);
        Assert.Equal(4, counter.Calls);
        // The two frames while disabled add nothing and aren't made up for later. The last one
        // counts double through Speed: 0.15 + 0.05 * 2 = 0.25 s, in the fourth call.
        Assert.Equal(0.25f, counter.Time, 4);
    }

    [Fact]
    public void AFailingClipIsLoggedAndTheOthersStillRun()
    {
        scene.ExpectError("clip FailingClip failed");
        var animator = SceneObject.Create("a").AddComponent<Animator>();
        // Added before the counter on purpose: if the exception escaped the animator's loop, the
        // counting clip after it would miss its calls.
        animator.AddClip(new FailingClip());
        var counter = animator.AddClip(new CountingClip());
        scene.Host.RunFrames(2);
        Assert.Equal(2, counter.Calls);
        Assert.True(scene.Logged(LogLevel.Error, "clip FailingClip failed"));
    }

    [Fact]
    public void ASpinTurnsOnlyWhileItsParameterIsOn()
    {
        var obj = SceneObject.Create("wheel");
        var animator = obj.AddComponent<Animator>();
        int spin = Animator.StringToHash("Spin");
        animator.AddClip(new SpinClip(90f, spin));
        scene.Host.RunFrames(4);
        // The frames before the switch must not be saved up, or the angle below would be 36
        // degrees.
        Assert.Equal(0f, obj.Transform.LocalEulerAngles.Y, 3);
        animator.SetBool(spin, true);
        scene.Host.RunFrames(4);
        // 90 degrees a second for 4 frames of 0.05 s is 90 * 0.2 = 18 degrees.
        Assert.Equal(18f, obj.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void APopShrinksTheTargetAwayAndComesBackWhenSwitchedOff()
    {
        var obj = SceneObject.Create("gold");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        var animator = obj.AddComponent<Animator>();
        int take = Animator.StringToHash("IsTakeGold");
        // 0.4 s is 8 frames, so the first check comes a quarter of the way in, after 2 frames,
        // while the target is still larger than normal.
        var pop = animator.AddClip(new PopClip(take) { Duration = 0.4f });

        animator.SetBool(take, true);
        scene.Host.RunFrames(2);
        Assert.True(obj.Transform.LocalScale.X > 1f, "it swells first");
        Assert.True(obj.Transform.LocalPosition.Y > 2f, "and rises");
        scene.Host.RunFrames(10);
        // By now 12 frames, or 0.6 s, have passed. Progress has to stop at exactly 1 and the scale
        // at exactly zero, without running past the end.
        Assert.Equal(1f, pop.Progress);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);

        animator.SetBool(take, false);
        // A single frame is enough to bring back the scale and the place the target had before the
        // pop.
        scene.Host.Step();
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
    }

    [Fact]
    public void ABobSettlesBackAndFollowsWhereOthersMoveTheTarget()
    {
        var man = SceneObject.Create("Man");
        man.Transform.LocalPosition = new Vector3(0, 0, 5);
        var animator = man.AddComponent<Animator>();
        int walk = Animator.StringToHash("IsWalk");
        animator.AddClip(new BobClip(walk) { Height = 0.2f });

        animator.SetBool(walk, true);
        float highest = 0f;
        for (int i = 0; i < 20; i++)
        {
            scene.Host.Step();
            highest = MathF.Max(highest, man.Transform.LocalPosition.Y);
        }
        // The highest point is sampled once a frame and may miss the true peak, so anything from
        // half the height up will do. The small extra at the top allows for float rounding.
        Assert.InRange(highest, 0.1f, 0.2001f);

        // A walk moves the passenger meanwhile: the bob rides on the new place instead of pulling it back.
        man.Transform.LocalPosition = new Vector3(3, 0, 0);
        scene.Host.Step();
        // Only X and Z are compared, because the bob still moves Y at this point.
        Assert.Equal(3f, man.Transform.LocalPosition.X);
        Assert.Equal(0f, man.Transform.LocalPosition.Z);

        animator.SetBool(walk, false);
        scene.Host.RunFrames(10);
        // Exact equality: once it has settled, the clip must leave no remainder in height or
        // rotation, and must keep the place set during the walk.
        Assert.Equal(new Vector3(3, 0, 0), man.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, man.Transform.LocalRotation);
    }

    private sealed class CountingClip : IAnimatorClip
    {
        public int Calls { get; private set; }
        public float Time { get; private set; }

        public void Evaluate(Animator animator, float deltaTime)
        {
            Calls++;
            // Adds up the time the animator hands over, which is how the tests see the effect of
            // Speed.
            Time += deltaTime;
        }
    }

    private sealed class FailingClip : IAnimatorClip
    {
        public void Evaluate(Animator animator, float deltaTime) => throw new InvalidOperationException("broken");
    }
}
