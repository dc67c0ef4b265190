using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tests.UI;

public class ClearSpotTests
{
    // A 1080 × 1920 window; a 300 × 150 box, 8 px from the edges, tried every 37.5 px down.
    // Boxes are (x, y, w, h) in reference units from the lower left; the window's y runs down from the top.
    public static TheoryData<string, (float X, float Y, float W, float H)[], float, float> Layouts => new()
    {
        { "nothing drawn: the top left", [], 8, 8 },
        { "a counter in the top left: just under it", [(0, 1720, 400, 200)], 8, 233 },
        { "the left edge taken top to bottom: the right edge", [(0, 0, 400, 1920)], 772, 8 },
        { "every place covered: the least covered", [(0, 0, 400, 1700), (0, 1800, 400, 120), (680, 0, 400, 1920)], 8, 83 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_box_goes_down_the_left_edge_then_the_right_to_the_first_place_that_covers_nothing(
        string what, (float X, float Y, float W, float H)[] boxes, float x, float y)
    {
        using var f = new UiFixture();
        for (int i = 0; i < boxes.Length; i++) UiFixture.Box("Box" + i, f.Root, boxes[i].X, boxes[i].Y, boxes[i].W, boxes[i].H);
        f.Runtime.Ui.Refresh();

        var spot = ClearSpot.Find(f.Runtime.Ui.DrawItems, 300, 150, 1080, 1920, 8);

        Assert.True((x, y) == (spot.X, spot.Y), $"{what}: {spot}");
    }

    [Fact]
    public void A_place_still_clear_is_kept_and_one_covered_since_is_left()
    {
        using var f = new UiFixture();
        var counter = UiFixture.Box("Counter", f.Root, 0, 1720, 400, 200);
        f.Runtime.Ui.Refresh();
        var first = ClearSpot.Find(f.Runtime.Ui.DrawItems, 300, 150, 1080, 1920, 8);

        // The counter goes: the top left is clear now, but the box stays where it stood.
        counter.SetActive(false);
        f.Runtime.Ui.Refresh();
        Assert.Equal(first, ClearSpot.Find(f.Runtime.Ui.DrawItems, 300, 150, 1080, 1920, 8, first));

        // A veil over the whole window (a pause, a panel's backdrop) covers nothing the box could leave it for.
        var veil = UiFixture.Fill("Veil", f.Root);
        f.Runtime.Ui.Refresh();
        Assert.Equal(first, ClearSpot.Find(f.Runtime.Ui.DrawItems, 300, 150, 1080, 1920, 8, first));
        veil.SetActive(false);

        // Something comes over it: it moves to a clear place.
        UiFixture.Box("Button", f.Root, 0, 1500, 400, 300);
        f.Runtime.Ui.Refresh();
        var moved = ClearSpot.Find(f.Runtime.Ui.DrawItems, 300, 150, 1080, 1920, 8, first);
        Assert.NotEqual(first, moved);
        Assert.Equal(0f, ClearSpot.Covered(f.Runtime.Ui.DrawItems, moved, 1080, 1920));
    }
}
