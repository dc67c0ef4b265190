using System.Drawing;
using System.Globalization;
using System.Numerics;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Input;

namespace TownShuttle.Engine.Services;

/// <summary>
/// A local stand-in for an advertising mediation service that behaves like a live one: loads
/// finish after a latency and find an advertisement with a fill rate; a shown advertisement covers
/// the whole window, over every panel, with a countdown and a close button. A rewarded one earns
/// its reward only when watched to the end; an interstitial can be closed once its countdown ran
/// out. While one is up, game time stands still and the input goes to it alone.
/// </summary>
/// <remarks>
/// The runtime asks it for the input at the start of every frame (<see cref="Capture"/>); that
/// call is also its tick: loads progress, the countdown runs on unpaused frame time, and the
/// notifications queued since the last tick are delivered, on the main thread. Nothing is ever
/// raised from inside a call of the game.
/// </remarks>
public sealed class LocalAdService : IAdMediationService, IInputCapture
{
    /// <summary>Scripted name of the close button (<c>runtime.Ui.ClickNamed</c>).</summary>
    public const string CloseButtonName = "AdClose";

    /// <summary>Scripted name of the advertisement itself: a click on it is reported for rewarded ones.</summary>
    public const string AdBodyName = "AdBody";

    private static readonly string[] Networks = { "LocalVideo", "LocalDisplay", "LocalBidding" };
    private static readonly AdReward Reward = new("Reward", 1);

    private readonly Runtime runtime;
    private readonly Random random;
    private readonly List<Unit> units = new();
    private readonly List<string> debugLines = new();
    private List<Note> pending = new();
    private List<Note> delivering = new();
    private bool initializeRequested;
    private string userId = "";

    private bool showing;
    private AdKind showingKind;
    private AdInfo showingInfo;
    private float shownFor;
    private bool rewardGranted;
    private bool debugViewOpen;
    private bool pausedClock;
    private bool pointerWasHeld;
    private bool closeArmed;
    private bool swallowUntilRelease;
    private bool debugDirty;
    private double? lastInterstitialAt;

    public LocalAdService(Runtime runtime, LocalAdSettings settings)
    {
        this.runtime = runtime;
        Settings = settings;
        // A generator of its own, seeded from the game's: ads do not shift the game's random choices.
        random = new Random(runtime.Random.Next());
    }

    /// <summary>Makes a stand-in for <paramref name="runtime"/>, registers it as its ad service and input capture.</summary>
    public static LocalAdService Install(Runtime runtime, LocalAdSettings settings)
    {
        var service = new LocalAdService(runtime, settings);
        runtime.Services.Set<IAdMediationService>(service);
        runtime.InputCapture = service;
        runtime.Log.Info($"[Ads] local ad service, mode {settings.Mode.ToString().ToLowerInvariant()}");
        return service;
    }

    public static LocalAdService Install(Runtime runtime, AdMode mode) => Install(runtime, LocalAdSettings.For(mode));

    /// <summary>Latency, fill rate and lengths; may be changed at any time, a load in progress keeps its latency.</summary>
    public LocalAdSettings Settings { get; set; }

    public string UserId => userId;

    public bool IsInitialized { get; private set; }

    // ---- notifications ----

    public event Action? Initialized;
    public event Action<AdInfo>? RewardedLoaded;
    public event Action<string, AdError>? RewardedLoadFailed;
    public event Action<AdInfo>? RewardedDisplayed;
    public event Action<AdInfo, AdError>? RewardedDisplayFailed;
    public event Action<AdInfo>? RewardedClicked;
    public event Action<AdInfo, AdReward>? RewardedReceivedReward;
    public event Action<AdInfo>? RewardedHidden;
    public event Action<AdInfo>? InterstitialLoaded;
    public event Action<string, AdError>? InterstitialLoadFailed;
    public event Action<AdInfo, AdError>? InterstitialDisplayFailed;
    public event Action<AdInfo>? InterstitialHidden;
    public event Action<AdInfo>? BannerLoaded;
    public event Action<string, AdError>? BannerLoadFailed;

