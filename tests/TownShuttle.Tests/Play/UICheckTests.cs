/*
 * Checks how UICheck reacts when something drives through its trigger box. RoadObject builds the
 * object under test and Visitor a bare collider with a rigid body; DriveThrough then moves that
 * visitor through the box over two frames, and the tests read the outcome from the log, the
 * recorded events, the animator flags, the renderers and the collider. The tests step one frame
 * before the pass, so the visitor is first simulated outside the trigger. The last test uses the
 * full player car on a route instead, so that its controller reacts to the same object.
 */
using System.Numerics;
using TownShuttle.Core;
using TownShuttle.Engine.Animation;
using TownShuttle.Engine.Effects;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Rendering;
using TownShuttle.Play;

namespace TownShuttle.Tests.Play;

public sealed class UICheckTests
{
    /// <summary>
    /// Compared with the text UICheck logs, so a change of wording there must be repeated here, or
    /// the test of other visitors would pass without proving anything.
    /// </summary>
    private const string PassedLine = "UICheck 检测点有玩家通过";

    /// <summary>
    /// Pairs each child's name with the animator bool expected to turn true on that child. Both are
    /// looked up by string, so they must match what UICheck uses.
    /// </summary>
    private static readonly (string Child, string Parameter)[] Markers =
    [
        ("Archiving_point", "IsTake"),
        ("dian1", "IsTake001"),
        ("dian2", "IsTake002"),
        ("gold", "IsTakeGold"),
    ];

    /// <summary>A road object with a trigger box, the check and, when asked, its four marker children with animators and renderers.</summary>
    private static (UICheck Check, BoxCollider Collider, ParticleEffect Effect) RoadObject(PlayScene s, bool children)
    {
        var obj = s.Marker("ArchivePoint", new Vector3(0f, 1f, 0f), name: "Arch");
        var effectObj = new SceneObject("Sparkle");
        var effect = effectObj.AddComponent<ParticleEffect>();
        // With automatic play off, a playing effect can only mean that the check started it.
        effect.PlayOnAwake = false;
        effectObj.SetParent(obj, false);
        if (children)
        {
            foreach (var (name, _) in Markers)
            {
                var child = new SceneObject(name);
                child.AddComponent<Animator>();
                child.AddComponent<MeshRenderer>();
                child.SetParent(obj, false);
            }
        }
        var check = obj.AddComponent<UICheck>();
        check.collisionEffect = effect;
        return (check, obj.GetComponent<BoxCollider>()!, effect);
    }

    /// <summary>Something with a rigid body driving through the road object.</summary>
    private static SceneObject Visitor(PlayScene s, string tag)
    {
        // Starts at z = -10, clear of the trigger, which is only 0.5 deep around z = 0. The
        // 4-unit-long box then overlaps it when placed at z = 0.
        var obj = SceneObject.Create("Visitor");
        obj.Tag = tag;
        obj.Transform.Position = new Vector3(0f, 0.75f, -10f);
        obj.AddComponent<BoxCollider>().Size = PlayScene.CarSize;
        obj.AddComponent<Rigidbody>();
        return obj;
    }

    private static void DriveThrough(PlayScene s, SceneObject visitor)
    {
        // Positions are set directly, so the visitor needs one step while overlapping for the
        // trigger to be noticed, and a second step beyond it to complete the pass.
        visitor.Transform.Position = new Vector3(0f, 0.75f, 0f);
        s.Host.Step();
        visitor.Transform.Position = new Vector3(0f, 0.75f, 10f);
        s.Host.Step();
    }

    /// <summary>
    /// Usable only on an object built with its marker children, since the lookups assume that both
    /// child and component exist.
    /// </summary>
    private static MeshRenderer RendererOf(UICheck check, string child) => check.Object.FindChild(child)!.GetComponent<MeshRenderer>()!;

    private static Animator AnimatorOf(UICheck check, string child) => check.Object.FindChild(child)!.GetComponent<Animator>()!;

    [Theory]
    [InlineData("AiCar")]
    [InlineData("Untagged")]
    public void Anything_but_the_player_changes_nothing(string tag)
    {
        using var s = new PlayScene();
        var (check, collider, effect) = RoadObject(s, children: true);
        var visitor = Visitor(s, tag);
        s.Host.Step();

        DriveThrough(s, visitor);
        // One second outlasts the half-second hiding delay, so a wrongly started delayed hide
        // would show up in the renderer checks.
        s.Host.RunSeconds(1f);

        Assert.False(s.Log.Contains(PassedLine));
        Assert.True(collider.Enabled);
        Assert.False(effect.IsPlaying);
        foreach (var (child, parameter) in Markers)
        {
            Assert.False(AnimatorOf(check, child).GetBool(parameter));
            Assert.True(RendererOf(check, child).Enabled);
        }
        Assert.Equal(0, s.Count(GameEventType.GetGoldBricks));
    }

