using System.Collections;
using System.Globalization;
using System.Numerics;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Routes;
using TownShuttle.Engine.Services;
using TownShuttle.Engine.UI;
using TownShuttle.Play;
using TownShuttle.Screens;
using TownShuttle.UI;

namespace TownShuttle.Tools.Autoplay;

/// <summary>
/// A bot that plays levels through the real screens, as a player would: it holds and lets go of
/// the game area, brakes for crossing traffic (or, on a reckless level, does not), answers the
/// passenger, fail and success panels, now and then shops in the garage or switches a sound, and
/// closes the advertisements. It is an input driver like a script: it only presses, releases and
/// clicks by name, and reads the screens to decide. Every choice comes from its seed and is one
/// log line ("autoplay: …"). It quits when it has played its levels, or stops with a
/// <see cref="Failure"/> when a screen does not come or a level does not end in time.
/// </summary>
public sealed class AutoplayBot : IInputDriver
{
    /// <summary>Game time a level may take, from its start to its reward.</summary>
    public const float LevelSeconds = 360f;

    /// <summary>Real time a screen may take to come after the bot asked for it.</summary>
    public const float ScreenSeconds = 20f;

    private readonly int levels;
    private readonly Random random;
    private readonly Stack<IEnumerator> steps = new();
    private InputPort? port;
    private bool started;
    private int levelsTold;
    private bool holding;
    private bool waiting;
    private bool visitedGarage;
    private double clearSince = double.NaN;
    private readonly Action<NamedClick> clickSent;
    private bool clickInFlight;

    // Yielded after a click: the script goes on as the frame sends it, on the screen the click made.
    private static readonly object ClickInFlight = new();

    /// <summary>How long the way must be clear before the bot drives on after braking for traffic.</summary>
    private const double ClearSeconds = 0.5;

    // What the bot reads, in the runtime it drives. Looked up when read: the bot starts before the
    // managers are up, and the vehicle manager comes and goes with the game scene.
    private Runtime Game => port!.Runtime;
    private UIManager Ui => UIManager.InstanceIn(Game);
    private DataManager Data => DataManager.InstanceIn(Game);
    private MusicPlayer Music => MusicPlayer.InstanceIn(Game);
    private VehicleManager? Vehicles => InstanceSlot<VehicleManager>.Live(Game);

    public AutoplayBot(int levels, int seed)
    {
        this.levels = Math.Max(1, levels);
        random = new Random(seed);
        clickSent = ClickSent;
    }

    /// <summary>Why the bot stopped before its levels were played; none while it plays or after it has finished.</summary>
    public string? Failure { get; private set; }

    public bool Finished { get; private set; }

    public int LevelsPlayed { get; private set; }

    /// <summary>
    /// Raised with the count of levels played once each level has ended, always between frames: at
    /// the bot's next drive, or at <see cref="TellLevelsPlayed"/> after the run. A level often ends in
    /// the answer to a click, inside a frame, and what a listener measures (a full collection for the
    /// soak's figures) is no frame's work.
    /// </summary>
    public event Action<int>? LevelPlayed;

    /// <summary>Gold the game paid while the bot played (rewards, advertisements), and what it spent on cars.</summary>
    public int GoldPaid { get; private set; }

    public int GoldSpent { get; private set; }

    /// <summary>Raises <see cref="LevelPlayed"/> for each level ended since it was last raised; call it between frames.</summary>
    public void TellLevelsPlayed()
    {
        while (levelsTold < LevelsPlayed)
        {
            levelsTold++;
            LevelPlayed?.Invoke(levelsTold);
        }
    }

    public void Drive(InputPort input)
    {
        port = input;
        clickInFlight = false;
        TellLevelsPlayed();
        if (Finished || Failure != null) return;
        if (!started)
        {
            started = true;
            steps.Push(Play());
        }
        if (CloseAdvertisement()) return;
        Advance();
    }

    // One step of the script a frame; a step that yields a routine runs it first.
    private void Advance()
    {
        while (steps.Count > 0 && Failure == null)
        {
            var top = steps.Peek();
            if (!top.MoveNext())
            {
                steps.Pop();
                continue;
            }
            if (top.Current is IEnumerator inner)
            {
                steps.Push(inner);
                continue;
            }
            clickInFlight = ReferenceEquals(top.Current, ClickInFlight);
            return;
        }
    }

