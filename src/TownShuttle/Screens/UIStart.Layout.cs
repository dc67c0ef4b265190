using System.Numerics;
using TownShuttle.Content.Cars;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using TownShuttle.UI;

namespace TownShuttle.Screens;

/// <summary>
/// The loading screen's layout: a sky over a row of toy houses, the game's name, the town shuttle,
/// and the bar with its percentage, on a canvas of its own under the UI manager's.
/// </summary>
public sealed partial class UIStart
{
    public const string CanvasName = "StartCanvas";
    public const int ShownCar = 6;

    /// <summary>The loading screen's canvas, laid out, with the screen on it.</summary>
    public static UIStart Build()
    {
        var root = new SceneObject(CanvasName);
        RectTransform.Of(root);
        root.AddComponent<Canvas>().SortingOrder = 0;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = UIManager.ReferenceResolution;
        scaler.MatchMode = ScreenMatchMode.Expand;

        PanelBuilder.TownBackdrop(root);

        PanelBuilder.Label(root, "Title", "Town Shuttle", new Vector2(0f, 640f), new Vector2(1040f, 200f),
            PanelStyle.HeadlineSize, UiColor.White, bold: true, embossed: true);
        PanelBuilder.Label(root, "Subtitle", "Hop on, the town is waiting!", new Vector2(0f, 500f), new Vector2(1000f, 80f),
            52f, PanelStyle.Ink, bold: true);
        var car = CarPictures.Get(ShownCar);
        if (car != null) PanelBuilder.Picture(root, "Car", car, new Vector2(0f, 170f), new Vector2(820f, 533f));

        var start = root.AddComponent<UIStart>();
        start.Lay(root);
        return start;
    }

    private void Lay(SceneObject root)
    {
        mSlider = PanelBuilder.ProgressBar(root, nameof(mSlider), new Vector2(0f, -250f), new Vector2(860f, 100f), PanelStyle.Sun);
        var badge = PanelBuilder.Place(root, "PercentBadge", new Vector2(0f, -140f), new Vector2(230f, 96f));
        var badgeFace = PanelBuilder.Paint(badge, UiColor.White, 48f);
        badgeFace.OutlineWidth = 5f;
        badgeFace.OutlineColor = PanelStyle.Sun;
        mText = PanelBuilder.Label(badge, nameof(mText), "0%", Vector2.Zero, new Vector2(220f, 90f), 58f, PanelStyle.Ink, bold: true);
        PanelBuilder.Label(root, "Hint", "Loading the town…", new Vector2(0f, -360f), new Vector2(900f, 70f), 44f, PanelStyle.Ink, bold: true);
    }
}
