/*
 * Sends keys through the host and checks what the screens make of them: finger keys drive, Escape
 * closes and Enter takes the main choice. A test starts a HudGame, brings up a panel by the
 * manager, a HUD button or a raised game event, lets game time pass for the animation, and then
 * presses. The result is read from the car's speed, the panel manager and the click lines in the
 * info log. Player, CarSpeed and Raise come from HudGame through the static using, so they speak
 * of the game started last.
 */
using TownShuttle.Core;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Logging;
using TownShuttle.Screens;
using TownShuttle.Tools;
using TownShuttle.UI;
using static TownShuttle.Tests.Screens.HudGame;

namespace TownShuttle.Tests.Screens;

/// <summary>The keyboard and pad on the screens: a finger key drives as a press does, Escape closes, Enter takes the main choice.</summary>
public sealed class DesktopKeyTests
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.PadA)]
    public void A_held_finger_key_drives_like_a_press_and_letting_go_brakes(Key key)
    {
        using var game = HudGame.Start();
        var hud = game.Hud();

        game.Host.KeyDown(key);
        // The key stays down for the whole second and through the checks, as the car drives only
        // while it is held.
        game.Seconds(1f);
        Assert.True(CarSpeed > 0f);
        Assert.False(hud.mObjs[0]!.ActiveSelf);
        Assert.Contains("OnPointerDown", game.Lines(LogLevel.Info));

        game.Host.KeyUp(key);
        game.Seconds(2f);
        // Speed must be exactly zero, not just low, so the two seconds have to cover the whole
        // braking.
        Assert.Equal(0f, CarSpeed);
    }

    /// <summary>
    /// Both panels are opened by their own HUD button, so each stands in front of the HUD when the
    /// key goes down. The car must stay still and the HUD must not log a press.
    /// </summary>
    [Theory]
    [InlineData(nameof(UIGame.mGarageBtn))]
    [InlineData(nameof(UIGame.mSettingBtn))]
    public void A_panel_in_front_takes_the_finger_key_as_it_takes_a_press(string opener)
    {
        using var game = HudGame.Start();
        game.Click(opener);
        game.Seconds(0.5f);

        game.Host.KeyDown(Key.Space);
        game.Seconds(1f);

        Assert.Equal(0f, CarSpeed);
        Assert.DoesNotContain("OnPointerDown", game.Lines(LogLevel.Info));
    }

    /// <summary>
    /// The settings are shown after the garage on the same layer, so they are on top and must go
    /// first. A second passes after each key so that a closing panel is really gone before the next
    /// check.
    /// </summary>
    [Fact]
    public void Escape_closes_the_top_of_the_settings_and_the_garage_one_at_a_time()
    {
        using var game = HudGame.Start();
        game.Manager.ShowPanel<UIGarage>(PanelShowLayer.Front, PanelAnimation.Zoom);
        game.Manager.ShowPanel<UISetting>(PanelShowLayer.Front, PanelAnimation.Zoom);
        game.Seconds(1f);

        Press(game, Key.Escape);
        game.Seconds(1f);
        Assert.False(game.Manager.IsPanelShowed<UISetting>());
        Assert.True(game.Manager.IsPanelShowed<UIGarage>());

        Press(game, Key.Escape);
        game.Seconds(1f);
        Assert.False(game.Manager.IsPanelShowed<UIGarage>());
        Assert.Equal(new[] { "UIBackground", "UIGame" }, game.StackNames());

        // With nothing of theirs on top, Escape does nothing.
        Press(game, Key.Escape);
        game.Seconds(0.5f);
        Assert.Equal(new[] { "UIBackground", "UIGame" }, game.StackNames());
        Assert.Empty(game.UnexpectedErrors());
    }

    [Fact]
    public void Escape_leaves_the_notice_alone_as_its_one_button_plays_an_advertisement()
    {
        using var game = HudGame.Start();
        game.Manager.ShowPanel<UINotice>(PanelShowLayer.Top, PanelAnimation.Zoom);
        game.Seconds(1f);
        // Counted before the key, so that only an advertisement started by Escape can change the
        // number.
        int shows = game.Shows(Engine.Services.AdKind.Rewarded);

        Press(game, Key.Escape);
        game.Seconds(1f);

        Assert.True(game.Manager.IsPanelShowed<UINotice>());
        Assert.Equal(shows, game.Shows(Engine.Services.AdKind.Rewarded));
    }

    /// <summary>
    /// Each row pairs a way to bring up a panel with the line its main button logs. The success and
    /// offer rows raise the same event; only the car bar differs, 0 against 80, and that decides
    /// which page is in front.
    /// </summary>
    [Theory]
    [InlineData("settings", "CloseSetting")]
    [InlineData("passenger", "PickUpClick")]
    [InlineData("fail", "ContinueClick")]
    [InlineData("success", "ReceivedClick,看广告三倍")]
    [InlineData("offer", "GettingClick,获得一辆新车")]
    [InlineData("garage", "SelectClick")]
    public void Enter_takes_the_main_choice_of_the_panel_in_front(string screen, string line)
    {
        // A full bar on the success panel offers a car over the reward page.
        using var game = HudGame.Start(unlocked: [0, 1], carPress: screen == "offer" ? 80 : 0);
        switch (screen)
        {
            case "settings": game.Manager.ShowPanel<UISetting>(PanelShowLayer.Front, PanelAnimation.Zoom); break;
            case "garage":
                // The car in use cannot be selected again: another one owned is shown.
                game.Manager.ShowPanel<UIGarage>(PanelShowLayer.Front, PanelAnimation.Zoom);
                game.Seconds(1f);
                game.Click(UIGarage.ItemName(1));
                break;
            case "passenger": Raise(GameEventType.PickUpPeople); break;
            case "fail": Raise(GameEventType.GameFailed); break;
            default: Raise(GameEventType.GameSuccess); break;
        }
        // The panel needs this time to come in before Enter can act on it. The check that follows
        // shows that the line was not logged by the setup, so finding it later proves that the key
        // did it.
        game.Seconds(1.6f);
        Assert.DoesNotContain(line, game.Lines(LogLevel.Info));

        Press(game, Key.Enter);

        Assert.Contains(line, game.Lines(LogLevel.Info));
        // The reward page lies under the offer, and one Enter must not reach it as well.
        if (screen == "offer") Assert.DoesNotContain("ReceivedClick,看广告三倍", game.Lines(LogLevel.Info));
    }

    [Fact]
    public void Enter_on_the_notice_of_the_top_layer_continues_past_it()
    {
        using var game = HudGame.Start();
        game.Manager.ShowPanel<UINotice>(PanelShowLayer.Top, PanelAnimation.Zoom);
        game.Seconds(1f);

        Press(game, Key.Enter);

        Assert.Contains("UINotice.CloseClick", game.Lines(LogLevel.Info));
        // The click is logged at once, but the notice leaves with an animation, so its going is
        // waited for.
        game.RunUntil(() => !game.Manager.IsPanelShowed<UINotice>(), "the notice did not close", 3f);
    }

    [Theory]
    [InlineData(nameof(UIGame.mSettingBtn), Key.Escape)]
    [InlineData(nameof(UIGame.mSettingBtn), Key.Enter)]
    [InlineData(nameof(UIGame.mGarageBtn), Key.Escape)]
    [InlineData(nameof(UIGame.mGarageBtn), Key.Enter)]
    public void The_keys_act_on_a_panel_opened_again_during_its_closing_fade(string opener, Key key)
    {
        using var game = HudGame.Start(unlocked: [0, 1]);
        game.Click(opener);
        game.Seconds(1f);
        game.Click("mCloseBtn");
        // A tenth of a second is too short for the fade to end, so the next click opens the panel
        // while it is still closing. A longer wait would test a plain second opening instead.
        game.Seconds(0.1f);
        game.Click(opener);
        game.Seconds(1f);
        bool garage = opener == nameof(UIGame.mGarageBtn);
        Assert.True(garage ? game.Manager.IsPanelShowed<UIGarage>() : game.Manager.IsPanelShowed<UISetting>());
        // Car 0 is in use and Enter cannot select it again, so another owned car is clicked first.
        // This row therefore ends in a changed car index, while the other three end in a closed
        // panel.
        if (garage && key == Key.Enter) game.Click(UIGarage.ItemName(1));

        Press(game, key);
        game.Seconds(1f);

        if (garage && key == Key.Enter) Assert.Equal(1, Player.GetCarIndex());
        else Assert.False(garage ? game.Manager.IsPanelShowed<UIGarage>() : game.Manager.IsPanelShowed<UISetting>());
    }

    [Fact]
    public void Enter_on_the_HUD_with_no_panel_open_chooses_nothing_and_does_not_drive()
    {
        using var game = HudGame.Start();
        // Lines logged by the start are skipped below; only what follows the key is judged.
        int infos = game.Lines(LogLevel.Info).Count;

        Press(game, Key.Enter);
        game.Seconds(0.5f);

        Assert.Equal(0f, CarSpeed);
        // Nor a button of a closed result panel, though it is still there, see-through: its click would tap the HUD.
        Assert.DoesNotContain(game.Lines(LogLevel.Info).Skip(infos), l => l.Contains("Click", StringComparison.Ordinal) || l == "OnPointerDown");
        // This HUD object is hidden once driving begins, so seeing it still active shows that no
        // tap came through.
        Assert.True(game.Hud().mObjs[0]!.ActiveSelf);
        Assert.Equal((0, 0), (Player.GetLevel(), Player.GetGold()));
    }

    [Fact]
    public void The_level_is_kept_on_the_status_board_for_the_window_figures()
    {
        using var game = HudGame.Start(level: 4);
        Assert.Equal("4", game.Runtime.Status.Get("level"));

        Player.AddLevel(1, false);
        // One frame is given for the board to take up the new level, which it holds as text.
        game.Frames(1);
        Assert.Equal("5", game.Runtime.Status.Get("level"));
    }

    /// <summary>
    /// Gives the key's going down and its coming up a frame each, so that neither is lost in the
    /// other. Callers that check straight afterwards rely on the action happening within these two
    /// frames.
    /// </summary>
    private static void Press(ScreenGame game, Key key)
    {
        game.Host.KeyDown(key);
        game.Frames(1);
        game.Host.KeyUp(key);
        game.Frames(1);
    }
}