    // ---- the game ----

    private IEnumerator Play()
    {
        yield return Until(() => Hud is { } hud && Ui.IsPanelShowed<UIGame>() && !Ui.IsPanelShowed<UITip>()
            && hud.mObjs.Length > 0, "the game screen");
        var data = Data;
        int startGold = data.GetGold();
        Say($"plays {Levels(levels)} from level {data.GetLevel()} with {startGold} gold");

        while (LevelsPlayed < levels)
        {
            yield return Level();
            if (Failure != null) yield break;
        }

        int gold = data.GetGold();
        if (gold != startGold + GoldPaid - GoldSpent)
        {
            Fail($"the gold does not add up: {startGold} + {GoldPaid} paid - {GoldSpent} spent is not {gold}");
            yield break;
        }
        Say($"done: {Levels(LevelsPlayed)} played, now at level {data.GetLevel()} with {gold} gold ({GoldPaid} paid, {GoldSpent} spent)");
        Finished = true;
        port!.Runtime.Quit();
    }

    private IEnumerator Level()
    {
        var data = Data;
        int level = data.GetLevel();
        double deadline = GameTime + LevelSeconds;
        yield return Notice();
        if (Chance(0.2))
        {
            visitedGarage = true;
            yield return Garage();
        }
        // A run that wants a picture of the garage gets one: the last level looks in if no level went there.
        // Looking draws no chance, so every other choice stays what the seed made it.
        else if (!visitedGarage && LevelsPlayed == levels - 1 && port!.Runtime.Screenshots.Wants(ScreenMoments.Garage))
        {
            visitedGarage = true;
            yield return LookInGarage();
        }
        if (Chance(0.12)) yield return Sound();
        bool reckless = Chance(0.2);
        Say(reckless ? $"level {level}: drives without looking" : $"level {level}: drives, braking for crossing traffic");

        while (data.GetLevel() == level)
        {
            if (GameTime > deadline)
            {
                Fail($"level {level} did not end within {LevelSeconds:0} s");
                yield break;
            }
            var hud = Hud;
            if (hud == null)
            {
                Release();
                yield return null;
                continue;
            }
            if (hud.IsPassengerPanelOpen)
            {
                yield return Passenger(hud);
                continue;
            }
            if (hud.Rewards.IsFailed)
            {
                yield return Crash(hud);
                reckless = false;
                continue;
            }
            if (IsOpen(hud.mSuccessPanel))
            {
                yield return Success(hud, level);
                continue;
            }
            bool brake = !reckless && TrafficAhead();
            if (brake) clearSince = double.NaN;
            else if (waiting && double.IsNaN(clearSince)) clearSince = GameTime;
            // Once braked for traffic, it waits until the way has been clear a moment.
            if (waiting && !brake && GameTime - clearSince < ClearSeconds) brake = true;
            if (brake && !waiting) Say("waits for the crossing traffic");
            waiting = brake;
            if (brake) Release();
            else if (holding && Halted()) Release();
            else Hold();
            yield return null;
        }
        Release();
        LevelsPlayed++;
    }

    private IEnumerator Passenger(UIGame hud)
    {
        Release();
        yield return Pause(0.6f);
        bool keep = Chance(0.6);
        Say(keep ? $"passenger: keeps the bonus (+{hud.Rewards.Bonus} so far) for an advertisement" : "passenger: declines the bonus");
        if (keep)
        {
            yield return Click("mPickUpBtn");
            yield return Pause(1.5f);
            if (!hud.IsPassengerPanelOpen) yield break;
            Say("passenger: no advertisement came; declines instead");
        }
        yield return Click("mNoPickBtn");
        yield return Until(() => !hud.IsPassengerPanelOpen, "the passenger panel closing");
    }

