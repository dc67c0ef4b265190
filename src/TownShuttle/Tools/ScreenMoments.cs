using TownShuttle.Core;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.UI;
using TownShuttle.Screens;
using TownShuttle.UI;

namespace TownShuttle.Tools;

/// <summary>
/// Asks for a screenshot at each of the game's named moments a run wants (--screenshot-at): the
/// loading bar on its way, the HUD over a level, the success panel and the garage, each once,
/// when the screen has settled. Each picture names the UI objects it must show, so a check can
/// compare its pixels with the UI tree.
/// </summary>
public sealed class ScreenMoments : Component
{
    public const string Loading = "loading";
    public const string Hud = "hud";
    public const string Success = "success";
    public const string Garage = "garage";

    public static readonly IReadOnlyList<string> Names = [Loading, Hud, Success, Garage];

    /// <summary>Real time a screen must stay as it is before its picture is taken (panels zoom and fade in).</summary>
    public const float SettleSeconds = 0.5f;

    // The UI manager when there is one: the moments wake before it and never make it.
    private Live<UIManager> uiManager;
    private readonly HashSet<string> taken = new();
    private string? candidate;
    private double candidateSince;

    protected override void Awake()
    {
        uiManager = Needs.Live<UIManager>(this);
        Runtime.Scenes.DontDestroyOnLoad(Object);
        if (Runtime.Screenshots.Moments.Count == 0) Enabled = false;
    }

    protected override void Update()
    {
        var moment = Current(out var panel);
        if (moment == null || taken.Contains(moment) || !Runtime.Screenshots.Wants(moment))
        {
            candidate = null;
            return;
        }
        double now = Runtime.Clock.UnscaledTime;
        if (candidate != moment)
        {
            candidate = moment;
            candidateSince = now;
            return;
        }
        if (now - candidateSince < SettleSeconds) return;
        taken.Add(moment);
        candidate = null;
        Runtime.Screenshots.Request(moment switch
        {
            // The bar and its badge over the painted town; no 3D view yet.
            Loading => new ScreenshotRequest(moment, Marks(panel!, "PercentBadge", "mSlider"), false),
            Garage => new ScreenshotRequest(moment, Marks(panel!, "Stage", "Card/Face"), true),
            Success => new ScreenshotRequest(moment, Marks(panel!, UIGame.SuccessReward + "/Card/Face", "mReceivedBtn"), true),
            _ => new ScreenshotRequest(moment, Marks(panel!, "Gold/Face", "LevelStrip/Face"), true),
        });
    }

    /// <summary>The moment on screen now, and the object that holds what its picture must show.</summary>
    private string? Current(out SceneObject? panel)
    {
        panel = null;
        var start = Runtime.FindObjectOfType<UIStart>();
        if (start != null)
        {
            if (start.mSlider == null || start.mSlider.Value < 0.3f) return null;
            panel = start.Object;
            return Loading;
        }
        if (uiManager.Now is not { } ui) return null;
        if (ui.IsPanelShowed<UIGarage>())
        {
            panel = ui.GetPanel<UIGarage>()?.Object;
            return panel == null ? null : Garage;
        }
        if (ui.IsPanelShowed<UITip>() || ui.IsPanelShowed<UISetting>() || ui.IsPanelShowed<UINotice>() || !ui.IsPanelShowed<UIGame>()) return null;
        var hud = ui.GetPanel<UIGame>();
        if (hud == null) return null;
        if (hud.mSuccessPanel?.GetComponent<CanvasGroup>() is { Alpha: > 0.99f })
        {
            panel = hud.mSuccessPanel;
            return Success;
        }
        if (hud.Rewards.IsFailed || hud.IsPassengerPanelOpen) return null;
        panel = hud.Object;
        return Hud;
    }

    private static List<SceneObject> Marks(SceneObject root, params string[] paths)
    {
        var marks = new List<SceneObject>();
        foreach (var path in paths)
        {
            var found = path.Contains('/') ? FindPath(root, path) : root.FindDescendant(path);
            if (found != null) marks.Add(found);
        }
        return marks;
    }

    // The first object down the tree whose path ends in these names.
    private static SceneObject? FindPath(SceneObject root, string path)
    {
        var parts = path.Split('/');
        var first = root.Name == parts[0] ? root : root.FindDescendant(parts[0]);
        return first?.FindChild(string.Join('/', parts, 1, parts.Length - 1));
    }
}
