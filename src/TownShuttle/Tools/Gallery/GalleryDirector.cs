using TownShuttle.Core;
using TownShuttle.Engine.Objects;
using TownShuttle.UI;

namespace TownShuttle.Tools.Gallery;

/// <summary>
/// Runs the panel gallery: one step a second, half a second in, it shows the test panels on
/// Rear, Middle, Front and Top in turn and then hides them in reverse, each round with the
/// animations shifted by one, so every layer shows and hides with None, Fade and Zoom.
/// </summary>
public sealed class GalleryDirector : Component
{
    public const double FirstStepAt = 0.5;
    public const double StepSeconds = 1.0;
    public const int StepsPerRound = 8;

    private static readonly string[] LayerLabels = ["Rear", "Middle", "Front", "Top"];

    // The UI the gallery shows its panels on, taken (made) when it wakes.
    private UIManager ui = null!;
    private int nextStep;

    /// <summary>What step <paramref name="index"/> does: the layer (0 Rear to 3 Top), show or hide, and the animation.</summary>
    public static (int Layer, bool Show, PanelAnimation Animation) StepAt(int index)
    {
        int round = index / StepsPerRound, k = index % StepsPerRound;
        bool show = k < 4;
        int layer = show ? k : StepsPerRound - 1 - k;
        return (layer, show, (PanelAnimation)((layer + round) % 3));
    }

    protected override void Awake()
    {
        ui = Needs.Manager<UIManager>(this);
        Runtime.Log.Info("gallery: a test panel on each of Rear, Middle, Front and Top, shown and hidden with None, Fade and Zoom in turn");
    }

    protected override void Update()
    {
        while (Runtime.Clock.Time >= FirstStepAt + nextStep * StepSeconds) RunStep(nextStep++);
    }

    private void RunStep(int index)
    {
        var (layer, show, animation) = StepAt(index);
        Runtime.Log.Info($"gallery: {(show ? "show" : "hide")} {LayerLabels[layer]} with {animation}");
        switch (layer)
        {
            case 0:
                if (show) ui.ShowPanel<UIGalleryRear>(PanelShowLayer.Rear, animation);
                else ui.HidePanel<UIGalleryRear>(animation);
                break;
            case 1:
                if (show) ui.ShowPanel<UIGalleryMiddle>(PanelShowLayer.Middle, animation);
                else ui.HidePanel<UIGalleryMiddle>(animation);
                break;
            case 2:
                if (show) ui.ShowPanel<UIGalleryFront>(PanelShowLayer.Front, animation);
                else ui.HidePanel<UIGalleryFront>(animation);
                break;
            default:
                if (show) ui.ShowPanel<UIGalleryTop>(PanelShowLayer.Top, animation);
                else ui.HidePanel<UIGalleryTop>(animation);
                break;
        }
    }
}
