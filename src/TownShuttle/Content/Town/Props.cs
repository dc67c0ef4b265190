using System.Numerics;
using TownShuttle.Content.Art;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Content.Town;

/// <summary>Trees, lamps, benches and other small things of the town; each adds its parts to a given object.</summary>
public static class Props
{
    // Shadows fall away from the sun, which shines from the south-west.
    private static readonly Vector3 ShadowShift = new(0.35f, 0f, 0.5f);

    /// <summary>A round leafy tree of about <paramref name="height"/>; its trunk brown unless told otherwise (a birch's).</summary>
    public static void Tree(SceneObject obj, Vector3 at, float height, Color leaves, Color? trunk = null)
    {
        float crown = height * 0.55f;
        Shapes.BlobShadow(obj, at + ShadowOf(height), new Vector2(crown * 0.95f, crown * 0.95f), round: true);
        Shapes.Cylinder(obj, at, 0.34f, height * 0.5f, trunk ?? Palette.Trunk);
        Shapes.Sphere(obj, at + new Vector3(0f, height * 0.62f, 0f), new Vector3(crown, crown * 0.92f, crown), leaves);
        Shapes.Sphere(obj, at + new Vector3(crown * 0.18f, height * 0.86f, -crown * 0.1f), new Vector3(crown * 0.6f, crown * 0.55f, crown * 0.6f), leaves.Scaled(1.12f));
    }

    /// <summary>A pine of two stacked cones.</summary>
    public static void Pine(SceneObject obj, Vector3 at, float height, Color leaves)
    {
        float width = height * 0.45f;
        Shapes.BlobShadow(obj, at + ShadowShift * height * 0.2f + new Vector3(0f, 0.02f, 0f), new Vector2(width * 0.9f, width * 0.9f), round: true);
        Shapes.Cylinder(obj, at, 0.3f, height * 0.3f, Palette.Trunk);
        Shapes.Cone(obj, at + new Vector3(0f, height * 0.2f, 0f), width, height * 0.5f, leaves);
        Shapes.Cone(obj, at + new Vector3(0f, height * 0.48f, 0f), width * 0.72f, height * 0.52f, leaves.Scaled(1.1f));
    }

    /// <summary>The offset of a shadow on the ground for something <paramref name="height"/> tall.</summary>
    public static Vector3 ShadowOf(float height) => ShadowShift * height * 0.25f + new Vector3(0f, 0.02f, 0f);

    public static void Bush(SceneObject obj, Vector3 at, float size, Color leaves) =>
        Shapes.Sphere(obj, at + new Vector3(0f, size * 0.3f, 0f), new Vector3(size, size * 0.7f, size), leaves);

    /// <summary>A street lamp whose head leans over the road in the direction <paramref name="towardRoad"/> (x, z).</summary>
    public static void Lamp(SceneObject obj, Vector3 at, Vector2 towardRoad)
    {
        var arm = new Vector3(towardRoad.X, 0f, towardRoad.Y) * 0.55f;
        Shapes.Cylinder(obj, at, 0.16f, 4f, Palette.Pole);
        Shapes.Box(obj, at + new Vector3(0f, 4f, 0f) + arm * 0.5f, new Vector3(MathF.Abs(arm.X) + 0.12f, 0.1f, MathF.Abs(arm.Z) + 0.12f), Palette.Pole);
        Shapes.Sphere(obj, at + new Vector3(0f, 3.85f, 0f) + arm, new Vector3(0.42f, 0.34f, 0.42f), Palette.LampGlow, unlit: true);
    }

    /// <summary>A park bench along the x axis (<paramref name="alongX"/>) or the z axis.</summary>
    public static void Bench(SceneObject obj, Vector3 at, bool alongX)
    {
        var seat = alongX ? new Vector3(1.8f, 0.12f, 0.5f) : new Vector3(0.5f, 0.12f, 1.8f);
        var back = alongX ? new Vector3(1.8f, 0.45f, 0.1f) : new Vector3(0.1f, 0.45f, 1.8f);
        var backAt = alongX ? new Vector3(0f, 0.75f, 0.22f) : new Vector3(0.22f, 0.75f, 0f);
        Shapes.Box(obj, at + new Vector3(0f, 0.45f, 0f), seat, Palette.Wood);
        Shapes.Box(obj, at + backAt, back, Palette.Wood);
        Shapes.Box(obj, at + new Vector3(0f, 0.2f, 0f), alongX ? new Vector3(1.5f, 0.4f, 0.1f) : new Vector3(0.1f, 0.4f, 1.5f), Palette.Pole);
    }

