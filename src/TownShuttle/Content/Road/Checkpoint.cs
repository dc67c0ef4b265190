/*
 * Builds the checkpoint road object from code: Build makes the root with its trigger and UICheck,
 * then hangs the scenery under it. The root's origin lies on the lane's line, so the trigger sits
 * at x = 0 while the arch is shifted to the street's middle. The arch's star and the two markers
 * have separate animators, each keyed to its own parameter. BuildArch draws only pillars and beam,
 * so the finish can reuse it in other colours.
 */
using System.Numerics;
using TownShuttle.Content.Art;
using TownShuttle.Content.Effects;
using TownShuttle.Engine.Animation;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Rendering;
using TownShuttle.Play;

namespace TownShuttle.Content.Road;

/// <summary>
/// A checkpoint arch over the street: a trigger across the lane, the arch "Archiving_point" whose
/// star spins up when the car passes, and the two point markers "dian1" and "dian2" on the
/// pillars that pop away.
/// </summary>
public static class Checkpoint
{
    public const string TemplatePath = "Road/Checkpoint";

    /// <summary>
    /// Height of the beam's middle, not the clearance: the beam is 0.5 thick, so its underside is
    /// at 4.15.
    /// </summary>
    public const float ArchHeight = 4.4f;
    private static readonly Color Teal = new(40, 176, 206);
    private static readonly Color TealDark = new(28, 128, 168);

    /// <summary>
    /// The lane offset moves only the scenery. With the default 2, middle is -2 and span 4.9, so
    /// the pillars stand at x = -6.9 and 2.9, each 0.9 beyond its kerb.
    /// </summary>
    public static SceneObject Build(float laneOffset = RoadMetrics.DefaultLaneOffset)
    {
        var root = new SceneObject("Checkpoint") { Tag = SceneNames.CheckpointTag, Layer = PhysicsWorld.IgnoreRaycastLayer };
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Half the height, so that the box reaches from the road up to 2.4; its width covers x =
        // -1.8 to 1.8, this lane alone.
        trigger.Center = new Vector3(0f, 1.2f, 0f);
        trigger.Size = new Vector3(RoadMetrics.LaneTriggerWidth, 2.4f, 0.8f);
        var check = root.AddComponent<UICheck>();

        // The arch stands over the whole street, whose middle is left of the lane.
        float middle = -laneOffset, span = RoadMetrics.HalfRoad + 0.9f;
        var arch = Shapes.Child(root, SceneNames.CheckpointArch, new Vector3(middle, 0f, 0f));
        BuildArch(arch, span, Teal, Palette.White);
        Shapes.Box(arch, new Vector3(0f, ArchHeight - 0.62f, 0f), new Vector3(span * 2f - 1.2f, 0.6f, 0.12f), Palette.White);
        // Set 0.07 forward so that it stands just proud of the banner's face at z = -0.06.
        Shapes.Box(arch, new Vector3(0f, ArchHeight - 0.62f, -0.07f), new Vector3(span * 2f - 1.6f, 0.18f, 0.02f), TealDark);

        var star = Shapes.Child(arch, "Star", new Vector3(0f, ArchHeight + 0.95f, 0f));
        Shapes.Add(star, Mesh.Box, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.22f), Palette.Gold, Rotations.Euler(0f, 0f, 45f));
        // Smaller but deeper than the gold box, 0.3 against 0.22, so it shows 0.04 on both faces.
        Shapes.Add(star, Mesh.Box, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.3f), Palette.GoldLight, Rotations.Euler(0f, 0f, 45f));
        Shapes.Cylinder(arch, new Vector3(0f, ArchHeight + 0.25f, 0f), 0.12f, 0.35f, Palette.Pole);
        var animator = arch.AddComponent<Animator>();
        // Both clips get the star's transform, as the animator sits on the arch, which must not
        // turn.
        animator.AddClip(new SpinClip(40f, null, star.Transform));
        animator.AddClip(new SpinClip(540f, Animator.StringToHash(SceneNames.TakeParameter), star.Transform));

        AddMarker(root, SceneNames.PointMarker1, SceneNames.Take1Parameter, new Vector3(middle - span, ArchHeight + 0.6f, 0f));
        AddMarker(root, SceneNames.PointMarker2, SceneNames.Take2Parameter, new Vector3(middle + span, ArchHeight + 0.6f, 0f));

        var glitter = Shapes.Child(root, "Glitter", new Vector3(middle, ArchHeight, 0f));
        check.collisionEffect = EffectTemplates.AddGlitter(glitter, Palette.GoldLight);
        return root;
    }

    /// <summary>Two striped pillars on the sidewalks and a beam across; shared with the finish.</summary>
    public static void BuildArch(SceneObject arch, float span, Color main, Color stripe)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            var foot = new Vector3(s * span, RoadMetrics.KerbHeight, 0f);
            Shapes.Box(arch, foot + new Vector3(0f, 0.15f, 0f), new Vector3(0.8f, 0.3f, 0.8f), main);
            // Starts on the raised sidewalk, so the kerb height is taken off to end at the beam's
            // middle.
            Shapes.Cylinder(arch, foot, 0.46f, ArchHeight - RoadMetrics.KerbHeight, stripe);
            Shapes.Cylinder(arch, foot + new Vector3(0f, 1.3f, 0f), 0.5f, 0.4f, main);
            Shapes.Cylinder(arch, foot + new Vector3(0f, 2.6f, 0f), 0.5f, 0.4f, main);
        }
        Shapes.Box(arch, new Vector3(0f, ArchHeight, 0f), new Vector3(span * 2f + 0.6f, 0.5f, 0.5f), main);
    }

    private static void AddMarker(SceneObject root, string name, string parameter, Vector3 at)
    {
        var marker = Shapes.Child(root, name, at);
        Shapes.Sphere(marker, Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f), Palette.GoldLight, unlit: true);
        Shapes.Sphere(marker, Vector3.Zero, new Vector3(0.36f, 0.36f, 0.36f), Palette.White, unlit: true);
        // An animator per marker lets each pop on its own parameter.
        marker.AddComponent<Animator>().AddClip(new PopClip(Animator.StringToHash(parameter)) { Rise = 1.2f });
    }
}
