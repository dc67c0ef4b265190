using System.Numerics;
using System.Text.Json;
using TownShuttle.Content;
using TownShuttle.Content.Cars;
using TownShuttle.Content.Road;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Routes;
using TownShuttle.Engine.Services;
using TownShuttle.Screens;
using TownShuttle.Services;
using TownShuttle.Tests.UI;
using TownShuttle.UI;
using TownShuttle.Play;
using TownShuttle.Waypoints;

namespace TownShuttle.Tests.Screens;

/// <summary>
/// A headless game for the screens' tests, in one of three set-ups:
/// <list type="bullet">
/// <item><see cref="Start"/>: the game as it starts, its loading scene with the UI manager, the
/// data manager on a folder of its own, the music and the ad stand-in in the mode asked for,
/// handing over to a small level (a straight route, one stop, one AI car) instead of the town;</item>
/// <item><see cref="ForPanels"/>: the UI manager with the test panels' templates, nothing else;</item>
/// <item><see cref="ForServices"/>: a first scene holding the ad and analytics services, on a
/// folder a second start can share.</item>
/// </list>
/// The steps (tap, click by name, run until) are the headless fixture's.
/// </summary>
internal sealed class ScreenGame : TestGame
{
    public static readonly DateTime Now = new(2026, 5, 6, 7, 8, 9, DateTimeKind.Utc);
    public static readonly Vector2 CardSize = new(600f, 400f);
    public const float RouteLength = 120f;
    public const float StopAt = 40f;

    private UIManager? manager;

    private ScreenGame(string? folder, bool persistPreferences, int width, int height, int seed = 1)
        : base(folder, seed: seed, persistPreferences: persistPreferences, width: width, height: height)
    {
    }

    /// <summary>The game from its loading scene, which hands over to the small level; call <see cref="Loaded"/> to run up to it.</summary>
    /// <param name="paced">Keeps the interstitials' default pacing; without it every transition may show one, so a screen's own rules show.</param>
    public static ScreenGame Start(AdMode mode = AdMode.Instant, int width = 540, int height = 960, Action<ScreenGame>? before = null, int seed = 1, bool paced = false)
    {
        var game = new ScreenGame(null, persistPreferences: false, width, height, seed);
        GameServices.Install(game.Runtime, mode, static () => Now);
        if (!paced) game.Unpace();
        GameContent.Install(game.Runtime);
        game.Runtime.Scenes.Register(GameContent.GameScene, "Level", BuildLevel);
        before?.Invoke(game);
        game.Runtime.Scenes.LoadNow(GameContent.LoadingScene);
        return game;
    }

    /// <summary>The UI manager up with the fixture panels' templates (and, with <paramref name="background"/>, the game's own).</summary>
    public static ScreenGame ForPanels(bool background = true, int width = 540, int height = 960)
    {
        var game = new ScreenGame(null, persistPreferences: false, width, height);
        if (background) PanelTemplates.Install(game.Runtime);
        game.Register<UITestA>();
        game.Register<UITestB>();
        game.Register<UITestC>();
        game.Register<UITestTop>();
        game.Register<UIOuter>();
        game.Register<UIInner>();
        PanelTemplates.Register<UICover>(game.Runtime, BuildCover);
        game.manager = UIManager.Instance;
        return game;
    }

    /// <summary>
    /// A first scene with the ad and analytics services on <paramref name="folder"/>, preferences
    /// kept on disk so that a new game on the same folder is a restart; the analytics clock is fixed.
    /// </summary>
    /// <param name="install">Puts the services in; by default the local ones in <paramref name="mode"/>.</param>
    /// <param name="extraScene">Builds scene 1, to which <see cref="LoadNext"/> switches.</param>
    public static ScreenGame ForServices(string folder, AdMode mode = AdMode.Instant, Action<Runtime>? install = null, Action<Scene>? extraScene = null)
    {
        var game = new ScreenGame(folder, persistPreferences: true, 540, 960);
        if (install != null) install(game.Runtime);
        else
        {
            GameServices.Install(game.Runtime, mode, static () => Now);
            game.Unpace();
        }
        game.Runtime.Scenes.Register(0, "Services", static s =>
        {
            var ads = new SceneObject("MaxAdsUtil");
            ads.AddComponent<MaxAdsUtil>();
            s.Add(ads);
            var analytics = new SceneObject("FirebaseInit");
            analytics.AddComponent<FirebaseInit>();
            s.Add(analytics);
        });
        game.Runtime.Scenes.Register(1, "Next", extraScene ?? (static s => s.Add(new SceneObject("Next"))));
        game.Runtime.Scenes.LoadNow(0);
        return game;
    }

    public UIManager Manager => manager ??= UIManager.Instance;

    private void Unpace() => Ads.Settings = Ads.Settings with { Pacing = InterstitialPacing.None };

    public MaxAdsUtil Util => MaxAdsUtil.Instance ?? throw new InvalidOperationException("no MaxAdsUtil");

    public LocalAdService Ads => (LocalAdService)Runtime.Services.Get<IAdMediationService>()!;

    public string AnalyticsPath => Path.Combine(Folder, LocalAnalyticsService.FileName);

    /// <summary>Advertisements of that kind the stand-in has shown so far.</summary>
    public int Shows(AdKind kind)
    {
        var unit = kind == AdKind.Rewarded ? Util.IdReward : Util.IdInterstitial;
        return Ads.GetUnit(kind, unit).Shows;
    }

    /// <summary>The loading screen's component while its scene lives.</summary>
    public UIStart? Loading => Runtime.FindObjectOfType<UIStart>();

    /// <summary>Error lines other than the expected ones.</summary>
    public List<string> UnexpectedErrors(params string[] expected) => Lines(LogLevel.Error).Where(l => !expected.Contains(l)).ToList();

