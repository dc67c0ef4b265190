using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Content;

/// <summary>Start-up of the loading scene: brings the managers up, then loads the game scene.</summary>
public sealed class LoadingBoot : Component
{
    /// <summary>The game scene's load, once it began.</summary>
    public SceneLoadOperation? Loading { get; private set; }

    protected override void Start()
    {
        _ = EventManager.Instance;
        _ = DataManager.Instance;
        _ = LevelConfig.Instance;
        Loading = Runtime.Scenes.LoadSceneAsync(GameContent.GameScene);
    }
}