    private IEnumerator Crash(UIGame hud)
    {
        Release();
        yield return Until(() => IsOpen(hud.mFailPanel) && IsPage(hud.mFailPanel, UIGame.FailOffer), "the fail panel");
        yield return Pause(1f + (float)random.NextDouble() * 2f);
        bool continues = Chance(0.6) && hud.mContinueBtn != null && hud.mContinueBtn.Object.ActiveSelf;
        if (continues)
        {
            double stored = Data.GetProgressValue();
            Say(stored < LevelRewards.ContinueFromStartBelow
                ? "crashed: continues for an advertisement, from the start"
                : string.Create(CultureInfo.InvariantCulture, $"crashed: continues for an advertisement, from {stored:P0} of the route"));
            yield return Click("mContinueBtn");
            yield return Pause(1.5f);
            if (!hud.Rewards.IsFailed) yield break;
            Say("crashed: no advertisement came; gives up the continue");
        }
        else Say("crashed: retries the level");
        yield return Click("mNoConBtn");
        yield return Until(() => IsPage(hud.mFailPanel, UIGame.FailRetry), "the retry page");
        yield return Pause(0.4f);
        yield return Click("mRetryBtn");
        yield return Until(() => !hud.Rewards.IsFailed, "the level starting again");
    }

    private IEnumerator Success(UIGame hud, int level)
    {
        Release();
        // The new-car bar fills before any offer shows.
        yield return Pause(UIGame.CarBarSeconds + 0.5f);
        if (IsPage(hud.mSuccessPanel, UIGame.SuccessCarOffer))
        {
            int car = hud.Rewards.RewardCarIndex;
            bool take = Chance(0.6);
            Say(take ? $"new car {car} offered: takes it for an advertisement" : $"new car {car} offered: declines");
            if (take)
            {
                yield return Click("mGettingBtn");
                yield return Pause(1.5f);
                if (Data.GetUnlockCarIndexList().Contains(car)) Say($"car {car} unlocked");
            }
            if (IsPage(hud.mSuccessPanel, UIGame.SuccessCarOffer))
            {
                if (take) Say("new car: no advertisement came; declines instead");
                yield return Click("mNoGetBtn");
            }
            yield return Pause(0.4f);
        }

        var data = Data;
        int before = data.GetGold();
        int bonus = hud.Rewards.Bonus;
        bool tripled = Chance(0.5);
        if (tripled)
        {
            Say($"reward: the tripled one ({LevelRewards.TripledReward(bonus)} gold) for an advertisement");
            yield return Click("mReceivedBtn");
            yield return Pause(1.5f);
            if (data.GetLevel() == level)
            {
                Say($"reward: no advertisement came; takes the single one ({LevelRewards.SingleReward(bonus)} gold)");
                tripled = false;
            }
        }
        else Say($"reward: the single one ({LevelRewards.SingleReward(bonus)} gold)");
        if (data.GetLevel() == level) yield return Click("mNoBtn");
        yield return Until(() => data.GetLevel() != level, "the next level");
        int paid = data.GetGold() - before;
        int expected = tripled ? LevelRewards.TripledReward(bonus) : LevelRewards.SingleReward(bonus);
        GoldPaid += paid;
        Say($"level {level} done: paid {paid} gold; {data.GetGold()} gold now");
        if (paid != expected) Fail($"level {level} paid {paid} gold, not the {expected} its reward said");
    }

    private IEnumerator Notice()
    {
        if (!Ui.IsPanelShowed<UINotice>()) yield break;
        yield return Pause(0.8f);
        Say("closes the notice");
        yield return Click("mCloseBtn");
        yield return Until(() => !Ui.IsPanelShowed<UINotice>(), "the notice closing", (float)AdWait);
    }