    [Fact]
    public void The_player_takes_all_four_markers_reports_the_gold_once_and_the_three_points_hide_half_a_second_later()
    {
        // At 1/64 s a frame, half a second is exactly 32 frames, and the step has no binary
        // rounding error to blur the delay.
        using var s = new PlayScene(1f / 64f);
        var (check, collider, effect) = RoadObject(s, children: true);
        var visitor = Visitor(s, "Player");
        s.Host.Step();

        DriveThrough(s, visitor);

        Assert.Equal(1, s.Log.Count(PassedLine));
        Assert.Equal(1, s.Count(GameEventType.GetGoldBricks));
        foreach (var (child, parameter) in Markers) Assert.True(AnimatorOf(check, child).GetBool(parameter), child);
        Assert.False(collider.Enabled);
        Assert.True(effect.IsPlaying);

        s.Host.RunSeconds(0.4f);
        foreach (var (child, _) in Markers) Assert.True(RendererOf(check, child).Enabled, $"{child} hidden too early");

        // Brings the time since the pass to about 0.55 s, just over the delay, after the check at
        // about 0.4 s found every renderer still on. Archiving_point is the marker that stays
        // visible.
        s.Host.RunSeconds(0.15f);
        Assert.True(RendererOf(check, "Archiving_point").Enabled);
        Assert.False(RendererOf(check, "dian1").Enabled);
        Assert.False(RendererOf(check, "dian2").Enabled);
        Assert.False(RendererOf(check, "gold").Enabled);
    }

    [Fact]
    public void A_second_pass_does_nothing_because_the_collider_is_off()
    {
        using var s = new PlayScene();
        var (_, collider, _) = RoadObject(s, children: true);
        var visitor = Visitor(s, "Player");
        s.Host.Step();
        DriveThrough(s, visitor);
        // Returns the visitor to its starting side and steps once there, so the second pass is a
        // fresh entry and not a continued overlap.
        visitor.Transform.Position = new Vector3(0f, 0.75f, -10f);
        s.Host.Step();

        DriveThrough(s, visitor);
        s.Host.RunSeconds(1f);

        Assert.Equal(1, s.Log.Count(PassedLine));
        Assert.Equal(1, s.Count(GameEventType.GetGoldBricks));
        Assert.False(collider.Enabled);
    }

    [Fact]
    public void A_road_object_without_markers_only_logs_and_switches_its_collider_off()
    {
        using var s = new PlayScene();
        var (_, collider, effect) = RoadObject(s, children: false);
        var visitor = Visitor(s, "Player");
        s.Host.Step();

        DriveThrough(s, visitor);
        s.Host.RunSeconds(1f);

        Assert.Equal(1, s.Log.Count(PassedLine));
        Assert.False(collider.Enabled);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, s.Count(GameEventType.GetGoldBricks));
        // Missing marker children must be tolerated quietly: a single warning or error in the log
        // fails the test.
        Assert.DoesNotContain(s.Log.Entries, e => e.Level != Engine.Logging.LogLevel.Info);
    }

    [Fact]
    public void The_player_car_and_the_road_object_both_act_on_one_pass()
    {
        using var s = new PlayScene();
        var car = s.Car(s.StraightRoute(), 10f);
        var (check, _, _) = RoadObject(s, children: true);
        // Moved ahead of the car, which starts at z = 0 with its nose at z = 2, so the car has to
        // drive about 7.75 units to reach the trigger.
        check.Transform.Position = new Vector3(0f, 1f, 10f);
        s.Host.Step();

        car.Controller.Move(true);
        s.RunUntil(() => s.Log.Contains(PassedLine), what: "the pass");

        // This line and the archive index come from the car's side of the contact, while the gold
        // event shows that the check acted too.
        Assert.True(s.Log.Contains("触发行线存档点"));
        Assert.Equal(1, TownShuttle.Data.DataManager.Instance.GetArchivePointIndex());
        Assert.Equal(1, s.Count(GameEventType.GetGoldBricks));
    }
}
