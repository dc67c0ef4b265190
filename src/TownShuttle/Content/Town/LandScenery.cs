using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Content.Town;

/// <summary>
/// Shows the land of the level in play: its part of the town (each land's part is built with the
/// scene, so a switch only shows one and hides the others), its sky behind the camera, its sun
/// and its haze. It follows the level as the level changes, in the same frame, so a new level is
/// drawn in its land from its first frame.
/// </summary>
/// <remarks>
/// Every land's part wakes with the scene and the others are hidden at the scene's first frame,
/// before anything is drawn: a part woken for the first time in the middle of play would make the
/// runtime's lists grow in the frame a new land comes.
/// </remarks>
public sealed class LandScenery : Component
{
    /// <summary>Each land's part of the town, by land index.</summary>
    public SceneObject?[] lands = [];

    /// <summary>The camera whose background is the sky.</summary>
    public Camera? camera;

    private GameEventHandler? levelChangedHandler;

    /// <summary>The land shown, or −1 before the first.</summary>
    public int Shown { get; private set; } = -1;

    protected override void Start()
    {
        Show(Land.IndexOf(DataManager.Instance.GetLevel()));
        levelChangedHandler = new GameEventHandler(OnLevelChanged);
        EventManager.Instance.Subscribe(GameEventType.LevelChanged, levelChangedHandler);
    }

    protected override void OnDestroy()
    {
        // The bus outlives the scene: scenery gone with its scene must not be called.
        if (levelChangedHandler != null && EventManager.HasInstance) EventManager.Instance.Unsubscribe(GameEventType.LevelChanged, levelChangedHandler);
        levelChangedHandler = null;
    }

    public void OnLevelChanged(object? obj) => Show(Land.IndexOf(DataManager.Instance.GetLevel()));

    /// <summary>Shows land <paramref name="index"/> (0 to <see cref="Land.Count"/> − 1) and hides the others.</summary>
    public void Show(int index)
    {
        if (index < 0 || index >= Land.All.Count || index == Shown) return;
        Shown = index;
        var land = Land.All[index];
        for (int i = 0; i < lands.Length; i++)
            if (i != index) lands[i]?.SetActive(false);
        if (index < lands.Length) lands[index]?.SetActive(true);
        if (camera != null) camera.Background = land.Sky;
        land.Light(Runtime.Rendering.Lighting);
    }
}
