using TownShuttle.Core;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using TownShuttle.UI;

namespace TownShuttle.Screens;

/// <summary>
/// The keyboard on the screens: Escape closes the settings or the garage when it is the panel in
/// front, Enter takes the front panel's main choice (its big button), on whichever layer it is. Both
/// click the button as the pointer would, so an advertisement in front takes the key's click as it takes a tap.
/// </summary>
public sealed class ScreenKeys : Component
{
    // The UI manager when there is one: the keys wake before it and never make it.
    private Live<UIManager> ui;

    protected override void Awake()
    {
        ui = Needs.Live<UIManager>(this);
        Runtime.Scenes.DontDestroyOnLoad(Object);
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        bool escape = input.GetKeyDown(Key.Escape);
        bool enter = input.GetKeyDown(Key.Enter);
        if (!escape && !enter) return;
        var front = ui.Now?.FrontPanel;
        if (front == null) return;
        var button = escape ? CloseButton(front) : MainChoice(front);
        if (button != null) Runtime.Ui.Click(button.Object);
    }

    /// <summary>The button that closes a panel Escape may close; none for any other.</summary>
    public static Button? CloseButton(PanelBase panel) => panel switch
    {
        UISetting setting => setting.mCloseBtn,
        UIGarage garage => garage.mCloseBtn,
        _ => null,
    };

    /// <summary>The panel's main choice as it stands: on the HUD, that of the result panel that is open.</summary>
    public static Button? MainChoice(PanelBase panel) => panel switch
    {
        UISetting setting => setting.mCloseBtn,
        UIGarage garage => garage.mSelectBtn,
        UINotice notice => notice.mCloseBtn,
        UIGame hud => HudChoice(hud),
        _ => null,
    };

    private static Button? HudChoice(UIGame hud)
    {
        if (hud.IsPassengerPanelOpen) return hud.mPickUpBtn;
        if (hud.Rewards.IsFailed)
        {
            if (IsPage(hud.mFailPanel, UIGame.FailRetry)) return hud.mRetryBtn;
            return hud.mContinueBtn is { } go && go.Object.ActiveSelf ? go : hud.mNoConBtn;
        }
        if (hud.mSuccessPanel is { ActiveSelf: true } && hud.mSuccessPanel.GetComponent<CanvasGroup>() is { Alpha: > 0f })
            return IsPage(hud.mSuccessPanel, UIGame.SuccessCarOffer) ? hud.mGettingBtn : hud.mReceivedBtn;
        return null;
    }

    private static bool IsPage(SceneObject? panel, string page) => panel?.FindChild(page) is { ActiveSelf: true };
}
