/*
 * Runs the start-up path from the loading scene to the game scene in a headless host, then checks
 * what is left standing. Content must be installed before the scene is loaded, and the host must
 * run until the active scene changes. The game scene is then alone under one root, while the
 * managers live on in the persistent scene.
 */
using TownShuttle.Content;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;

using TownShuttle.Tests.Screens;

namespace TownShuttle.Tests.Content;

public sealed class GameContentTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_loading_scene_brings_the_managers_up_and_hands_over_to_the_game_scene()
    {
        GameContent.Install(game.Runtime);
        var scenes = game.Runtime.Scenes;
        scenes.LoadNow(GameContent.LoadingScene);
        Assert.Equal("Loading", scenes.ActiveScene.Name);

        // The loading screen's time floor keeps it up for two seconds at least.
        Assert.True(game.Host.RunUntil(() => scenes.ActiveScene.BuildIndex == GameContent.GameScene, 600));

        Assert.Equal("Game", scenes.ActiveScene.Name);
        Assert.Equal(new[] { "Game" }, scenes.ActiveScene.Roots.Select(r => r.Name));
        Assert.NotNull(scenes.ActiveScene.Roots[0].FindChild("FirebaseInit"));
        var persistent = scenes.Persistent.Roots.Select(r => r.Name).ToList();
        // The comparison includes order, so adding, removing or reordering a persistent object
        // means changing this list.
        Assert.Equal(new[] { "MaxAdsUtil", "ScreenDebugKeys", "Desktop", "EventManager", "DataManager", "LevelConfig", "MusicPlayer", "UIManager", "EventSystem" }, persistent);
        Assert.Same(scenes.Persistent, DataManager.Instance.Object.Scene);
        // Saves have to finish before the file is looked for, or the check would race with the
        // writing.
        game.WaitForSaves();
        Assert.True(File.Exists(game.SavePath));
        Assert.Equal(50m, LevelConfig.Instance.GetReward(1));
        // The log is read last so that it covers the whole start-up.
        Assert.Empty(game.Lines(LogLevel.Error));
        Assert.Empty(game.Lines(LogLevel.Warning));
        Assert.True(Component.Exists(EventManager.Instance));
    }
}
