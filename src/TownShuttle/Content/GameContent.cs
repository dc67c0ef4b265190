using TownShuttle.Screens;
using TownShuttle.Tools.Gallery;
using TownShuttle.Content.Cars;
using TownShuttle.Content.Levels;
using TownShuttle.Content.Sound;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;
using TownShuttle.Services;
using TownShuttle.Tools;

namespace TownShuttle.Content;

/// <summary>Everything the game puts into a runtime before the first frame: scenes, templates, text resources.</summary>
public static class GameContent
{
    public const int LoadingScene = 0;
    public const int GameScene = 1;

    /// <summary>
    /// Starts making on pool threads, while the runtime (and a window) come up, what the first
    /// frames would otherwise make: the cars' sounds, which every run needs as the game scene takes
    /// over, and for a window the front end's pictures, its music, the car cards and the garage's
    /// faces. Each is made once per process, when first looked at or heard, and whoever needs
    /// one while it is being made waits for it instead of starting a second. A headless run shows
    /// no picture and plays no music, so it never makes them.
    /// </summary>
    public static void PrepareAhead(bool window)
    {
        _ = Task.Run(static () => _ = CarSounds.Shared);
        if (!window) return;
        _ = Task.Run(static () => Scenery.Skyline.Texture.Prepare());
        _ = Task.Run(static () => ScreenSounds.Music.Prepare());
        _ = Task.Run(static () =>
        {
            Scenery.Sky.Texture.Prepare();
            _ = ScreenSounds.Pop;
            _ = ScreenSounds.Tick;
            foreach (var icon in Enum.GetValues<Icon>()) Icons.Get(icon).Texture.Prepare();
            for (int nation = 0; nation < NationFlags.Count; nation++) NationFlags.Get(nation).Texture.Prepare();
        });
        _ = Task.Run(static () =>
        {
            for (int car = 0; car < CarPictures.Count; car++) CarPictures.Get(car)?.Texture.Prepare();
            UIGarage.PaintAhead();
        });
    }

    public static ContentLibrary Install(Runtime runtime)
    {
        runtime.Resources.AddEmbeddedTexts(typeof(GameContent).Assembly);
        var library = ContentLibrary.Install(runtime);
        runtime.Scenes.Register(LoadingScene, "Loading", BuildLoading);
        runtime.Scenes.Register(GameScene, "Game", (scene, steps) => BuildGame(scene, steps, library));
        PanelTemplates.Install(runtime);
        runtime.Scenes.Register(PanelGallery.SceneIndex, PanelGallery.SceneName, PanelGallery.Build);
        return library;
    }

    private static void BuildLoading(Scene scene)
    {
        // The ad service lives from the first scene on; the analytics service of each scene starts itself.
        var ads = new SceneObject("MaxAdsUtil");
        ads.AddComponent<MaxAdsUtil>();
        ads.AddComponent<NoVideoToast>();
        ads.AddComponent<AdDebugKeys>();
        scene.Add(ads);
        var keys = new SceneObject(nameof(ScreenDebugKeys));
        keys.AddComponent<ScreenDebugKeys>();
        scene.Add(keys);
        // The desktop's keys on the screens, the level for the window's figures, and the pictures at named moments.
        var desktop = new SceneObject("Desktop");
        desktop.AddComponent<ScreenKeys>();
        desktop.AddComponent<LevelStatus>();
        desktop.AddComponent<ScreenMoments>();
        scene.Add(desktop);
        var analytics = new SceneObject("FirebaseInit");
        analytics.AddComponent<FirebaseInit>();
        scene.Add(analytics);

        LoadingScreen.Build(scene);
    }

    private static void BuildGame(Scene scene, SceneBuildSteps steps, ContentLibrary library)
    {
        GameSceneBuilder.AddSteps(scene, library, steps);
        // The game screen opens with the scene, under the tip; the garage, the settings and the notice open from it.
        var resources = scene.Runtime.Resources;
        steps.Add("Game screen", () =>
        {
            resources.LoadTemplate(PanelTemplates.PathOf<UITip>())?.Prepare();
            resources.LoadTemplate(PanelTemplates.PathOf<UIGame>())?.Prepare();
        });
        steps.Add("Garage", () => resources.LoadTemplate(PanelTemplates.PathOf<UIGarage>())?.Prepare());
        steps.Add("Settings", () => resources.LoadTemplate(PanelTemplates.PathOf<UISetting>())?.Prepare());
        steps.Add("Notice", () => resources.LoadTemplate(PanelTemplates.PathOf<UINotice>())?.Prepare());
        // Its own analytics service, up before the first advertisement of the scene; the scene keeps its one root.
        steps.Add("Analytics", () =>
        {
            var analytics = new SceneObject("FirebaseInit");
            analytics.AddComponent<FirebaseInit>();
            if (scene.Roots.Count > 0) analytics.SetParent(scene.Roots[0], keepWorld: false);
            else scene.Add(analytics);
        });
    }
}