    // ---- the service ----

    public void SetUserId(string userId) => this.userId = userId ?? "";

    public void Initialize()
    {
        if (initializeRequested) return;
        initializeRequested = true;
        Queue(NoteKind.Initialized, AdKind.Rewarded, default, default);
    }

    public void LoadRewarded(string unit) => Load(AdKind.Rewarded, unit);

    public void LoadInterstitial(string unit) => Load(AdKind.Interstitial, unit);

    public void LoadBanner(string unit) => Load(AdKind.Banner, unit);

    public bool IsRewardedReady(string unit) => Find(AdKind.Rewarded, unit) is { State: AdUnitState.Ready };

    public bool IsInterstitialReady(string unit) => Find(AdKind.Interstitial, unit) is { State: AdUnitState.Ready };

    public void ShowRewarded(string unit) => Show(AdKind.Rewarded, unit);

    public void ShowInterstitial(string unit) => Show(AdKind.Interstitial, unit);

    public void CreateBanner(string unit, BannerPosition position)
    {
        if (string.IsNullOrWhiteSpace(unit)) return;
        GetOrAdd(AdKind.Banner, unit).Position = position;
        debugDirty = true;
    }

    public void SetBannerBackgroundColor(string unit, Vector4 color)
    {
        if (string.IsNullOrWhiteSpace(unit)) return;
        GetOrAdd(AdKind.Banner, unit).Color = Vector4.Clamp(color, Vector4.Zero, Vector4.One);
    }

    public void ShowDebugView()
    {
        if (debugViewOpen) return;
        if (showing)
        {
            runtime.Log.Info("[Ads] the debugging screen waits: an advertisement is on the screen");
            return;
        }
        debugViewOpen = true;
        PauseGame();
        RebuildDebugLines();
        for (int i = 0; i < debugLines.Count; i++) runtime.Log.Info("[Ads] " + debugLines[i]);
    }

    // ---- what the window shows ----

    /// <summary>What covers the window now; the close button's rectangle is in screen pixels.</summary>
    public AdOverlayState Overlay => new(
        showing,
        showingKind,
        showing ? showingInfo.Unit : "",
        showing ? showingInfo.NetworkName : "",
        SecondsLeft,
        ShowLength,
        CanClose,
        rewardGranted,
        CloseButtonRect(runtime.Screen),
        debugViewOpen);

    /// <summary>Lines of the debugging screen: the service, then two lines per unit, its state and its counts.</summary>
    public IReadOnlyList<string> DebugLines
    {
        get
        {
            if (debugDirty) RebuildDebugLines();
            return debugLines;
        }
    }

    public int UnitCount => units.Count;

    public AdUnitStatus GetUnit(int index) => units[index].Status;

    /// <summary>The state of one unit; an unknown unit is idle with nothing asked of it.</summary>
    public AdUnitStatus GetUnit(AdKind kind, string unit) =>
        Find(kind, unit)?.Status ?? new AdUnitStatus(unit, kind, AdUnitState.Idle, "", 0, 0, 0, 0, default, BannerPosition.BottomCenter, Vector4.One);

    /// <summary>Close button in the top right corner, sized to the screen.</summary>
    public static RectangleF CloseButtonRect(ScreenInfo screen)
    {
        float size = MathF.Max(40f, MathF.Round(MathF.Min(screen.Width, screen.Height) * 0.09f));
        float margin = MathF.Round(size * 0.4f);
        return new RectangleF(screen.Width - margin - size, margin, size, size);
    }

    private float ShowLength => !showing ? 0f : showingKind == AdKind.Rewarded ? Settings.RewardedSeconds : Settings.InterstitialSeconds;

    private float SecondsLeft => showing ? MathF.Max(0f, ShowLength - shownFor) : 0f;

