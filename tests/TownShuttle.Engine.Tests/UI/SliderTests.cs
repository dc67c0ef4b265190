/*
 * Tests that a slider keeps its value between 0 and 1, announces real changes, and shows the value
 * by moving the anchors of its fill rectangle. The fill is a child of the bar, so its anchors are
 * fractions of the bar's size.
 */
using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using static TownShuttle.Engine.Tests.UI.CanvasScalerTests;

namespace TownShuttle.Engine.Tests.UI;

public class SliderTests
{
    [Theory]
    [InlineData(0.34f, 0.34f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_value_is_kept_in_range_and_drives_the_fill(float set, float expected)
    {
        using var f = new UiFixture();
        var bar = UiFixture.Box("Bar", f.Root, 0, 0, 1000, 50);
        var slider = bar.AddComponent<Slider>();
        var fill = UiFixture.Fill("Fill", bar);
        slider.FillRect = RectTransform.Of(fill);

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
        // At 0.34 the fill is 340 of 1000 wide. The bar stands on the window's bottom edge, so its
        // top is at 1920 - 50 = 1870. NaN counts as 0 and leaves no width.
        AssertRect(new UiRect(0, 1870, 1000 * expected, 50), f.ScreenRect(fill));
    }

    [Fact]
    public void Changes_are_announced_unless_set_without_notice()
    {
        using var f = new UiFixture();
        var slider = SceneObject.Create("S", f.Root).AddComponent<Slider>();
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 0.5f;
        slider.Value = 0.5f;
        // The silent 0.7 and the repeated 0.5 are both missing from the list.
        slider.SetValueWithoutNotify(0.7f);
        slider.Value = 1f;

        Assert.Equal(new[] { 0.5f, 1f }, seen);
    }

    [Fact]
    public void A_vertical_slider_fills_from_the_bottom()
    {
        using var f = new UiFixture();
        var bar = UiFixture.Box("Bar", f.Root, 0, 0, 50, 1000);
        var slider = bar.AddComponent<Slider>();
        slider.Direction = SliderDirection.BottomToTop;
        var fill = UiFixture.Fill("Fill", bar);
        slider.FillRect = RectTransform.Of(fill);
        slider.Value = 0.25f;

        Assert.Equal(new Vector2(0, 0), RectTransform.Of(fill).AnchorMin);
        // Only the upper y anchor follows the value; the fill keeps the bar's full width.
        Assert.Equal(new Vector2(1, 0.25f), RectTransform.Of(fill).AnchorMax);
    }
}
