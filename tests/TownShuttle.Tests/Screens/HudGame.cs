using System.Globalization;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Services;
using TownShuttle.Engine.UI;
using TownShuttle.Play;
using TownShuttle.Screens;

namespace TownShuttle.Tests.Screens;

/// <summary>The screens fixture played up to the HUD over the small level, from a save file of the given progress.</summary>
internal static class HudGame
{
    public static ScreenGame Start(AdMode mode = AdMode.Instant, int level = 0, int gold = 0, int carPress = 0, int carIndex = 0,
        int[]? unlocked = null, int seed = 1, bool paced = false, int width = 540, int height = 960, Action<ScreenGame>? before = null)
    {
        string list = string.Join(", ", unlocked ?? [0]);
        string save = string.Format(CultureInfo.InvariantCulture,
            "{{ \"level\": {0}, \"gold\": {1}, \"carPress\": {2}, \"carIndex\": {3}, \"unlockCarIndexList\": [{4}] }}",
            level, gold, carPress, carIndex, list);
        var game = ScreenGame.Start(mode, width, height, before: g =>
        {
            File.WriteAllText(g.SavePath, save);
            before?.Invoke(g);
        }, seed: seed, paced: paced).Loaded();
        // The fade-in of the HUD ends.
        game.Seconds(0.5f);
        return game;
    }

    public static UIGame Hud(this ScreenGame game) => game.Manager.GetPanel<UIGame>()!;

    public static DataManager Player => DataManager.Instance;

    public static VehicleManager Vehicles => VehicleManager.Instance!;

    public static void Raise(GameEventType type) => EventManager.Instance.Trigger(type, null);

    /// <summary>Whether a result panel is up: opaque and taking the pointer.</summary>
    public static bool IsOpen(Engine.Objects.SceneObject? panel) =>
        panel?.GetComponent<CanvasGroup>() is { Alpha: 1f, BlocksRaycasts: true, Interactable: true };

    /// <summary>Whether a result panel is closed: see-through, letting the pointer pass, not interactable.</summary>
    public static bool IsClosed(Engine.Objects.SceneObject? panel) =>
        panel?.GetComponent<CanvasGroup>() is { Alpha: 0f, BlocksRaycasts: false, Interactable: false };

    /// <summary>The route follower of the first traffic car.</summary>
    public static Engine.Routes.RouteFollower Traffic => Vehicles.mAiCarWithPathParents[0]!.Children[0].GetComponent<Engine.Routes.RouteFollower>()!;

    public static bool PageActive(Engine.Objects.SceneObject? panel, string page) => panel!.FindChild(page)!.ActiveSelf;

    public static string Text(Text? text) => text!.Value;

    /// <summary>The speed the route follower of the car in play moves at.</summary>
    public static float CarSpeed => Vehicles.activeController!.mPlayerGo!.FollowSpeed;
}