    /// <summary>A round fountain with a basin, water and a spout.</summary>
    public static void Fountain(SceneObject obj, Vector3 at)
    {
        Shapes.Cylinder(obj, at, 6.5f, 0.6f, Palette.Sidewalk);
        Shapes.Cylinder(obj, at + new Vector3(0f, 0.05f, 0f), 5.7f, 0.6f, Palette.Water);
        Shapes.Cylinder(obj, at, 1f, 1.8f, Palette.Sidewalk);
        Shapes.Cylinder(obj, at + new Vector3(0f, 1.8f, 0f), 2.2f, 0.25f, Palette.Sidewalk);
        Shapes.Sphere(obj, at + new Vector3(0f, 2.3f, 0f), new Vector3(0.9f, 1.2f, 0.9f), new Color(190, 230, 250), unlit: true);
    }

    /// <summary>A welcome board on two posts, facing south toward the cars coming into town.</summary>
    public static void Sign(SceneObject obj, Vector3 at, Color board)
    {
        Shapes.Box(obj, at + new Vector3(-0.9f, 1f, 0f), new Vector3(0.14f, 2f, 0.14f), Palette.Wood);
        Shapes.Box(obj, at + new Vector3(0.9f, 1f, 0f), new Vector3(0.14f, 2f, 0.14f), Palette.Wood);
        Shapes.Box(obj, at + new Vector3(0f, 1.75f, -0.06f), new Vector3(2.4f, 1.1f, 0.12f), board);
        Shapes.Box(obj, at + new Vector3(0f, 1.75f, -0.13f), new Vector3(1.8f, 0.18f, 0.02f), Palette.White);
        Shapes.Box(obj, at + new Vector3(0f, 1.5f, -0.13f), new Vector3(1.2f, 0.12f, 0.02f), Palette.White);
    }

    /// <summary>A disc turned to face the camera, up and to the south (a flower's head, a sign's face).</summary>
    public static MeshRenderer FacingDisc(SceneObject obj, Vector3 center, float diameter, float thickness, Color color) =>
        Shapes.Add(obj, Mesh.Cylinder, center, new Vector3(diameter, thickness, diameter), color, Rotations.Euler(-55f, 0f, 0f));

    /// <summary>A windmill whose sails turn for ever; its sails face south, where the camera is.</summary>
    public static SceneObject Windmill(string name, Vector3 at)
    {
        var mill = new SceneObject(name);
        mill.Transform.LocalPosition = at;
        Shapes.BlobShadow(mill, new Vector3(1.2f, 0.02f, 1.6f), new Vector2(5f, 5f), round: true);
        Shapes.Cylinder(mill, Vector3.Zero, 4f, 1f, new Color(200, 190, 176));
        Shapes.Cone(mill, new Vector3(0f, 1f, 0f), 3.8f, 9f, Palette.White);
        Shapes.Cylinder(mill, new Vector3(0f, 1f, 0f), 3.2f, 5.5f, Palette.White);
        Shapes.Cone(mill, new Vector3(0f, 6.2f, 0f), 3.4f, 2.2f, new Color(204, 86, 70));
        Shapes.Box(mill, new Vector3(0f, 1.1f, -1.62f), new Vector3(1f, 1.8f, 0.1f), Palette.Wood);
        var sails = Shapes.Child(mill, "Sails", new Vector3(0f, 6.4f, -1.9f));
        Shapes.Box(sails, Vector3.Zero, new Vector3(0.45f, 0.45f, 0.4f), Palette.Pole);
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI * 0.5f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var size = MathF.Abs(dir.X) > 0.5f ? new Vector3(4.4f, 0.9f, 0.06f) : new Vector3(0.9f, 4.4f, 0.06f);
            Shapes.Box(sails, dir * 2.6f, size, new Color(238, 226, 200));
        }
        var animator = sails.AddComponent<Engine.Animation.Animator>();
        animator.AddClip(new Engine.Animation.SpinClip(40f) { Axis = Vector3.UnitZ });
        return mill;
    }

    /// <summary>A bed of flowers in a low wooden frame.</summary>
    public static void FlowerBed(SceneObject obj, Vector3 at, Vector2 size, Color bloom)
    {
        Shapes.Box(obj, at + new Vector3(0f, 0.15f, 0f), new Vector3(size.X, 0.3f, size.Y), Palette.Wood);
        Shapes.Box(obj, at + new Vector3(0f, 0.32f, 0f), new Vector3(size.X - 0.3f, 0.08f, size.Y - 0.3f), new Color(110, 82, 60));
        Shapes.Box(obj, at + new Vector3(0f, 0.42f, 0f), new Vector3(size.X - 0.6f, 0.16f, size.Y - 0.6f), bloom);
    }
}
