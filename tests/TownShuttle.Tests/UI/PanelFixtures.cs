/*
 * Supplies the panels and the running game that the UI tests work with. PanelGame starts a
 * headless game, registers a builder for each fixture panel and hands out the UI manager; when the
 * manager needs a panel, the builder makes one holding a card and, save for the cover, an OK
 * button. The panels derive from RecordingPanel, which passes calls on to the real PanelBase and
 * counts them, so tests observe the real behaviour and not a stub.
 */
using System.Numerics;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using TownShuttle.UI;

namespace TownShuttle.Tests.UI;

/// <summary>A panel that counts its calls and opens its protected helpers to the tests.</summary>
internal abstract class RecordingPanel : PanelBase
{
    public Button? mOkBtn;
    public int Inits, Shows, Hides;

    /// <summary>
    /// The null-forgiving mark only quiets the compiler: on a panel built without a CanvasGroup
    /// this returns null, and using the result throws.
    /// </summary>
    public CanvasGroup Group => canvasGroup!;
    public RectTransform Target => targetRectTransform!;
    public float AlphaSpeed => alphaSpeed;

    protected override void Init() => Inits++;

    public override void ShowMe(PanelAnimation ani = PanelAnimation.None)
    {
        base.ShowMe(ani);
        Shows++;
    }

    public override void HideMe(Action? task, PanelAnimation ani = PanelAnimation.None)
    {
        base.HideMe(task, ani);
        // Counted after the base call. A hide without animation runs its task inside that call, so
        // the task still sees the old count.
        Hides++;
    }

    public T? Find<T>(string name, SceneObject? parent = null) where T : Component => GetController<T>(name, parent);

    public void Listen(Button? button, Action? onClick) => AddButtonListener(button, onClick);

    public void Unlisten(Button? button) => RemoveButtonListener(button);

    public void UnlistenAll() => RemoveAllButtonListeners();
}

/// <summary>
/// The derived classes are mostly empty because a panel is registered, shown and looked up by its
/// type; two panels that are to be up together need two classes.
/// </summary>
internal sealed class UITestA : RecordingPanel;

internal sealed class UITestB : RecordingPanel;

internal sealed class UITestC : RecordingPanel;

internal sealed class UITestTop : RecordingPanel;

/// <summary>Has no template.</summary>
internal sealed class UIMissing : RecordingPanel;

/// <summary>Opens <see cref="UIInner"/> from its Init, as the tip opens the game screen.</summary>
internal sealed class UIOuter : RecordingPanel
{
    /// <summary>
    /// A count cannot be -1, so this value means that Init has not run.
    /// </summary>
    public int StackSeenInInit = -1;
    public bool InnerRegisteredInInit;

    protected override void Init()
    {
        // Keeps the Inits count going, which this override would otherwise lose.
        base.Init();
        var ui = UIManager.Instance;
        // Shows a second panel while this one is still in its creation step, to exercise the
        // manager when it is re-entered.
        ui.ShowPanel<UIInner>(PanelShowLayer.Middle, PanelAnimation.Fade);
        // Read inside Init, so a test can see what the stack held at that moment and not only
        // after both shows are over.
        StackSeenInInit = ui.Stack.Count;
        InnerRegisteredInInit = ui.IsPanelShowed<UIInner>();
    }
}

internal sealed class UIInner : RecordingPanel;

/// <summary>A full-screen cover without buttons.</summary>
internal sealed class UICover : RecordingPanel;

/// <summary>A dozen classes, for a screen full of panels.</summary>
internal sealed class UIMany00 : RecordingPanel;
internal sealed class UIMany01 : RecordingPanel;
internal sealed class UIMany02 : RecordingPanel;
internal sealed class UIMany03 : RecordingPanel;
internal sealed class UIMany04 : RecordingPanel;
internal sealed class UIMany05 : RecordingPanel;
internal sealed class UIMany06 : RecordingPanel;
internal sealed class UIMany07 : RecordingPanel;
internal sealed class UIMany08 : RecordingPanel;
internal sealed class UIMany09 : RecordingPanel;
internal sealed class UIMany10 : RecordingPanel;
internal sealed class UIMany11 : RecordingPanel;

/// <summary>A headless game with the UI manager up and the fixture panels' templates registered.</summary>
internal sealed class PanelGame : IDisposable
{
    public static readonly Vector2 CardSize = new(600f, 400f);

    private readonly TestGame game = new();

    public PanelGame(bool background = true, int width = 540, int height = 960)
    {
        // Replaces the size TestGame was created with, before templates are installed and the
        // manager is fetched, so that both meet the size the test asked for.
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        // Passing false leaves just the fixture panels registered here.
        if (background) PanelTemplates.Install(Runtime);
        Register<UITestA>();
        Register<UITestB>();
        Register<UITestC>();
        Register<UITestTop>();
        Register<UIOuter>();
        Register<UIInner>();
        PanelTemplates.Register<UICover>(Runtime, BuildCover);
        Manager = UIManager.Instance;
    }

    public Runtime Runtime => game.Runtime;
    public HeadlessHost Host => game.Host;
    public CaptureSink Log => game.Log;
    public UIManager Manager { get; }

    public IEnumerable<string> Lines(LogLevel level) => game.Lines(level);

    public void ExpectError(string fragment) => game.ExpectError(fragment);

    /// <summary>
    /// Hands over the Build method itself and not a finished panel, so panels are made on request.
    /// </summary>
    public void Register<T>() where T : RecordingPanel, new() => PanelTemplates.Register<T>(Runtime, Build<T>);

    /// <summary>A panel with a centred card and an OK button in the card's middle.</summary>
    public static SceneObject Build<T>() where T : RecordingPanel, new()
    {
        var panel = PanelBuilder.NewPanel<T>(startAlpha: 1f);
        var card = PanelBuilder.MainCard(panel, CardSize);
        // Stored on the panel so that tests can click the button without searching for it.
        panel.mOkBtn = PanelBuilder.Button(card, "mOkBtn", "OK", Vector2.Zero, new Vector2(240f, 100f), PanelStyle.Sky);
        return panel.Object;
    }

    /// <summary>
    /// Has a builder of its own because Build adds an OK button; on a cover mOkBtn stays null.
    /// </summary>
    private static SceneObject BuildCover()
    {
        var panel = PanelBuilder.NewPanel<UICover>(startAlpha: 1f);
        PanelBuilder.MainCard(panel, CardSize);
        return panel.Object;
    }

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Names of the stacked panels' classes, bottom first.</summary>
    public string[] StackNames() => Manager.Stack.Select(p => p.PanelName).ToArray();

    /// <summary>
    /// Sorted by ordinal value, so that expected lists depend neither on the registry's own order
    /// nor on the machine's culture.
    /// </summary>
    public string[] RegistryNames() => Manager.Registry.Keys.Order(StringComparer.Ordinal).ToArray();

    public void Dispose() => game.Dispose();
}
