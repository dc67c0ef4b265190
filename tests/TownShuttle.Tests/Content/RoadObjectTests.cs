/*
 * Checks the objects that stand on the road: the passenger stop, checkpoint, gold brick, finish
 * arch and turn markers. Tests build or spawn one in a small game scene, set an animator parameter
 * by its hashed name, run some frames and then read the transforms. The object names, tags and
 * parameter names used here are the contract between the built objects and whatever drives them,
 * so a rename has to be made on both sides.
 */
using System.Numerics;
using TownShuttle.Content.Road;
using TownShuttle.Engine.Animation;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Play;

namespace TownShuttle.Tests.Content;

/// <summary>
/// The test framework makes a new instance for each case, so every row gets a fresh game that
/// Dispose closes afterwards.
/// </summary>
public sealed class RoadObjectTests : IDisposable
{
    private readonly ContentTestGame content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Each row holds a template path, the tag expected on its root and the names of children that
    /// must be found. An empty list means that no child is looked up.
    /// </summary>
    public static TheoryData<string, string, string[]> RoadObjects => new()
    {
        { PassengerStop.TemplatePath, "GetIn", ["Man"] },
        { Checkpoint.TemplatePath, "ArchivePoint", ["Archiving_point", "dian1", "dian2"] },
        { GoldBrick.TemplatePath, "Untagged", ["gold"] },
        { FinishArch.TemplatePath, "Finish", [] },
        { TurnMarker.RightPath, "TurnRight", [] },
        { TurnMarker.LeftPath, "TurnLeft", [] },
        { TurnMarker.LinePath, "TurnLine", [] },
    };

