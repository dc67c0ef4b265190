using TownShuttle.Core;
using TownShuttle.Engine.Objects;
using TownShuttle.Services;
using TownShuttle.UI;

namespace TownShuttle.Screens;

/// <summary>
/// Tells the player when a rewarded advertisement was asked for and none is ready, whichever
/// button asked: without it such a button seems dead. It sits beside the ad service and puts
/// its toast over every layer of the UI manager's canvas.
/// </summary>
public sealed class NoVideoToast : Component
{
    public const string Message = "No video right now — try again soon";

    private MaxAdsUtil? ads;
    // The UI manager when there is one: the toast's maker wakes with the ad service, before it.
    private Live<UIManager> ui;
    private UIToast? toast;
    private readonly Action show;

    public NoVideoToast() => show = Show;

    /// <summary>The toast once it has been made, else none.</summary>
    public UIToast? Toast => toast;

    protected override void Awake()
    {
        ui = Needs.Live<UIManager>(this);
        ads = Object.GetComponent<MaxAdsUtil>();
        if (ads != null) ads.RewardedUnavailable += show;
    }

    protected override void OnDestroy()
    {
        if (ads != null) ads.RewardedUnavailable -= show;
    }

    private void Show()
    {
        if (ui.Now is not { } manager) return;
        var canvas = manager.Object;
        if (toast == null || toast.IsDestroyed)
            toast = Runtime.Resources.LoadTemplate(UIToast.TemplatePath)?.Instantiate(canvas).GetComponent<UIToast>();
        if (toast == null) return;
        // Over the panels of every layer, the Top one's too.
        toast.Object.SetAsLastSibling();
        toast.Show(Message);
    }
}