    private IEnumerator Garage()
    {
        yield return Click("mGarageBtn");
        yield return Until(() => Ui.IsPanelShowed<UIGarage>(), "the garage");
        yield return Pause(0.6f);
        var garage = Ui.GetPanel<UIGarage>()!;
        var data = Data;

        int cheapest = -1;
        for (int i = 0; i < garage.carPrices.Length; i++)
            if (!data.GetUnlockCarIndexList().Contains(i) && (cheapest < 0 || garage.carPrices[i] < garage.carPrices[cheapest])) cheapest = i;
        if (cheapest >= 0 && data.GetGold() < garage.carPrices[cheapest] && Chance(0.5))
        {
            int before = data.GetGold();
            Say("garage: watches an advertisement for gold");
            yield return Click("mADGoldBtn");
            yield return Pause(1.5f);
            int paid = data.GetGold() - before;
            GoldPaid += paid;
            Say(paid > 0 ? $"garage: paid {paid} gold for the advertisement" : "garage: no advertisement came");
        }

        // Buys the dearest car it can afford, or else drives another car it has.
        int pick = -1;
        for (int i = 0; i < garage.carPrices.Length; i++)
        {
            bool owned = data.GetUnlockCarIndexList().Contains(i);
            if (!owned && garage.carPrices[i] <= data.GetGold() && (pick < 0 || garage.carPrices[i] > garage.carPrices[pick])) pick = i;
        }
        if (pick < 0)
        {
            var owned = data.GetUnlockCarIndexList();
            if (owned.Count > 1) pick = owned[random.Next(owned.Count)];
        }
        if (pick >= 0 && pick != data.GetCarIndex())
        {
            bool buys = !data.GetUnlockCarIndexList().Contains(pick);
            int before = data.GetGold();
            yield return Click(UIGarage.ItemName(pick));
            yield return Pause(0.3f);
            yield return Click("mSelectBtn");
            yield return Pause(0.3f);
            if (data.GetCarIndex() != pick) Fail($"the garage did not select car {pick}");
            int spent = before - data.GetGold();
            GoldSpent += spent;
            Say(buys ? $"garage: bought car {pick} for {spent} gold and drives it" : $"garage: drives car {pick}");
        }
        else Say("garage: looks around and keeps the car");
        yield return Click("mCloseBtn");
        yield return Until(() => !Ui.IsPanelShowed<UIGarage>(), "the garage closing");
    }

    private IEnumerator LookInGarage()
    {
        Say("looks in the garage for its picture");
        yield return Click("mGarageBtn");
        yield return Until(() => Ui.IsPanelShowed<UIGarage>(), "the garage");
        yield return Pause(ScreenMoments.SettleSeconds + 0.5f);
        yield return Click("mCloseBtn");
        yield return Until(() => !Ui.IsPanelShowed<UIGarage>(), "the garage closing");
    }

    private IEnumerator Sound()
    {
        yield return Click("mSettingBtn");
        yield return Until(() => Ui.IsPanelShowed<UISetting>(), "the settings");
        yield return Pause(0.5f);
        bool music = Chance(0.5);
        bool wasOn = music ? Music.Volume != 0f : Data.GetHasAudio();
        Say($"settings: switches the {(music ? "music" : "sound effects")} {(wasOn ? "off" : "on")}");
        // The music's switch is the object mSoundBtn, the effects' is mMusicBtn.
        yield return Click(music ? "mSoundBtn" : "mMusicBtn");
        yield return Pause(0.4f);
        yield return Click("mCloseBtn");
        yield return Until(() => !Ui.IsPanelShowed<UISetting>(), "the settings closing");
    }

    // ---- traffic ----

    /// <summary>
    /// Whether an AI car would meet the car within two seconds if it drove on, but not if it
    /// stopped here: then waiting lets it cross. Already in its way, driving on is the way out.
    /// </summary>
    private bool TrafficAhead()
    {
        var manager = Vehicles;
        if (manager == null || !SceneObject.Exists(manager.activeCar) || manager.activeController == null) return false;
        var car = manager.activeCar.Transform;
        var position = car.Position;
        var forward = car.Forward;
        float speed = MathF.Max(manager.activeController.CurrentSpeed, manager.activeController.speed * 0.8f);
        var groups = manager.mAiCarWithPathParents;
        for (int g = 0; g < groups.Length; g++)
        {
            var group = groups[g];
            if (!SceneObject.Exists(group)) continue;
            var cars = group.Children;
            for (int c = 0; c < cars.Count; c++)
            {
                var ai = cars[c];
                if (!ai.ActiveInHierarchy) continue;
                var follower = ai.GetComponent<RouteFollower>();
                float aiSpeed = follower is { Enabled: true, Following: true } ? follower.FollowSpeed : 0f;
                if (Meets(position, forward * speed, ai.Transform.Position, ai.Transform.Forward * aiSpeed)
                    && !Meets(position, Vector3.Zero, ai.Transform.Position, ai.Transform.Forward * aiSpeed)) return true;
            }
        }
        return false;
    }

