/*
 * Drives the settings panel inside a running game with clicks and taps, then reads the effect from
 * the panel, the music player, the saved data and the audio sources. The button names run
 * crosswise to their work: mSoundBtn switches the music, and mMusicBtn switches the saved flag for
 * sound effects. Open starts a game, loads the level and shows the panel, and most tests build on
 * it. MusicPlayer, DataManager and EventManager are reached through static instances, so a test
 * can change a state behind the panel's back. Saves finish later than the click, so WaitForSaves
 * has to come before the save file is read.
 */
using TownShuttle.Content.Sound;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Services;
using TownShuttle.Engine.UI;
using TownShuttle.Play;
using TownShuttle.Screens;
using TownShuttle.UI;

namespace TownShuttle.Tests.Screens;

/// <summary>The settings panel's two switches, its close, and the music player behind the first switch.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Hands the running game to the caller, who must dispose of it. Tests do so through a second
    /// variable named owned, because a using declaration cannot take a deconstructed tuple. The
    /// half second gives the opening zoom time to play.
    /// </summary>
    private static (ScreenGame Game, UISetting Panel) Open(AdMode mode = AdMode.Instant)
    {
        var game = ScreenGame.Start(mode).Loaded();
        var panel = game.Manager.ShowPanel<UISetting>(PanelShowLayer.Front, PanelAnimation.Zoom)!;
        game.Seconds(0.5f);
        return (game, panel);
    }

    /// <summary>
    /// Both marks are checked, and they must be opposite: for on, the yes mark is active and the no
    /// mark is not. A row showing both or neither fails for either value.
    /// </summary>
    private static bool Shows(Button button, bool on) =>
        button.Object.FindChild(UISetting.YesName)!.ActiveSelf == on && button.Object.FindChild(UISetting.NoName)!.ActiveSelf == !on;

    [Fact]
    public void The_music_plays_from_the_start_at_its_on_volume_in_a_loop_and_the_audio_flag_is_switched_back_on()
    {
        // The player switched the sound effects off last time.
        using var game = ScreenGame.Start(before: static g => DataManager.Instance.SetHasAudio(false));
        game.Frames(2);

        var music = MusicPlayer.Instance;
        Assert.True(music.audioSource!.IsPlaying);
        Assert.True(music.audioSource.Loop);
        Assert.Same(ScreenSounds.Music, music.audioSource.Clip);
        Assert.Equal(MusicPlayer.OnVolume, music.Volume);
        Assert.True(DataManager.Instance.GetHasAudio());
        // The flag in memory changes first and the file follows, so reading without this wait
        // could see the old text.
        game.WaitForSaves();
        Assert.Contains("\"hasAudio\": true", File.ReadAllText(game.SavePath));
        // It survives the hand-over to the level.
        game.Loaded();
        Assert.Same(music, MusicPlayer.Instance);
        Assert.True(music.audioSource.IsPlaying);
    }

    [Theory]
    [InlineData(nameof(UISetting.mSoundBtn), "Music")]
    [InlineData(nameof(UISetting.mMusicBtn), "Sound")]
    public void Each_switch_is_labelled_with_what_it_switches(string button, string label)
    {
        var (game, _) = Open();
        using var owned = game;

        var row = game.Manager.GetPanel<UISetting>()!.Object.FindDescendant(button)!;

        Assert.Equal(label, row.FindChild("Title")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_panel_shows_the_games_version_in_small_type_below_the_switches()
    {
        var (game, panel) = Open();
        using var owned = game;

        var version = panel.Object.FindDescendant("Version")!.GetComponent<Text>()!;
        var hint = panel.Object.FindDescendant("Hint")!.GetComponent<Text>()!;

        Assert.Equal("TownShuttle " + TownShuttle.Content.GameVersion.Text, version.Value);
        Assert.True(version.Object.ActiveInHierarchy);
        // Compared with the hint's size rather than a fixed number, so both can be rescaled
        // together without touching this test.
        Assert.True(version.FontSize < hint.FontSize);
    }

    [Fact]
    public void The_music_switch_turns_the_music_off_and_on_again_and_shows_its_state()
    {
        var (game, panel) = Open();
        using var owned = game;
        Assert.True(Shows(panel.mSoundBtn!, on: true));

        game.Click(nameof(UISetting.mSoundBtn));
        // Off means a volume of zero, and the test does not ask for the player to stop.
        Assert.Equal(0f, MusicPlayer.Instance.Volume);
        Assert.True(Shows(panel.mSoundBtn!, on: false));
        // The message is matched word for word, so a change of its wording in the game has to be
        // made here as well.
        Assert.Contains("背景关闭状态", game.Lines(Engine.Logging.LogLevel.Info));

        game.Click(nameof(UISetting.mSoundBtn));
        Assert.Equal(MusicPlayer.OnVolume, MusicPlayer.Instance.Volume);
        Assert.True(Shows(panel.mSoundBtn!, on: true));
        // The music is not a saved setting, and the sound effects did not change.
        Assert.True(DataManager.Instance.GetHasAudio());
    }

    [Theory]
    [InlineData(nameof(UISetting.mSoundBtn), UISetting.YesName)]
    [InlineData(nameof(UISetting.mSoundBtn), "Title")]
    [InlineData(nameof(UISetting.mMusicBtn), "Badge")]
    [InlineData(nameof(UISetting.mMusicBtn), UISetting.YesName)]
    public void A_finger_on_any_part_of_a_switch_row_switches_it(string button, string part)
    {
        var (game, panel) = Open();
        using var owned = game;
        var row = panel.Object.FindDescendant(button)!;
        // Both states are noted first, so the checks below are about what changed and do not rely
        // on the starting values.
        bool musicBefore = MusicPlayer.Instance.Volume > 0f, soundBefore = DataManager.Instance.GetHasAudio();

        // Unlike Click, which takes a button's name, this touches a point on the screen: the
        // centre of one child of the row. It therefore also covers which object receives the touch
        // and whether the button gets it.
        game.Tap(RectTransform.Of(row.FindChild(part)!).GetScreenRect().Center);

        bool isMusic = button == nameof(UISetting.mSoundBtn);
        // Exactly one state may flip. For mSoundBtn with both on, the music must end off and the
        // sound flag must stay true; for mMusicBtn it is the other way round.
        Assert.Equal(isMusic ? !musicBefore : musicBefore, MusicPlayer.Instance.Volume > 0f);
        Assert.Equal(isMusic ? soundBefore : !soundBefore, DataManager.Instance.GetHasAudio());
    }

    [Fact]
    public void Any_music_volume_above_zero_counts_as_on_and_the_next_press_silences_it()
    {
        var (game, panel) = Open();
        using var owned = game;
        // The volume is set past the panel. The next press has to read 0.5 as on and go to 0, not
        // up to OnVolume.
        MusicPlayer.Instance.AudioChanged(0.5f);

        game.Click(nameof(UISetting.mSoundBtn));

        Assert.Equal(0f, MusicPlayer.Instance.Volume);
        Assert.True(Shows(panel.mSoundBtn!, on: false));
    }

    [Fact]
    public void The_sound_switch_flips_the_saved_audio_flag_that_the_panel_and_the_car_follow()
    {
        var (game, panel) = Open();
        using var owned = game;
        // The car belongs to the level, so this lookup needs the level that Open has loaded.
        var car = game.Runtime.FindObjectOfType<CustomCarController>()!;

        game.Click(nameof(UISetting.mMusicBtn));

        Assert.False(DataManager.Instance.GetHasAudio());
        game.WaitForSaves();
        Assert.Contains("\"hasAudio\": false", File.ReadAllText(game.SavePath));
        Assert.True(Shows(panel.mMusicBtn!, on: false));
        // The one flag reaches two separate audio sources, the panel's own and the car's, and both
        // go to zero without being clicked themselves.
        Assert.Equal(0f, panel.mAudio!.Volume);
        Assert.Equal(0f, car.mAudio!.Volume);
        // The music is the other switch's.
        Assert.Equal(MusicPlayer.OnVolume, MusicPlayer.Instance.Volume);

        game.Click(nameof(UISetting.mMusicBtn));

        Assert.True(DataManager.Instance.GetHasAudio());
        Assert.True(Shows(panel.mMusicBtn!, on: true));
        Assert.Equal(1f, panel.mAudio.Volume);
        Assert.Equal(1f, car.mAudio.Volume);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_switches_show_the_present_states_when_the_panel_opens(bool music, bool sound)
    {
        using var game = ScreenGame.Start().Loaded();
        // Both states are set before the panel exists, so it has to read them while opening and
        // cannot rely on a change event.
        MusicPlayer.Instance.AudioChanged(music ? MusicPlayer.OnVolume : 0f);
        DataManager.Instance.SetHasAudio(sound);

        var panel = game.Manager.ShowPanel<UISetting>(PanelShowLayer.Front, PanelAnimation.Zoom)!;

        Assert.True(Shows(panel.mSoundBtn!, music));
        Assert.True(Shows(panel.mMusicBtn!, sound));
        // Its own opening sound too: silent while the sound effects are off.
        Assert.Equal(sound ? 1f : 0f, panel.mAudio!.Volume);
        // This is the volume of the play itself, which a source corrected only after its sound had
        // started would not satisfy.
        Assert.Equal(sound ? 1f : 0f, game.Runtime.Audio.LastPlayOf(panel.mAudio)!.Value.Volume);
    }

    [Fact]
    public void A_closing_panel_no_longer_follows_the_audio_flag()
    {
        var (game, panel) = Open(AdMode.None);
        using var owned = game;
        // The click only begins the closing fade, so the panel object is still there to be
        // inspected when the flag changes in the next step.
        game.Click(nameof(UISetting.mCloseBtn));

        DataManager.Instance.SetHasAudio(false);

        // The panel still shows on although the flag is now off, which proves that it stopped
        // listening when the close began, not when the fade ended.
        Assert.True(Shows(panel.mMusicBtn!, on: true));
        Assert.Equal(1f, panel.mAudio!.Volume);
    }

    [Theory]
    [InlineData(AdMode.Instant, 1)]
    [InlineData(AdMode.None, 0)]
    public void Closing_offers_an_interstitial_and_fades_the_panel_out_either_way(AdMode mode, int interstitials)
    {
        var (game, panel) = Open(mode);
        using var owned = game;
        // Interstitials may have been shown before the panel opened, so only the difference
        // counts: from n to n + 1 in Instant mode, and unchanged in None.
        int before = game.Shows(AdKind.Interstitial);

        game.Click(nameof(UISetting.mCloseBtn));

        Assert.Equal(interstitials, game.Shows(AdKind.Interstitial) - before);
        Assert.Equal(PanelAnimation.Fade, panel.CurrentAnimation);
        // The panel leaves the stack as soon as it is closed but counts as shown until its fade is
        // over, hence the wait that follows.
        Assert.DoesNotContain(panel, game.Manager.Stack);
        game.RunUntil(() => !game.Manager.IsPanelShowed<UISetting>(), "the settings did not close");
        Assert.False(Engine.Objects.SceneObject.Exists(panel.Object));
        Assert.Empty(game.UnexpectedErrors());
    }

    [Fact]
    public void Opening_the_settings_during_their_closing_fade_keeps_the_same_panel_working()
    {
        var (game, panel) = Open(AdMode.None);
        using var owned = game;
        // Counted while the panel is open, so its own subscription is included. After closing and
        // reopening, one less would mean it no longer listens, and one more that it listens twice.
        int listening = EventManager.Instance.SubscriberCount(GameEventType.AudioChanged);
        game.Click(nameof(UISetting.mCloseBtn));

        var again = game.Manager.ShowPanel<UISetting>(PanelShowLayer.Front, PanelAnimation.Zoom);
        // One second gives the interrupted fade time to finish, so a removal left over from the
        // close would show up in the checks below.
        game.Seconds(1f);

        Assert.Same(panel, again);
        Assert.True(game.Manager.IsPanelShowed<UISetting>());
        game.Click(nameof(UISetting.mSoundBtn));
        Assert.Equal(0f, MusicPlayer.Instance.Volume);
        // Listening to the flag again, once.
        Assert.Equal(listening, EventManager.Instance.SubscriberCount(GameEventType.AudioChanged));
        DataManager.Instance.SetHasAudio(false);
        Assert.True(Shows(panel.mMusicBtn!, on: false));
    }
}
