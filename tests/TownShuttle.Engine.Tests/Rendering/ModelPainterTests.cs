using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tests.Rendering;

/// <summary>Pictures of models painted on the processor: placement in the picture, what hides what, what is left out, the rim.</summary>
public sealed class ModelPainterTests
{
    private static readonly Color Red = new(220, 40, 40);
    private static readonly Color Blue = new(40, 60, 220);

    private static MeshRenderer Part(SceneObject obj, Mesh mesh, Vector3 offset, Vector3 size, Color color)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Offset = offset;
        r.Size = size;
        r.Color = color;
        r.Unlit = true;
        return r;
    }

    /// <summary>Seen head on from the front, without tilt.</summary>
    private static ModelPainter Front() => new(samplesPerSide: 2) { Yaw = 0f, Pitch = 0f, Margin = 0.1f };

    [Fact]
    public void A_model_is_fitted_inside_the_margin_in_its_own_colour_and_the_rest_stays_clear()
    {
        var root = new SceneObject("Model");
        Part(root, Mesh.Box, Vector3.Zero, new Vector3(2f, 1f, 1f), Red);
        var picture = new Texture(60, 40);

        Assert.True(Front().Paint(root, picture));

        Assert.Equal(UiColor.FromBytes(220, 40, 40), picture.GetPixel(30, 20));
        // A 2 × 1 box in a 60 × 40 picture with 10 % margins: 48 wide, 24 high, centred.
        Assert.Equal(255, picture.GetPixel(7, 20).A8);
        Assert.Equal(0, picture.GetPixel(4, 20).A8);
        Assert.Equal(255, picture.GetPixel(30, 9).A8);
        Assert.Equal(0, picture.GetPixel(30, 6).A8);
        Assert.Equal(UiColor.Clear, picture.GetPixel(0, 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_nearer_part_hides_the_farther_whichever_comes_first(bool nearFirst)
    {
        var root = new SceneObject("Model");
        // From the front the viewer is on +Z: the part at larger Z is nearer.
        var near = (offset: new Vector3(0f, 0f, 1f), size: new Vector3(1f, 1f, 0.5f), color: Blue);
        var far = (offset: new Vector3(0f, 0f, -1f), size: new Vector3(2f, 2f, 0.5f), color: Red);
        foreach (var (offset, size, color) in nearFirst ? new[] { near, far } : new[] { far, near }) Part(root, Mesh.Box, offset, size, color);
        var picture = new Texture(40, 40);

        Front().Paint(root, picture);

        Assert.Equal(UiColor.FromBytes(40, 60, 220), picture.GetPixel(20, 20));
        Assert.Equal(UiColor.FromBytes(220, 40, 40), picture.GetPixel(8, 20));
    }

    [Fact]
    public void Inactive_objects_disabled_renderers_and_road_strips_are_left_out()
    {
        var root = new SceneObject("Model");
        Part(root, Mesh.Box, Vector3.Zero, Vector3.One, Red);
        var hidden = Shapes(root, "Hidden", new Vector3(5f, 0f, 0f));
        hidden.SetActive(false);
        Part(root, Mesh.Box, new Vector3(-5f, 0f, 0f), Vector3.One, Blue).Enabled = false;
        var road = root.AddComponent<MeshRenderer>();
        road.Mesh = Mesh.RoadStrip([new Vector3(0f, 0f, -50f), new Vector3(0f, 0f, 50f)], 4f);
        var picture = new Texture(40, 40);

        Front().Paint(root, picture);

        // Only the one unit box counts, so it fills the picture inside the margin.
        Assert.Equal(255, picture.GetPixel(5, 20).A8);
        Assert.Equal(255, picture.GetPixel(34, 20).A8);
    }

    private static SceneObject Shapes(SceneObject parent, string name, Vector3 at)
    {
        var child = new SceneObject(name);
        child.SetParent(parent, keepWorld: false);
        child.Transform.LocalPosition = at;
        Part(child, Mesh.Sphere, Vector3.Zero, Vector3.One, Blue);
        return child;
    }

    [Fact]
    public void Nothing_to_paint_leaves_the_picture_clear()
    {
        var root = new SceneObject("Empty");
        var picture = new Texture(8, 8);
        picture.Fill(UiColor.White);

        Assert.False(Front().Paint(root, picture));
        Assert.Equal(UiColor.Clear, picture.GetPixel(4, 4));
    }

    [Fact]
    public void The_rim_rings_the_silhouette_under_the_model()
    {
        var root = new SceneObject("Model");
        Part(root, Mesh.Box, Vector3.Zero, Vector3.One, Red);
        var picture = new Texture(40, 40);
        var painter = Front();
        painter.Margin = 0.25f;
        painter.RimWidth = 3f;
        painter.RimColor = UiColor.White;

        painter.Paint(root, picture);

        // The box spans 10..30; the rim lies just outside it, and the model stays on top.
        Assert.Equal(UiColor.White, picture.GetPixel(8, 20));
        Assert.Equal(UiColor.Clear, picture.GetPixel(4, 20));
        Assert.Equal(UiColor.FromBytes(220, 40, 40), picture.GetPixel(20, 20));
    }

    [Fact]
    public void A_lit_face_is_shaded_as_the_window_shades_it()
    {
        var root = new SceneObject("Model");
        var part = Part(root, Mesh.Box, Vector3.Zero, Vector3.One, new Color(200, 200, 200));
        part.Unlit = false;
        var light = new SceneLighting { Direction = new Vector3(0f, 0f, -1f), Ambient = 0.2f, Intensity = 0.5f, AmbientColor = Color.White, LightColor = Color.White };
        var picture = new Texture(20, 20);

        new ModelPainter(1) { Yaw = 0f, Pitch = 0f, Lighting = light }.Paint(root, picture);

        // The front face looks straight into the light: 0.2 + 0.5 of its colour.
        Assert.Equal(0.7f * 200f / 255f, picture.GetPixel(10, 10).R, 1);
    }

    [Fact]
    public void Painting_again_allocates_nothing_whichever_painter_paints()
    {
        var root = new SceneObject("Model");
        Part(root, Mesh.Box, Vector3.Zero, new Vector3(2f, 1f, 1f), Red);
        Part(root, Mesh.Sphere, new Vector3(0f, 0.8f, 0f), new Vector3(0.6f, 0.6f, 0.6f), Blue);
        var picture = new Texture(120, 80);
        var first = new ModelPainter { RimWidth = 3f };
        var second = new ModelPainter { RimWidth = 3f };
        second.Paint(root, picture);
        first.Paint(root, picture);
        var painted = picture.Pixels.ToArray();

        long bytes = TownShuttle.Testing.AllocationMeter.Measure(6, i => (i % 2 == 0 ? second : first).Paint(root, picture), window: 1);

        Assert.Equal(0, bytes);
        Assert.Equal(painted, picture.Pixels.ToArray());
    }

    [Fact]
    public void A_picture_painted_band_by_band_has_no_seams_and_keeps_its_see_through_parts()
    {
        // 600 × 500 at three samples a side is many bands of rows.
        var root = new SceneObject("Model");
        Part(root, Mesh.Box, Vector3.Zero, new Vector3(1f, 1f, 1f), Red);
        Part(root, Mesh.Box, new Vector3(0f, 0f, 0.6f), new Vector3(1.2f, 0.2f, 0.05f), new Color(40, 60, 220, 128));
        var picture = new Texture(600, 500);

        Assert.True(new ModelPainter(samplesPerSide: 3) { Yaw = 0f, Pitch = 0f, Margin = 0.1f }.Paint(root, picture));

        // The red box spans 400 of the 500 rows: every row of its middle column is red but where the band crosses it.
        var red = UiColor.FromBytes(220, 40, 40);
        int redRows = 0, blended = 0;
        for (int y = 60; y < 440; y++)
        {
            var p = picture.GetPixel(300, y);
            if (p == red) redRows++;
            else if (p.B > p.R) blended++;
        }
        Assert.True(blended > 0);
        Assert.Equal(380, redRows + blended);
        Assert.Equal(UiColor.Clear, picture.GetPixel(300, 10));
    }

    [Theory]
    [InlineData(3, 560, 360)]
    [InlineData(2, 560, 360)]
    [InlineData(3, 97, 41)]
    public void Bands_painted_on_several_cores_give_the_picture_painted_one_band_at_a_time_bit_for_bit(int samples, int width, int height)
    {
        // A car as the garage shows it: lit body and cabin, wheels, a see-through shadow, a rim.
        var root = new SceneObject("Car");
        foreach (var part in new[]
        {
            Part(root, Mesh.Box, new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 0.6f, 4f), Red),
            Part(root, Mesh.Box, new Vector3(0f, 1.05f, -0.3f), new Vector3(1.5f, 0.5f, 2f), Blue),
            Part(root, Mesh.Cylinder, new Vector3(0.9f, 0.3f, 1.3f), new Vector3(0.3f, 0.6f, 0.6f), new Color(30, 30, 30)),
            Part(root, Mesh.Cylinder, new Vector3(-0.9f, 0.3f, -1.3f), new Vector3(0.3f, 0.6f, 0.6f), new Color(30, 30, 30)),
            Part(root, Mesh.Sphere, new Vector3(0f, 1.4f, 0.5f), new Vector3(0.3f, 0.3f, 0.3f), new Color(250, 220, 60)),
        })
            part.Unlit = false;
        Part(root, Mesh.Box, new Vector3(0f, 0.01f, 0f), new Vector3(2.2f, 0.02f, 4.4f), new Color(0, 0, 0, 90));
        ModelPainter Painter(bool oneBand) => new(samples) { Yaw = 35f, Pitch = 26f, Margin = 0.07f, RimWidth = 5f, OneBandAtATime = oneBand };
        var alone = new Texture(width, height);
        var together = new Texture(width, height);

        Assert.True(Painter(oneBand: true).Paint(root, alone));
        for (int i = 0; i < 3; i++)
        {
            together.Fill(UiColor.White);
            Assert.True(Painter(oneBand: false).Paint(root, together));
            Assert.Equal(alone.Pixels.ToArray(), together.Pixels.ToArray());
        }
        Assert.Contains(alone.Pixels.ToArray(), b => b != 0);
    }

    [Fact]
    public void A_picture_painted_when_first_looked_at_is_painted_on_several_cores_too()
    {
        // The helpers write the pixels while the looker holds the picture's painting: they must not wait for it.
        var root = new SceneObject("Model");
        Part(root, Mesh.Box, Vector3.Zero, new Vector3(2f, 1f, 1f), Red).Unlit = false;
        var alone = new Texture(560, 360);
        new ModelPainter { RimWidth = 5f, OneBandAtATime = true }.Paint(root, alone);
        var painter = new ModelPainter { RimWidth = 5f };
        var later = Texture.Painted(560, 360, "Later", t => painter.Paint(root, t));

        Assert.Equal(alone.Pixels.ToArray(), later.Pixels.ToArray());
    }

    [Fact]
    public void A_picture_taller_than_a_band_is_painted_without_seams_and_its_samples_are_kept_one_band_at_a_time()
    {
        var root = new SceneObject("Model");
        Part(root, Mesh.Box, Vector3.Zero, new Vector3(1f, 20f, 1f), Red);
        // Taller than any band another painter keeps spare, so whole-picture buffers would show.
        var picture = new Texture(30, ModelPainter.BandRows * 37 + 8);
        var painter = new ModelPainter(samplesPerSide: 3) { Yaw = 0f, Pitch = 0f, Margin = 0f };

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        painter.Paint(root, picture);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        // The box fills the picture's height: every row, band edges included, is red in the middle.
        for (int y = 0; y < picture.Height; y++) Assert.Equal(UiColor.FromBytes(220, 40, 40), picture.GetPixel(15, y));
        // Colour and depth of every sample of the picture would be 20 bytes × 9 a pixel.
        long whole = 20L * 9 * picture.Width * picture.Height;
        Assert.True(bytes < whole / 3, $"painting allocated {bytes:N0} bytes, the whole picture's samples are {whole:N0}");
    }
}
