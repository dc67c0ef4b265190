/*
 * Runs AutoplayBot as the host's driver on a ScreenGame until the runtime asks to quit, then
 * checks what the bot achieved, told its listeners, logged or gave as its failure. Each test sets
 * the driver after the fixture has started and before RunUntil, whose number is the limit in
 * seconds. The garage test goes through PlayTwo, which turns a run's info log into the bot's
 * choices, so that two runs with one seed can be compared line by line.
 */
using TownShuttle.Content.UI;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Services;
using TownShuttle.Screens;
using TownShuttle.Tools.Autoplay;

namespace TownShuttle.Tests.Screens;

/// <summary>The bot on the screens fixture: it finishes its levels, and stops with a reason when it cannot go on.</summary>
public sealed class AutoplayBotTests
{
    [Theory]
    [InlineData(AdMode.Instant)]
    [InlineData(AdMode.None)]
    public void The_bot_plays_the_small_level_twice_and_quits(AdMode mode)
    {
        using var game = ScreenGame.Start(mode);
        var bot = new AutoplayBot(2, seed: 4);
        game.Host.Driver = bot;

        game.RunUntil(() => game.Runtime.QuitRequested, "the bot did not quit", 200f);

        Assert.Null(bot.Failure);
        Assert.True(bot.Finished);
        Assert.Equal(2, HudGame.Player.GetLevel());
        // The bot's own books must agree with the player's purse, which holds only for a run that
        // starts without gold.
        Assert.Equal(bot.GoldPaid - bot.GoldSpent, HudGame.Player.GetGold());
        Assert.Empty(game.UnexpectedErrors());
    }

    [Fact]
    public void Each_level_played_is_told_once_and_between_frames_the_last_one_when_the_run_is_over()
    {
        // Without advertisements every level is paid by a click, and ends in that click's answer.
        using var game = ScreenGame.Start(AdMode.None);
        var bot = new AutoplayBot(2, seed: 4);
        game.Host.Driver = bot;
        // The phase is read inside the event, as that is the moment a listener would do its
        // measuring.
        var told = new List<(int Played, FramePhase Phase)>();
        bot.LevelPlayed += played => told.Add((played, game.Runtime.Phase));

        game.RunUntil(() => game.Runtime.QuitRequested, "the bot did not quit", 200f);
        // The quit can come before the last level is told, so the test asks once more. The second
        // call must add nothing: a repeat would give the list a third entry.
        bot.TellLevelsPlayed();
        bot.TellLevelsPlayed();

        // A listener's measuring must not land inside the frame.
        Assert.Equal([(1, FramePhase.None), (2, FramePhase.None)], told);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_run_that_wants_a_garage_picture_gets_a_garage_visit_and_no_other_choice_changes(int seed)
    {
        var (plain, plainVisits, _) = PlayTwo(seed, wantsGarage: false);
        var (wanting, visits, forPicture) = PlayTwo(seed, wantsGarage: true);

        // Without a visit of its own, the last level visits the garage for its picture; with one, nothing changes.
        Assert.Equal(plainVisits == 0 ? 1 : plainVisits, visits);
        // With no visit in the plain run, the other makes 1 visit and 1 of them is for the
        // picture. With 2 plain visits it also makes 2, and 0 are for the picture.
        Assert.Equal(plainVisits == 0 ? 1 : 0, forPicture);
        // The lists are compared in order, so a choice that the wish for a picture shifted or
        // changed shows here.
        Assert.Equal(plain, wanting);
    }

    /// <summary>
    /// Plays two levels and returns the bot's log lines without those about the garage, the number
    /// of garage clicks, and the number of visits made for the picture. The garage lines are left
    /// out because they may rightly differ between the two runs; the counts cover them instead.
    /// </summary>
    private static (List<string> Said, int GarageVisits, int ForPicture) PlayTwo(int seed, bool wantsGarage)
    {
        using var game = ScreenGame.Start(AdMode.Instant, before: g =>
        {
            if (wantsGarage) g.Runtime.Screenshots.Moments = new HashSet<string> { Tools.ScreenMoments.Garage };
        });
        var bot = new AutoplayBot(2, seed);
        game.Host.Driver = bot;
        game.RunUntil(() => game.Runtime.QuitRequested, "the bot did not quit", 200f);
        Assert.True(bot.Finished);
        var info = game.Lines(Engine.Logging.LogLevel.Info);
        var said = info.Where(l => l.StartsWith("autoplay: ", StringComparison.Ordinal) && !l.StartsWith("autoplay: garage", StringComparison.Ordinal)
            && l != "autoplay: looks in the garage for its picture").ToList();
        return (said, info.Count(l => l == "GarageClick"), info.Count(l => l == "autoplay: looks in the garage for its picture"));
    }

    [Fact]
    public void A_game_screen_that_never_comes_stops_the_bot_with_the_reason()
    {
        // A game screen without its HUD elements is never one the bot can play.
        using var game = ScreenGame.Start(AdMode.Instant, before: static g => PanelTemplates.Register<UIGame>(g.Runtime, static () =>
        {
            var panel = PanelBuilder.NewPanel<UIGame>();
            PanelBuilder.MainCard(panel, ScreenGame.CardSize);
            return panel.Object;
        }));
        // Announced before the run, because the error is logged during it. The text is only the
        // beginning of the message, which goes on with the time limit checked below.
        game.ExpectError("autoplay: stopped: the game screen did not come");
        var bot = new AutoplayBot(1, seed: 1);
        game.Host.Driver = bot;

        game.RunUntil(() => game.Runtime.QuitRequested, "the bot did not give up", 60f);

        Assert.Equal($"the game screen did not come within {AutoplayBot.ScreenSeconds:0} s", bot.Failure);
        Assert.False(bot.Finished);
        Assert.Contains("autoplay: stopped: " + bot.Failure, game.Lines(Engine.Logging.LogLevel.Error));
    }
}
