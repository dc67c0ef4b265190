using System.Numerics;
using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Services;

/// <summary>
/// A local stand-in for an advertising mediation service that behaves like a live one: loads
/// finish after a latency and find an advertisement with a fill rate; a shown advertisement covers
/// the whole window, over every panel, with a countdown and a close button. A rewarded one earns
/// its reward only when watched to the end; an interstitial can be closed once its countdown ran
/// out. While one is up, game time stands still and the input goes to it alone.
/// </summary>
/// <remarks>
/// Its tick (<see cref="Tick"/>) runs in the frame's services step: loads progress, the countdown
/// runs on unpaused frame time, and the notifications queued since the last tick are delivered,
/// on the main thread. Nothing is ever raised from inside a call of the game. What the window
/// shows and how it takes the input is in LocalAdService.Overlay.cs, its debugging screen in
/// LocalAdService.DebugView.cs.
/// </remarks>
public sealed partial class LocalAdService : IAdMediationService, IFrameService
{
    private static readonly string[] Networks = { "LocalVideo", "LocalDisplay", "LocalBidding" };
    private static readonly AdReward Reward = new("Reward", 1);

    private readonly Runtime runtime;
    private readonly Random random;
    private readonly List<Unit> units = new();
    private List<Note> pending = new();
    private List<Note> delivering = new();
    private bool initializeRequested;
    private string userId = "";

    private bool showing;
    private AdKind showingKind;
    private AdInfo showingInfo;
    private float shownFor;
    private bool rewardGranted;
    private double? lastInterstitialAt;

    public LocalAdService(Runtime runtime, LocalAdSettings settings)
    {
        this.runtime = runtime;
        Settings = settings;
        // A generator of its own, seeded from the game's: ads do not shift the game's random choices.
        random = new Random(runtime.Random.Next());
    }

    /// <summary>Makes a stand-in for <paramref name="runtime"/>, registers it as its ad service (ticked each frame) and input capture.</summary>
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

    public int UnitCount => units.Count;

    public AdUnitStatus GetUnit(int index) => units[index].Status;

    /// <summary>The state of one unit; an unknown unit is idle with nothing asked of it.</summary>
    public AdUnitStatus GetUnit(AdKind kind, string unit) =>
        Find(kind, unit)?.Status ?? new AdUnitStatus(unit, kind, AdUnitState.Idle, "", 0, 0, 0, 0, default, BannerPosition.BottomCenter, Vector4.One);

    // ---- the frame ----

    /// <summary>The frame's work, in the services step: loads progress, the countdown runs, notifications are delivered.</summary>
    public void Tick()
    {
        float dt = runtime.Clock.UnscaledDeltaTime;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (u.State != AdUnitState.Loading) continue;
            u.LoadLeft -= dt;
            if (u.LoadLeft <= 0f) Complete(u);
        }
        if (showing) AdvanceShow(dt);
        Deliver();
    }

    private void AdvanceShow(float dt)
    {
        shownFor += dt;
        if (showingKind == AdKind.Rewarded && !rewardGranted && (Settings.CloseAtOnce || shownFor >= Settings.RewardedSeconds))
        {
            rewardGranted = true;
            Queue(NoteKind.Reward, AdKind.Rewarded, showingInfo, default);
        }
        // The pointer as the frame found it, before the capture read this frame's: a press that starts
        // as the advertisement closes by itself reaches the game.
        if (Settings.CloseAtOnce) CloseOverlay(heldBeforeCapture);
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
}
