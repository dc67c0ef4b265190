using System.Numerics;
using TownShuttle.Content.Cars;
using TownShuttle.Content.Sound;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using TownShuttle.Screens;
using TownShuttle.UI;

namespace TownShuttle.Content.UI;

/// <summary>
/// The loading scene's own screen: a sky over a row of toy houses, the game's name, the town
/// shuttle, and the bar with its percentage, on a canvas of its own under the UI manager's.
/// </summary>
public static class LoadingScreen
{
    public const string CanvasName = "StartCanvas";
    public const int ShownCar = 6;

    /// <summary>Puts the managers, the music player and the loading screen into the scene.</summary>
    public static UIStart Build(Scene scene)
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<ManagersUp>();
        scene.Add(managers);

        var music = new SceneObject(nameof(MusicPlayer));
        var source = music.AddComponent<AudioSource>();
        source.Clip = ScreenSounds.Music;
        source.Loop = true;
        music.AddComponent<MusicPlayer>().audioSource = source;
        scene.Add(music);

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
        start.mSlider = PanelBuilder.ProgressBar(root, nameof(start.mSlider), new Vector2(0f, -250f), new Vector2(860f, 100f), PanelStyle.Sun);
        var badge = PanelBuilder.Place(root, "PercentBadge", new Vector2(0f, -140f), new Vector2(230f, 96f));
        var badgeFace = PanelBuilder.Paint(badge, UiColor.White, 48f);
        badgeFace.OutlineWidth = 5f;
        badgeFace.OutlineColor = PanelStyle.Sun;
        start.mText = PanelBuilder.Label(badge, nameof(start.mText), "0%", Vector2.Zero, new Vector2(220f, 90f), 58f, PanelStyle.Ink, bold: true);
        PanelBuilder.Label(root, "Hint", "Loading the town…", new Vector2(0f, -360f), new Vector2(900f, 70f), 44f, PanelStyle.Ink, bold: true);
        scene.Add(root);
        return start;
    }

    /// <summary>Brings up the managers every scene needs before anything asks for them.</summary>
    private sealed class ManagersUp : Component
    {
        protected override void Awake()
        {
            _ = EventManager.Instance;
            _ = DataManager.Instance;
            _ = LevelConfig.Instance;
        }
    }
}