    private static bool Meets(Vector3 a, Vector3 va, Vector3 b, Vector3 vb)
    {
        const float reach = 5.5f;
        for (float t = 0f; t <= 2.2f; t += 0.2f)
        {
            var d = a + va * t - (b + vb * t);
            d.Y = 0f;
            if (d.LengthSquared() < reach * reach) return true;
        }
        return false;
    }

    private double haltedSince = double.NaN;

    /// <summary>Whether the car has stood still a while under a held press (after a stop, a press drives on only when made anew).</summary>
    private bool Halted()
    {
        var car = Vehicles?.activeController;
        bool still = car != null && !car.IsBoarding && !car.IsCrashed && car.mPlayerGo is { FollowSpeed: 0f };
        if (!still)
        {
            haltedSince = double.NaN;
            return false;
        }
        if (double.IsNaN(haltedSince)) haltedSince = GameTime;
        if (GameTime - haltedSince < 0.5) return false;
        haltedSince = double.NaN;
        return true;
    }

    // ---- advertisements ----

    /// <summary>Closes a shown advertisement once it can be closed, a rewarded one only once it has earned its reward.</summary>
    private bool CloseAdvertisement()
    {
        if (port!.Runtime.Services.Get<IAdMediationService>() is not LocalAdService ads) return false;
        var overlay = ads.Overlay;
        if (!overlay.Showing) return false;
        Release();
        bool watched = overlay.Kind != AdKind.Rewarded || overlay.RewardGranted || overlay.SecondsLeft <= 0f;
        if (overlay.CanClose && watched) port.Click(LocalAdService.CloseButtonName);
        return true;
    }

    // The longest a flow can wait for an advertisement to show and close, in real time.
    private double AdWait => ScreenSeconds + 30.0;

    // ---- helpers ----

    private UIGame? Hud => InstanceSlot<UIManager>.Live(Game) is { } ui && ui.IsPanelShowed<UIGame>() ? ui.GetPanel<UIGame>() : null;

    private double GameTime => port!.Runtime.Clock.Time;

    private double RealTime => port!.Runtime.Clock.UnscaledTime;

    private bool Chance(double p) => random.NextDouble() < p;

    private static string Levels(int n) => n == 1 ? "1 level" : n.ToString(CultureInfo.InvariantCulture) + " levels";

    private void Hold()
    {
        if (holding) return;
        holding = true;
        var screen = port!.Runtime.Screen;
        port.Press(new Vector2(screen.Width * 0.5f, screen.Height * 0.62f));
    }

    private void Release()
    {
        if (!holding) return;
        holding = false;
        port!.Release();
    }

    private IEnumerator Click(string name)
    {
        Release();
        // A press just let go of needs a frame before the click.
        yield return null;
        port!.Click(name, clickSent);
        yield return ClickInFlight;
    }

    // Told as the frame sends the click, before anything else of that frame runs: what the bot does
    // next (its reading of the screen, a press) belongs to that same frame.
    private void ClickSent(NamedClick click)
    {
        if (!click.Landed) Fail($"nothing named {click.Name} could be clicked");
        if (!clickInFlight) return;
        clickInFlight = false;
        Advance();
    }

    private IEnumerator Pause(float seconds)
    {
        double until = RealTime + seconds;
        while (RealTime < until) yield return null;
    }

    private IEnumerator Until(Func<bool> condition, string what, float? seconds = null)
    {
        double until = RealTime + (seconds ?? ScreenSeconds);
        while (!condition())
        {
            if (RealTime > until)
            {
                Fail($"{what} did not come within {seconds ?? ScreenSeconds:0} s");
                yield break;
            }
            yield return null;
        }
    }

    private static bool IsOpen(SceneObject? panel) => panel?.GetComponent<CanvasGroup>() is { Alpha: > 0.99f, BlocksRaycasts: true };

    private static bool IsPage(SceneObject? panel, string page) => panel?.FindChild(page) is { ActiveSelf: true };

    private void Say(string text) => port!.Runtime.Log.Info("autoplay: " + text);

    private void Fail(string reason)
    {
        if (Failure != null) return;
        Failure = reason;
        Release();
        port!.Runtime.Log.Error("autoplay: stopped: " + reason);
        port.Runtime.Quit();
    }
}