    // ---- steps ----

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test with <paramref name="reason"/> when it has not after <paramref name="maxSeconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, string reason, float maxSeconds = 10f) => Until(condition, maxSeconds, reason);

    /// <summary>Runs the loading screen through to the level, with the tip gone.</summary>
    public ScreenGame Loaded()
    {
        RunUntil(() => Runtime.Scenes.ActiveScene.BuildIndex == GameContent.GameScene, "the level did not take over");
        RunUntil(() => !Manager.IsPanelShowed<UITip>(), "the tip did not go");
        // The tip's interstitial, when one was shown, closes itself with instant advertisements.
        Frames(2);
        return this;
    }

    /// <summary>Steps until both services are up (the ad service's loads asked for, analytics on).</summary>
    public ScreenGame Started()
    {
        RunUntil(() => FirebaseInit.Instance.isInitialized, "analytics did not start");
        Frames(2);
        return this;
    }

    public void LoadNext()
    {
        Runtime.Scenes.LoadScene(1);
        Host.Step();
    }

    /// <summary>Event names in the analytics file, in order.</summary>
    public List<string> Events()
    {
        var names = new List<string>();
        if (!File.Exists(AnalyticsPath)) return names;
        foreach (var line in File.ReadAllLines(AnalyticsPath))
        {
            using var doc = JsonDocument.Parse(line);
            names.Add(doc.RootElement.GetProperty("event").GetString()!);
        }
        return names;
    }

    // ---- panels ----

    public void Register<T>() where T : RecordingPanel, new() => PanelTemplates.Register<T>(Runtime, Build<T>);

    /// <summary>A panel with a centred card and an OK button in the card's middle.</summary>
    public static SceneObject Build<T>() where T : RecordingPanel, new()
    {
        var panel = PanelBuilder.NewPanel<T>(startAlpha: 1f);
        var card = PanelBuilder.MainCard(panel, CardSize);
        panel.mOkBtn = PanelBuilder.Button(card, "mOkBtn", "OK", Vector2.Zero, new Vector2(240f, 100f), PanelStyle.Sky);
        return panel.Object;
    }

    private static SceneObject BuildCover()
    {
        var panel = PanelBuilder.NewPanel<UICover>(startAlpha: 1f);
        PanelBuilder.MainCard(panel, CardSize);
        return panel.Object;
    }

    /// <summary>Names of the stacked panels' classes, bottom first.</summary>
    public string[] StackNames() => Manager.Stack.Select(p => p.PanelName).ToArray();

    public string[] RegistryNames() => Manager.Registry.Keys.Order(StringComparer.Ordinal).ToArray();

    // ---- the small level ----

    /// <summary>Fractions of the small route at which its road objects stand.</summary>
    public const float BrickAt = 20f, FirstCheckpointAt = 60f, SecondCheckpointAt = 90f, FinishAt = 115f;

    /// <summary>
    /// A straight route along +Z for every level (a passenger stop, two gold bricks, two checkpoints
    /// and the finish), every car of the game, one AI car parked beside the road further on, the
    /// camera with its follow camera, and the vehicle manager given all of them.
    /// </summary>
    private static void BuildLevel(Scene scene)
    {
        var resources = scene.Runtime.Resources;
        var root = new SceneObject("Level");
        var paths = SceneObject.Create("Paths", root);
        var displays = SceneObject.Create("Displays", root);
        displays.Transform.LocalPosition = new Vector3(-200f, 0f, -200f);
        var cars = SceneObject.Create("Cars", root);
        var camera = SceneObject.Create("Main Camera", root);
        camera.AddComponent<FollowCameraController>();

        var traffic = SceneObject.Create("Traffic", root);
        var ai = resources.LoadTemplate(TrafficCarTemplate.TemplatePath(0))!.BuildDetached();
        ai.Transform.LocalPosition = new Vector3(8f, 0f, 80f);
        ai.SetParent(traffic, keepWorld: false);

        var manager = SceneObject.Create("VehicleManager", root).AddComponent<VehicleManager>();
        manager.mCarParent = cars;
        manager.mDisplayParent = displays;
        manager.mPathParent = paths;
        manager.mCamera = camera;
        var route = new Template("Routes/Small", () => BuildRoute(resources));
        manager.mPathPrefabs = new Template?[VehicleManager.RouteCycle];
        for (int i = 0; i < manager.mPathPrefabs.Length; i++) manager.mPathPrefabs[i] = route;
        manager.vehiclePrefabs = new Template?[CarCatalog.Cars.Count];
        for (int i = 0; i < manager.vehiclePrefabs.Length; i++) manager.vehiclePrefabs[i] = resources.LoadTemplate(CarCatalog.TemplatePath(i));
        manager.mAiCarWithPathParents = [traffic];
        scene.Add(root);
    }

    private static SceneObject BuildRoute(ResourceStore resources)
    {
        var root = new SceneObject("SmallRoute");
        root.AddComponent<SplineRoute>().SetPoints([Vector3.Zero, new Vector3(0f, 0f, RouteLength)], false);
        void Put(string path, float z)
        {
            var obj = resources.LoadTemplate(path)!.BuildDetached();
            obj.Transform.LocalPosition = new Vector3(0f, 0f, z);
            obj.SetParent(root, keepWorld: false);
        }
        Put(GoldBrick.TemplatePath, BrickAt);
        Put(PassengerStop.TemplatePath, StopAt);
        Put(GoldBrick.TemplatePath, StopAt + 10f);
        Put(Checkpoint.TemplatePath, FirstCheckpointAt);
        Put(Checkpoint.TemplatePath, SecondCheckpointAt);
        Put(FinishArch.TemplatePath, FinishAt);
        return root;
    }
}
