/*
 * Tests the JSON that ShotLayout.Describe writes for a screenshot request: its moment, whether the
 * world shows, and a rectangle and colours for each marked object. The scenes are built in
 * reference units of 1080 x 1920 on a 540 x 960 window, so expected rectangles are half size. Rect
 * and Colours turn a mark's JSON into plain values to compare.
 */
using System.Text.Json;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tests.UI;

/// <summary>What a screenshot must show, read from the UI tree: window rectangles and the colours of the marked pictures.</summary>
public sealed class ShotLayoutTests
{
    [Fact]
    public void Marks_give_their_window_rectangle_and_the_colours_of_their_images_and_those_under_them()
    {
        using var ui = new UiFixture(540, 960);
        var bar = UiFixture.Box("Bar", ui.Root, 0, 0, 1080, 192);
        bar.GetComponent<Image>()!.Color = UiColor.FromBytes(200, 40, 40);
        // Fill is a child of Bar and is not marked itself; its colour must appear in Bar's list,
        // after Bar's own.
        var fill = UiFixture.Box("Fill", bar, 0, 0, 540, 192);
        fill.GetComponent<Image>()!.Color = UiColor.FromBytes(20, 200, 60);
        var card = UiFixture.Box("Card", ui.Root, 270, 960, 540, 480);
        var texture = new Texture(4, 4);
        // Three of four rows make this the main colour. Each channel is reported as the middle of
        // its step of 16: 250 and 240 fall in 240 to 255 and give 248, 220 falls in 208 to 223 and
        // gives 216.
        texture.FillRect(0, 0, 4, 3, UiColor.FromBytes(250, 240, 220));
        texture.FillRect(0, 3, 4, 1, UiColor.FromBytes(10, 10, 10));
        var image = card.GetComponent<Image>()!;
        image.Sprite = new Sprite(texture);
        image.OutlineWidth = 3f;
        image.OutlineColor = UiColor.FromBytes(0, 0, 255);
        ui.Frame();

        var json = ShotLayout.Describe(new ScreenshotRequest("test", [bar, card], ShowsWorld: true), 540, 960);

        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        Assert.Equal("test", root.GetProperty("moment").GetString());
        Assert.True(root.GetProperty("world").GetBoolean());
        var marks = root.GetProperty("marks").EnumerateArray().ToList();
        Assert.Equal(new[] { "Canvas/Bar", "Canvas/Card" }, marks.Select(m => m.GetProperty("name").GetString()));
        // Reference units to window pixels: half size, y down.
        Assert.Equal(new[] { 0, 864, 540, 96 }, Rect(marks[0]));
        Assert.Equal(new[] { 135, 240, 270, 240 }, Rect(marks[1]));
        Assert.Equal(new[] { (200, 40, 40), (20, 200, 60) }, Colours(marks[0]));
        // The picture's main colour (in steps of 16), its dark quarter, then the outline.
        Assert.Equal(new[] { (248, 248, 216), (8, 8, 8), (0, 0, 255) }, Colours(marks[1]));
    }

    [Fact]
    public void Objects_gone_or_outside_any_canvas_are_left_out()
    {
        using var ui = new UiFixture(540, 960);
        var loose = SceneObject.Create("Loose");
        loose.AddComponent<Image>();
        var gone = UiFixture.Box("Gone", ui.Root, 0, 0, 10, 10);
        SceneObject.Destroy(gone);
        ui.Frame();

        // The request still holds the destroyed object, so Describe must skip it without failing,
        // just as it skips the one without a canvas.
        var json = ShotLayout.Describe(new ScreenshotRequest("none", [loose, gone], ShowsWorld: false), 540, 960);

        using var doc = JsonDocument.Parse(json);
        Assert.Empty(doc.RootElement.GetProperty("marks").EnumerateArray());
    }

    /// <summary>
    /// The numbers are read as doubles and cut to whole pixels.
    /// </summary>
    private static int[] Rect(JsonElement m) =>
        [(int)m.GetProperty("x").GetDouble(), (int)m.GetProperty("y").GetDouble(), (int)m.GetProperty("w").GetDouble(), (int)m.GetProperty("h").GetDouble()];

    private static (int, int, int)[] Colours(JsonElement m) =>
        m.GetProperty("colours").EnumerateArray().Select(c => (c[0].GetInt32(), c[1].GetInt32(), c[2].GetInt32())).ToArray();
}
