using System.Globalization;
using TownShuttle.Content;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Services;
using TownShuttle.Screens;

namespace TownShuttle.Tests.Screens;

/// <summary>The loading screen: its bar, its time floor, its wait for an advertisement and the hand-over.</summary>
public sealed class LoadingScreenTests
{
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.005f, "0%")]
    [InlineData(0.29f, "29%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.899f, "89%")]
    [InlineData(0.9f, "90%")]
    [InlineData(1f, "100%")]
    public void The_percentage_is_the_progress_rounded_down(float progress, string shown)
    {
        using var game = ScreenGame.Start();
        var start = game.Loading!;

        start.UpdateProgressText(progress);

        Assert.Equal(shown, start.mText!.Value);
    }

    /// <summary>Times of game time at which the bar first reached 90 %, and at which the tip opened.</summary>
    private static (double At90, double TipAt, List<float> Bar, List<string> Texts) RunToTip(ScreenGame game)
    {
        double at90 = -1;
        var bar = new List<float>();
        var texts = new List<string>();
        var start = game.Loading!;
        game.RunUntil(() =>
        {
            if (game.Manager.IsPanelShowed<UITip>()) return true;
            bar.Add(start.mSlider!.Value);
            texts.Add(start.mText!.Value);
            if (at90 < 0 && start.mSlider.Value >= 0.9f) at90 = game.Runtime.Clock.Time;
            return false;
        }, "the tip did not open", 8f);
        return (at90, game.Runtime.Clock.Time, bar, texts);
    }

    [Theory]
    [InlineData(AdMode.Instant, 1.0)]
    [InlineData(AdMode.None, 4.0)]
    public void A_quick_load_runs_the_bar_to_90_percent_waits_for_an_interstitial_then_runs_it_full(AdMode mode, double tipAt)
    {
        using var game = ScreenGame.Start(mode);
        var start = game.Loading!;

        var (at90, openedAt, bar, texts) = RunToTip(game);

        // The bar moves at most one whole bar a second.
        Assert.InRange(at90, 0.9, 0.97);
        for (int i = 1; i < bar.Count; i++) Assert.True(bar[i] - bar[i - 1] <= 1f / 60f + 1e-4f, $"frame {i}: {bar[i - 1]} to {bar[i]}");
        // With no advertisement ever ready, the wait lasts its three seconds, the text at 90 % throughout.
        Assert.InRange(openedAt, tipAt - 0.05, tipAt + 0.12);
        Assert.Equal(1f, start.mSlider!.Value);
        Assert.Equal("100%", start.mText!.Value);
        int first = texts.IndexOf("90%"), last = texts.LastIndexOf("90%");
        // Up to there the text follows the bar, frame by frame.
        for (int i = 0; i < first; i++) Assert.Equal(((int)(bar[i] * 100f + 1e-4f)).ToString(CultureInfo.InvariantCulture) + "%", texts[i]);
        Assert.Contains("50%", texts);
        Assert.All(texts.Skip(first).Take(last - first + 1), t => Assert.Equal("90%", t));
        // From 90 % to full in about a tenth of a second.
        Assert.InRange(texts.Count - 1 - last, 5, 7);
        Assert.True(start.LoadOperation!.AllowSceneActivation);
    }

    [Fact]
    public void During_the_wait_the_bar_keeps_what_it_reached_and_then_runs_on_from_90_percent()
    {
        using var game = ScreenGame.Start(AdMode.None);
        var start = game.Loading!;
        game.Seconds(2.5f);

        // The load reports 0.9, which the bar shows as 0.9 / 0.99; the text says 90 %.
        Assert.Equal(0.9f / 0.99f, start.mSlider!.Value, 4);
        Assert.Equal("90%", start.mText!.Value);

        // After the wait the bar steps on from 0.9, not from where it stood.
        game.RunUntil(() => start.mSlider.Value > 0.9f / 0.99f + 1e-4f, "the bar did not run on");
        Assert.Equal(0.9f + 1f / 60f, start.mSlider.Value, 4);
    }

    [Fact]
    public void A_bar_that_passed_90_percent_shows_90_during_the_wait_and_then_runs_on_from_90_at_its_own_speed()
    {
        using var game = ScreenGame.Start(AdMode.None);
        var start = game.Loading!;
        // A short floor pulls the goal to the top at once; the bar moves 0.04 a frame and steps over 0.9.
        start.minLoadingTime = 0.3f;
        start.progressSpeed = 2.4f;
        game.Seconds(2f);

        Assert.Equal(0.92f, start.mSlider!.Value, 3);
        Assert.Equal("90%", start.mText!.Value);

        game.RunUntil(() => start.mSlider.Value > 0.921f, "the bar did not run on");
        Assert.Equal(0.94f, start.mSlider.Value, 3);
        Assert.Equal("94%", start.mText.Value);
    }

    [Fact]
    public void Without_a_percentage_text_the_loading_runs_all_the_same()
    {
        using var game = ScreenGame.Start(AdMode.Instant);
        game.Loading!.mText = null;

        game.Loaded();

        Assert.Empty(game.UnexpectedErrors());
    }

    [Fact]
    public void The_time_floor_ends_the_bar_before_a_slow_load_and_the_switch_waits_for_the_load()
    {
        using var game = ScreenGame.Start(AdMode.Instant, before: g => g.Runtime.Scenes.AsyncLoadFrames = 600);

        var (at90, openedAt, _, _) = RunToTip(game);

        // Two seconds to the full floor: 90 % at 1.8 s, whatever the load says.
        Assert.InRange(at90, 1.78, 1.85);
        Assert.InRange(openedAt, 1.85, 2.0);
        Assert.Equal(GameContent.LoadingScene, game.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.True(game.Loading!.LoadOperation!.AllowSceneActivation);
        Assert.False(game.Loading.LoadOperation.IsDone);

        game.RunUntil(() => game.Runtime.Scenes.ActiveScene.BuildIndex == GameContent.GameScene, "the level did not take over", 12f);
        Assert.InRange(game.Runtime.Clock.Time, 9.9, 10.2);
    }

    [Fact]
    public void Without_a_game_scene_the_bar_stays_empty_and_no_tip_opens()
    {
        using var game = ScreenGame.ForPanels();
        game.ExpectError("Scene with build index 1 is not registered");
        game.Runtime.Resources.AddEmbeddedTexts(typeof(GameContent).Assembly);
        game.Runtime.Scenes.Register(GameContent.LoadingScene, "Loading", s => LoadingScreen.Build(s));
        game.Runtime.Scenes.LoadNow(GameContent.LoadingScene);

        game.Seconds(3f);

        var start = game.Loading!;
        Assert.Null(start.LoadOperation);
        Assert.Equal(0f, start.mSlider!.Value);
        Assert.Equal("0%", start.mText!.Value);
        Assert.False(game.Manager.IsPanelShowed<UITip>());
        Assert.Equal(new[] { "Scene with build index 1 is not registered" }, game.Lines(Engine.Logging.LogLevel.Error));
    }
}
