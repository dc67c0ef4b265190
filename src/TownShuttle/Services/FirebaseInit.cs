using TownShuttle.Core;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Services;
using TownShuttle.Engine.Timing;

namespace TownShuttle.Services;

/// <summary>
/// Connects the game to the analytics service: checks that it can run, switches collection on,
/// sends a first-open event once per installation, and sends named events. Events sent before
/// the service is initialised are dropped with a warning. It does not survive scene loads: the
/// next scene finds or makes its own.
/// </summary>
/// <remarks>
/// Every one of them initialises itself at its start step, so the one that a later scene makes
/// through <see cref="Instance"/> comes up as well; from the loading scene's, the game's start.
/// </remarks>
public sealed class FirebaseInit : Component
{
    public const string FirstOpenKey = "Game_First_Open";

    /// <summary>Name of the object <see cref="Instance"/> makes when there is none.</summary>
    public const string MadeObjectName = "FirebaseIntt";

    internal bool isInitialized;

    private IAnalyticsService? analytics;
    private bool checking;

    /// <summary>The registered service, found among the loaded scenes or made on first use; never none.</summary>
    public static FirebaseInit Instance => InstanceIn(Runtime.Current);

    /// <summary>The registered service of <paramref name="runtime"/>, found or made there as <see cref="Instance"/> does.</summary>
    public static FirebaseInit InstanceIn(Runtime runtime)
    {
        var found = InstanceSlot<FirebaseInit>.Find(runtime);
        if (found != null) return found;
        var obj = new SceneObject(MadeObjectName);
        runtime.Scenes.ActiveScene.Add(obj);
        var made = obj.AddComponent<FirebaseInit>();
        InstanceSlot<FirebaseInit>.Set(made);
        return made;
    }

    protected override void Awake()
    {
        if (!InstanceSlot<FirebaseInit>.TryClaim(this)) SceneObject.Destroy(Object);
    }

    protected override void Start() => InitializeFirebase();

    protected override void OnDestroy()
    {
        InstanceSlot<FirebaseInit>.Release(this);
    }

    public void LogCustomFirebaseEvent(string eventName) => LogFirebaseEvent(eventName);

    private void LogFirebaseEvent(string eventName)
    {
        if (isInitialized && analytics != null) analytics.LogEvent(eventName);
        else Runtime.Log.Warning("Firebase is not initialized. Event not logged: " + eventName);
    }

    private void InitializeFirebase()
    {
        if (isInitialized || checking) return;
        checking = true;
        var service = GameServices.Analytics(Runtime);
        service.CheckDependenciesAsync().ContinueOnMainThread(Runtime.MainThread, t => OnDependenciesChecked(service, t));
    }

    private void OnDependenciesChecked(IAnalyticsService service, Task<AnalyticsCheck> check)
    {
        checking = false;
        if (!Component.Exists(this)) return;
        var status = check.TryGetResult(out var done) ? done.Status : AnalyticsStatus.UnavailableOther;
        if (status != AnalyticsStatus.Available)
        {
            if (check.Exception is { } e) Runtime.Log.Warning($"The analytics dependency check failed: {e.GetBaseException().Message}");
            Runtime.Log.Error($"Could not resolve all Firebase dependencies: {status}");
            return;
        }
        analytics = service;
        service.SetCollectionEnabled(true);
        isInitialized = true;
        CheckFirstOpen();
    }

    private void CheckFirstOpen()
    {
        var prefs = Runtime.Preferences;
        if (prefs.HasKey(FirstOpenKey)) return;
        prefs.SetInt(FirstOpenKey, 1);
        prefs.Save();
        LogFirebaseEvent(FirstOpenKey);
    }
}
