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
/// The shown land's part wakes with the scene; the others are hidden before they wake and wake
/// the first time they are shown. Waking every land with the scene doubled what wakes in the
/// frame the town takes over, and a full collection fell into that frame (13 to 22 ms natively);
/// a land's first showing wakes its part alone (its objects are all built, nothing is made).
/// </remarks>
public sealed class LandScenery : Component
{
    /// <summary>Each land's part of the town, by land index.</summary>
    public SceneObject?[] lands = [];

    /// <summary>The camera whose background is the sky.</summary>
    public Camera? camera;

    // What the scenery follows, taken when it wakes.
    private DataManager data = null!;
    private EventManager events = null!;
    private GameEventHandler? levelChangedHandler;

    /// <summary>The land shown, or −1 before the first.</summary>
    public int Shown { get; private set; } = -1;

    // Before the lands' parts below wake: those of the other lands stay asleep until shown.
    protected override void Awake()
    {
        data = Needs.Manager<DataManager>(this);
        events = Needs.Manager<EventManager>(this);
        Show(Land.IndexOf(data.GetLevel()));
    }

    protected override void Start()
    {
        levelChangedHandler = new GameEventHandler(OnLevelChanged);
        events.Subscribe(GameEventType.LevelChanged, levelChangedHandler);
    }

    protected override void OnDestroy()
    {
        // The bus outlives the scene: scenery gone with its scene must not be called.
        if (levelChangedHandler != null && Exists(events)) events.Unsubscribe(GameEventType.LevelChanged, levelChangedHandler);
        levelChangedHandler = null;
    }

    public void OnLevelChanged(object? obj) => Show(Land.IndexOf(data.GetLevel()));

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
