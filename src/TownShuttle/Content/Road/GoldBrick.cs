using System.Numerics;
using TownShuttle.Content.Art;
using TownShuttle.Content.Effects;
using TownShuttle.Engine.Animation;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Play;

namespace TownShuttle.Content.Road;

/// <summary>A gold bar hovering over the lane, turning slowly; it pops away when the car drives through it.</summary>
public static class GoldBrick
{
    public const string TemplatePath = "Road/GoldBrick";

    public static SceneObject Build()
    {
        var root = new SceneObject("GoldBrick") { Layer = PhysicsWorld.IgnoreRaycastLayer };
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 1f, 0f);
        trigger.Size = new Vector3(RoadMetrics.LaneTriggerWidth, 2f, 1.4f);
        var check = root.AddComponent<UICheck>();

        var gold = Shapes.Child(root, SceneNames.Gold, new Vector3(0f, 1.05f, 0f));
        Shapes.Box(gold, Vector3.Zero, new Vector3(1.5f, 0.46f, 0.74f), Palette.Gold);
        Shapes.Box(gold, new Vector3(0f, 0.3f, 0f), new Vector3(1.12f, 0.16f, 0.48f), Palette.GoldLight);
        // A glow on the road under the bar, part of the bar so that it goes with it.
        Shapes.Cylinder(gold, new Vector3(0f, -1f, 0f), 2.1f, 0.01f, Palette.GoldLight.WithAlpha(0.45f), unlit: true);
        var animator = gold.AddComponent<Animator>();
        animator.AddClip(new PopClip(Animator.StringToHash(SceneNames.TakeGoldParameter)) { Rise = 1.5f, PeakScale = 1.6f });
        animator.AddClip(new SpinClip(90f));

        var glitter = Shapes.Child(root, "Glitter", new Vector3(0f, 1.2f, 0f));
        check.collisionEffect = EffectTemplates.AddGlitter(glitter, Palette.GoldLight);
        return root;
    }
}
