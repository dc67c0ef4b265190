using TownShuttle.Screens;
using TownShuttle.Tools.Gallery;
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
    /// For a window: starts painting the front end's pictures and making its music on pool threads
    /// while the runtime and the window come up. Each is made once per process, when first looked at
    /// or heard, and whoever needs one while it is being made waits for it instead of starting a
    /// second, so the first frame waits only for the slowest of them, not for all of them in turn.
    /// A headless run shows no picture and plays no sound, so it never makes them.
    /// </summary>
    public static void PrepareAhead()
    {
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
    }

    public static ContentLibrary Install(Runtime runtime)
    {
        runtime.Resources.AddEmbeddedTexts(typeof(GameContent).Assembly);
        var library = ContentLibrary.Install(runtime);
        runtime.Scenes.Register(LoadingScene, "Loading", BuildLoading);
        runtime.Scenes.Register(GameScene, "Game", scene => BuildGame(scene, library));
        PanelTemplates.Install(runtime);
        runtime.Scenes.Register(PanelGallery.SceneIndex, PanelGallery.SceneName, PanelGallery.Build);
        return library;
    }

    private static void BuildLoading(Scene scene)
    {
        // The ad service lives from the first scene on; the analytics service of each scene starts itself.
        var ads = new SceneObject("MaxAdsUtil");
        ads.AddComponent<MaxAdsUtil>();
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

    private static void BuildGame(Scene scene, ContentLibrary library)
    {
        GameSceneBuilder.Build(scene, library);
        // Its own analytics service, up before the first advertisement of the scene; the scene keeps its one root.
        var analytics = new SceneObject("FirebaseInit");
        analytics.AddComponent<FirebaseInit>();
        if (scene.Roots.Count > 0) analytics.SetParent(scene.Roots[0], keepWorld: false);
        else scene.Add(analytics);
    }
}