    // A rewarded advertisement can be left at any time (without its reward), an interstitial only after its countdown.
    private bool CanClose => debugViewOpen || showing && (showingKind == AdKind.Rewarded || SecondsLeft <= 0f);

    // ---- the frame ----

    public bool Capture(InputState input)
    {
        float dt = runtime.Clock.UnscaledDeltaTime;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (u.State != AdUnitState.Loading) continue;
            u.LoadLeft -= dt;
            if (u.LoadLeft <= 0f) Complete(u);
        }

        bool covered = showing || debugViewOpen;
        if (showing) AdvanceShow(dt);
        HandlePointer(input);
        Deliver();

        if (swallowUntilRelease && !input.PointerHeld) swallowUntilRelease = false;
        return covered || showing || debugViewOpen || swallowUntilRelease;
    }

    public bool TryClickNamed(string name, out bool clicked)
    {
        clicked = false;
        if (!showing && !debugViewOpen) return false;
        if (name == CloseButtonName && CanClose)
        {
            CloseOverlay();
            clicked = true;
        }
        else if (name == AdBodyName && showing)
        {
            ClickAd();
            clicked = true;
        }
        return true;
    }

    private void AdvanceShow(float dt)
    {
        shownFor += dt;
        if (showingKind == AdKind.Rewarded && !rewardGranted && (Settings.CloseAtOnce || shownFor >= Settings.RewardedSeconds))
        {
            rewardGranted = true;
            Queue(NoteKind.Reward, AdKind.Rewarded, showingInfo, default);
        }
        if (Settings.CloseAtOnce) CloseOverlay();
    }

    private void HandlePointer(InputState input)
    {
        // Edges of our own: while the input is taken, the runtime's pointer edges are not to be trusted.
        bool held = input.PointerHeld;
        bool down = held && !pointerWasHeld;
        bool up = !held && pointerWasHeld;
        pointerWasHeld = held;
        if (!showing && !debugViewOpen)
        {
            closeArmed = false;
            return;
        }
        if (debugViewOpen && input.GetKeyDown(Key.Escape))
        {
            CloseOverlay();
            return;
        }
        var close = CloseButtonRect(runtime.Screen);
        bool onClose = close.Contains(input.PointerPosition.X, input.PointerPosition.Y);
        if (down)
        {
            closeArmed = onClose && CanClose;
            if (!onClose && showing) ClickAd();
        }
        else if (up)
        {
            if (closeArmed && onClose && CanClose) CloseOverlay();
            closeArmed = false;
        }
    }

    private void ClickAd()
    {
        if (showingKind == AdKind.Rewarded) Queue(NoteKind.Clicked, AdKind.Rewarded, showingInfo, default);
    }

    private void CloseOverlay()
    {
        if (showing)
        {
            showing = false;
            Queue(NoteKind.Hidden, showingKind, showingInfo, default);
        }
        debugViewOpen = false;
        closeArmed = false;
        // The press that closed it, if still held, must not land on what was underneath.
        swallowUntilRelease = pointerWasHeld;
        ResumeGame();
        debugDirty = true;
    }

    private void PauseGame()
    {
        if (pausedClock) return;
        pausedClock = true;
        runtime.Clock.Pause();
    }

    private void ResumeGame()
    {
        if (!pausedClock) return;
        pausedClock = false;
        runtime.Clock.Resume();
    }

    // ---- loads and shows ----

    private void Load(AdKind kind, string unit)
    {
        if (string.IsNullOrWhiteSpace(unit))
        {
            Queue(NoteKind.LoadFailed, kind, new AdInfo(unit ?? "", ""), AdError.InvalidUnit);
            return;
        }
        var u = GetOrAdd(kind, unit);
        u.LoadRequests++;
        debugDirty = true;
        if (!IsInitialized)
        {
            Fail(u, AdError.NotInitialized);
            return;
        }
        // One advertisement per unit: asking again while one is on its way or ready changes nothing.
        if (u.State is AdUnitState.Loading or AdUnitState.Ready) return;
        u.State = AdUnitState.Loading;
        var s = Settings;
        float min = MathF.Max(0f, s.MinLoadSeconds);
        float max = MathF.Max(min, s.MaxLoadSeconds);
        u.LoadLeft = min + (max - min) * random.NextSingle();
        if (u.LoadLeft <= 0f) Complete(u);
    }

    private void Complete(Unit u)
    {
        if (u.MissesSinceFill >= Settings.MissesBeforeEachFill && random.NextSingle() < Settings.FillRate)
        {
            u.State = AdUnitState.Ready;
            u.Network = Networks[random.Next(Networks.Length)];
            u.Fills++;
            u.MissesSinceFill = 0;
            u.LastError = default;
            Queue(NoteKind.Loaded, u.Kind, new AdInfo(u.Id, u.Network), default);
        }
        else
        {
            u.MissesSinceFill++;
            Fail(u, AdError.NoFill);
        }
        debugDirty = true;
    }

    private void Fail(Unit u, AdError error)
    {
        u.State = AdUnitState.Failed;
        u.Network = "";
        u.Failures++;
        u.LastError = error;
        Queue(NoteKind.LoadFailed, u.Kind, new AdInfo(u.Id, ""), error);
    }

    private void Show(AdKind kind, string unit)
    {
        var u = Find(kind, unit);
        var info = new AdInfo(unit ?? "", u?.State == AdUnitState.Ready ? u.Network : "");
        if (showing || debugViewOpen)
        {
            Queue(NoteKind.DisplayFailed, kind, info, AdError.AlreadyShowing);
            return;
        }
        if (u == null || u.State != AdUnitState.Ready)
        {
            Queue(NoteKind.DisplayFailed, kind, info, IsInitialized ? AdError.NotReady : AdError.NotInitialized);
            return;
        }
        if (kind == AdKind.Interstitial && HeldBackByPacing(info)) return;
        u.State = AdUnitState.Idle;
        u.Shows++;
        showing = true;
        showingKind = kind;
        showingInfo = info;
        shownFor = 0f;
        rewardGranted = false;
        closeArmed = false;
        PauseGame();
        debugDirty = true;
        if (kind == AdKind.Rewarded) Queue(NoteKind.Displayed, kind, info, default);
        else
        {
            lastInterstitialAt = runtime.Clock.UnscaledTime;
            runtime.Log.Info("[Ads] interstitial shown");
        }
    }

    // Answered as a display that failed, the advertisement kept ready: what a paced mediation service does.
    private bool HeldBackByPacing(AdInfo info)
    {
        if (Settings.Pacing.Refusal(runtime.Clock.UnscaledTime, lastInterstitialAt) is not string why) return false;
        runtime.Log.Info("[Ads] interstitial paced: " + why);
        Queue(NoteKind.DisplayFailed, AdKind.Interstitial, info, AdError.Paced);
        return true;
    }

    // ---- notifications, delivered from the tick ----

    private enum NoteKind
    {
        Initialized,
        Loaded,
        LoadFailed,
        Displayed,
        DisplayFailed,
        Clicked,
        Reward,
        Hidden,
    }

    private readonly record struct Note(NoteKind Kind, AdKind Ad, AdInfo Info, AdError Error);

    private void Queue(NoteKind kind, AdKind ad, AdInfo info, AdError error) => pending.Add(new Note(kind, ad, info, error));

    private void Deliver()
    {
        if (pending.Count == 0) return;
        // Notifications raised by the handlers wait for the next tick.
        (pending, delivering) = (delivering, pending);
        for (int i = 0; i < delivering.Count; i++)
        {
            var n = delivering[i];
            try
            {
                Raise(n);
            }
            catch (Exception e)
            {
                runtime.Log.Error($"[Ads] a handler of {n.Ad} {n.Kind} failed: {e.GetType().Name}: {e.Message}");
            }
        }
        delivering.Clear();
    }

    private void Raise(in Note n)
    {
        switch (n.Kind)
        {
            case NoteKind.Initialized:
                IsInitialized = true;
                debugDirty = true;
                Initialized?.Invoke();
                break;
            case NoteKind.Loaded:
                (n.Ad switch { AdKind.Rewarded => RewardedLoaded, AdKind.Interstitial => InterstitialLoaded, _ => BannerLoaded })?.Invoke(n.Info);
                break;
            case NoteKind.LoadFailed:
                (n.Ad switch { AdKind.Rewarded => RewardedLoadFailed, AdKind.Interstitial => InterstitialLoadFailed, _ => BannerLoadFailed })?.Invoke(n.Info.Unit, n.Error);
                break;
            case NoteKind.Displayed:
                RewardedDisplayed?.Invoke(n.Info);
                break;
            case NoteKind.DisplayFailed:
                (n.Ad == AdKind.Rewarded ? RewardedDisplayFailed : InterstitialDisplayFailed)?.Invoke(n.Info, n.Error);
                break;
            case NoteKind.Clicked:
                RewardedClicked?.Invoke(n.Info);
                break;
            case NoteKind.Reward:
                RewardedReceivedReward?.Invoke(n.Info, Reward);
                break;
            case NoteKind.Hidden:
                (n.Ad == AdKind.Rewarded ? RewardedHidden : InterstitialHidden)?.Invoke(n.Info);
                break;
        }
    }

    // ---- units ----

    private sealed class Unit
    {
        public Unit(AdKind kind, string id)
        {
            Kind = kind;
            Id = id;
        }

        public AdKind Kind { get; }
        public string Id { get; }
        public AdUnitState State;
        public float LoadLeft;
        public string Network = "";
        public int LoadRequests;
        public int Fills;
        public int MissesSinceFill;
        public int Failures;
        public int Shows;
        public AdError LastError;
        public BannerPosition Position = BannerPosition.BottomCenter;
        public Vector4 Color = Vector4.One;

        public AdUnitStatus Status => new(Id, Kind, State, Network, LoadRequests, Fills, Failures, Shows, LastError, Position, Color);
    }

    private Unit? Find(AdKind kind, string? unit)
    {
        for (int i = 0; i < units.Count; i++)
            if (units[i].Kind == kind && units[i].Id == unit) return units[i];
        return null;
    }

    private Unit GetOrAdd(AdKind kind, string unit)
    {
        var u = Find(kind, unit);
        if (u != null) return u;
        u = new Unit(kind, unit);
        units.Add(u);
        return u;
    }

    private void RebuildDebugLines()
    {
        debugDirty = false;
        debugLines.Clear();
        var inv = CultureInfo.InvariantCulture;
        debugLines.Add(string.Create(inv, $"Local ad service, mode {Settings.Mode.ToString().ToLowerInvariant()}, {(IsInitialized ? "initialised" : "not initialised")}"));
        debugLines.Add(string.Create(inv, $"Load {Settings.MinLoadSeconds:0.#}-{Settings.MaxLoadSeconds:0.#} s, fill rate {Settings.FillRate:P0}, user {(userId.Length > 0 ? userId : "(none)")}"));
        if (units.Count == 0) debugLines.Add("No advertisement unit asked for yet");
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            string state = u.State switch
            {
                AdUnitState.Ready => "ready (" + u.Network + ")",
                AdUnitState.Failed => string.Create(inv, $"failed ({u.LastError.Code} {u.LastError.Message})"),
                _ => u.State.ToString().ToLowerInvariant(),
            };
            if (showing && showingKind == u.Kind && showingInfo.Unit == u.Id) state += ", on the screen";
            debugLines.Add(string.Create(inv, $"{u.Kind} {u.Id}: {state}"));
            debugLines.Add(string.Create(inv, $"    loads {u.LoadRequests}, filled {u.Fills}, failed {u.Failures}, shown {u.Shows}"));
        }
    }
}
