using TownShuttle.Content.Levels;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Content;

/// <summary>Everything the game puts into a runtime before the first frame: scenes, templates, text resources.</summary>
public static class GameContent
{
    public const int LoadingScene = 0;
    public const int GameScene = 1;

    public static ContentLibrary Install(Runtime runtime)
    {
        runtime.Resources.AddEmbeddedTexts(typeof(GameContent).Assembly);
        var library = ContentLibrary.Install(runtime);
        runtime.Scenes.Register(LoadingScene, "Loading", BuildLoading);
        runtime.Scenes.Register(GameScene, "Game", scene => GameSceneBuilder.Build(scene, library));
        return library;
    }

    private static void BuildLoading(Scene scene)
    {
        var boot = new SceneObject("Boot");
        boot.AddComponent<LoadingBoot>();
        scene.Add(boot);
    }
}