    [Theory]
    [MemberData(nameof(RoadObjects))]
    public void A_road_object_is_a_tagged_trigger_that_traffic_rays_look_through(string path, string tag, string[] children)
    {
        var obj = content.Spawn(path);
        // Put five units ahead so that it lies on the path of the ray cast below, which starts at
        // the origin and runs 20 units along Z. The step lets the physics world take up the new
        // position before the cast.
        obj.Transform.Position = new Vector3(0f, 0f, 5f);
        content.Game.Host.Step();

        Assert.Equal(tag, obj.Tag);
        Assert.Equal(PhysicsWorld.IgnoreRaycastLayer, obj.Layer);
        var trigger = obj.GetComponent<BoxCollider>();
        Assert.NotNull(trigger);
        Assert.True(trigger.IsTrigger);
        Assert.True(trigger.Size.X >= 3f, "the trigger must span the lane");
        foreach (var name in children) Assert.NotNull(obj.FindChild(name));
        // An AI car's look-ahead ray along the lane passes through it.
        Assert.False(content.Game.Runtime.Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, 20f, out _));
    }

    /// <summary>
    /// Built directly and added to the scene by hand, because the side of the road is an argument
    /// of Build. Right means larger X: there the man stands beyond the kerb and looks towards
    /// negative X, and on the left it is mirrored.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_passenger_waits_on_the_kerb_of_the_stop_side_and_bobs_while_walking(bool rightSide)
    {
        var stop = PassengerStop.Build(rightSide);
        content.Game.Runtime.Scenes.ActiveScene.Add(stop);
        var man = stop.FindChild("Man")!;
        var figure = man.FindChild("Figure")!;
        float kerb = RoadMetrics.KerbFromLane(RoadMetrics.DefaultLaneOffset, rightSide);

        Assert.True(rightSide ? man.Transform.LocalPosition.X > kerb : man.Transform.LocalPosition.X < kerb);
        Assert.InRange(MathF.Abs(man.Transform.LocalPosition.Z), 0f, PassengerStop.TriggerAhead);
        // Facing the road.
        var facing = man.Transform.TransformDirection(Vector3.UnitZ);
        Assert.True(rightSide ? facing.X < -0.9f : facing.X > 0.9f);

        var home = man.Transform.LocalPosition;
        var rest = figure.Transform.LocalPosition;
        // Standing still comes first: ten frames without the parameter must leave the figure
        // exactly at rest, so the later rise can only come from walking.
        content.Game.Host.RunFrames(10);
        Assert.Equal(rest, figure.Transform.LocalPosition);

        man.GetComponent<Animator>()!.SetBool(Animator.StringToHash("IsWalk"), true);
        float highest = 0f;
        for (int i = 0; i < 30; i++)
        {
            content.Game.Host.Step();
            // The highest point is kept because the bob comes down again and the last frame alone
            // might show no rise.
            highest = MathF.Max(highest, figure.Transform.LocalPosition.Y - rest.Y);
        }
        Assert.True(highest > 0.03f, "the figure does not bob");
        // Only the inner figure bobs. The man's own position stays as it was, so the animation
        // does not compete with code that moves him.
        Assert.Equal(home, man.Transform.LocalPosition);
    }

    /// <summary>
    /// The two markers have parameters of their own, so taking one must leave the other's scale as
    /// it was. The shrink has to be over within half a second and end at exactly zero, not merely
    /// close to it.
    /// </summary>
    [Theory]
    [InlineData("dian1", "IsTake001", "dian2")]
    [InlineData("dian2", "IsTake002", "dian1")]
    public void A_checkpoint_marker_pops_away_on_its_own_parameter(string marker, string parameter, string other)
    {
        var checkpoint = content.Spawn(Checkpoint.TemplatePath);
        var target = checkpoint.FindChild(marker)!;
        var untouched = checkpoint.FindChild(other)!;
        var otherScale = untouched.Transform.LocalScale;

        target.GetComponent<Animator>()!.SetBool(Animator.StringToHash(parameter), true);
        content.Game.Host.RunSeconds(0.5f);

        Assert.Equal(Vector3.Zero, target.Transform.LocalScale);
        Assert.Equal(otherScale, untouched.Transform.LocalScale);
    }

    [Fact]
    public void The_checkpoint_star_turns_slowly_and_spins_fast_once_taken()
    {
        var arch = content.Spawn(Checkpoint.TemplatePath).FindChild("Archiving_point")!;
        var star = arch.FindChild("Star")!.Transform;

        // Gives the angle in degrees between the star's rotation before and after. The absolute
        // value is needed because q and -q are the same rotation, the clamp because rounding above
        // 1 would make Acos return NaN. A dot product of 0.9962 gives 5 degrees, doubled to 10.
        // Results cannot exceed 180, so the time must be short enough for less than half a turn.
        float Turned(float seconds)
        {
            var before = star.LocalRotation;
            content.Game.Host.RunSeconds(seconds);
            return MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, star.LocalRotation)), 0f, 1f)) * 2f * Rotations.Rad2Deg;
        }
        float idle = Turned(0.25f);
        arch.GetComponent<Animator>()!.SetBool(Animator.StringToHash("IsTake"), true);
        float taken = Turned(0.25f);

        // Over a quarter of a second this allows 20 to 80 degrees a second. With 10 degrees idle,
        // the taken star has to turn more than 50 in the same time.
        Assert.InRange(idle, 5f, 20f);
        Assert.True(taken > idle * 5f, $"idle {idle}°, taken {taken}°");
    }

    [Fact]
    public void The_gold_bar_turns_until_taken_then_pops_away()
    {
        var brick = content.Spawn(GoldBrick.TemplatePath);
        var gold = brick.FindChild("gold")!;
        var start = gold.Transform.LocalRotation;
        content.Game.Host.RunSeconds(0.5f);
        Assert.NotEqual(start, gold.Transform.LocalRotation);
        // Full size while turning shows that the shrink waits for the parameter and does not start
        // with the spawn.
        Assert.Equal(Vector3.One, gold.Transform.LocalScale);

        gold.GetComponent<Animator>()!.SetBool(Animator.StringToHash("IsTakeGold"), true);
        content.Game.Host.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, gold.Transform.LocalScale);
    }

    /// <summary>
    /// The effect has to hang under the collectable and stay quiet after spawning. Particles must
    /// exist straight after Play, with no frame run in between.
    /// </summary>
    [Theory]
    [InlineData(Checkpoint.TemplatePath)]
    [InlineData(GoldBrick.TemplatePath)]
    public void A_collectable_keeps_its_glitter_for_the_moment_it_is_taken(string path)
    {
        var obj = content.Spawn(path);
        content.Game.Host.RunFrames(5);
        var effect = obj.GetComponent<UICheck>()!.collisionEffect;

        Assert.NotNull(effect);
        Assert.True(effect.Object.IsChildOf(obj));
        Assert.False(effect.IsPlaying);
        effect.Play();
        Assert.True(effect.ParticleCount > 0);
    }
}
