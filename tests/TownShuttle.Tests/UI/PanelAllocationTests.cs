/*
 * Guards against per-frame garbage in the UI: twelve panels are shown across four layers with a
 * mix of animations, the animations run out, and then 300 frames must allocate zero bytes.
 */
using TownShuttle.UI;

using TownShuttle.Tests.Screens;

namespace TownShuttle.Tests.UI;

public sealed class PanelAllocationTests
{
    [Fact]
    public void Steady_frames_with_a_dozen_panels_shown_allocate_nothing()
    {
        using var ui = ScreenGame.ForPanels();
        ui.Register<UIMany00>();
        ui.Register<UIMany01>();
        ui.Register<UIMany02>();
        ui.Register<UIMany03>();
        ui.Register<UIMany04>();
        ui.Register<UIMany05>();
        ui.Register<UIMany06>();
        ui.Register<UIMany07>();
        ui.Register<UIMany08>();
        ui.Register<UIMany09>();
        ui.Register<UIMany10>();
        ui.Register<UIMany11>();
        var m = ui.Manager;
        m.ShowPanel<UIMany00>(PanelShowLayer.Rear, PanelAnimation.Zoom);
        m.ShowPanel<UIMany01>(PanelShowLayer.Rear, PanelAnimation.Fade);
        m.ShowPanel<UIMany02>(PanelShowLayer.Rear);
        m.ShowPanel<UIMany03>(PanelShowLayer.Middle, PanelAnimation.Zoom);
        m.ShowPanel<UIMany04>(PanelShowLayer.Middle, PanelAnimation.Fade);
        m.ShowPanel<UIMany05>(PanelShowLayer.Middle);
        m.ShowPanel<UIMany06>(PanelShowLayer.Front, PanelAnimation.Zoom);
        m.ShowPanel<UIMany07>(PanelShowLayer.Front, PanelAnimation.Fade);
        m.ShowPanel<UIMany08>(PanelShowLayer.Front);
        m.ShowPanel<UIMany09>(PanelShowLayer.Top, PanelAnimation.Zoom);
        m.ShowPanel<UIMany10>(PanelShowLayer.Top, PanelAnimation.Fade);
        m.ShowPanel<UIMany11>(PanelShowLayer.Top);
        // The twelve panels shown above plus one entry this test does not show itself.
        Assert.Equal(13, m.Registry.Count);

        // Warm-up lets the show tweens end; then each frame as the window runs it: the frame, then a UI refresh for drawing.
        for (int i = 0; i < 200; i++) Frame(ui);
        // Measuring has to start with no tween live, otherwise the figure would describe
        // animations ending and not steady frames.
        Assert.Equal(0, ui.Runtime.Tweens.ActiveCount);
        // The lambda and its closure are created before Measure is entered, so they are not part
        // of the measured work.
        long bytes = AllocationMeter.Measure(300, _ => Frame(ui));

        Assert.Equal(0, bytes);
    }

    private static void Frame(ScreenGame ui)
    {
        // Step comes first so that the refresh works on the state this frame has just produced.
        ui.Host.Step();
        ui.Runtime.Ui.Refresh();
    }
}
