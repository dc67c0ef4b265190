using System.Numerics;
using TownShuttle.Core;
using TownShuttle.Screens;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.UI;

/// <summary>
/// Owner of the screen interface: one overlay canvas with five layers, and the panels on them.
/// A panel is known by the simple name of its class; its template is "UI/Panel/" + that name, and
/// at most one panel of a class lives at a time. The registry holds every live panel; the stack
/// holds them in the order they were brought forward (panels of the Top layer are not stacked).
/// The panels live under the manager's object, so they survive scene loads with it.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    public const string RearmostName = "Rearmost";
    public const string RearName = "Rear";
    public const string MiddleName = "Middle";
    public const string FrontName = "Front";
    public const string ForefrontName = "Forefront";
    public const string PanelFolder = "UI/Panel/";

    /// <summary>The engine layer of the manager's object.</summary>
    public const string UiLayer = "UI";

    public const int SortingOrder = 900;
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>The layer objects, back to front.</summary>
    private static readonly string[] LayerNames = [RearmostName, RearName, MiddleName, FrontName, ForefrontName];

    private PanelBase? backgroundPanel;
    private readonly List<PanelBase> panelStack = new();
    private SceneObject? rearmost;
    private SceneObject? rear;
    private SceneObject? middle;
    private SceneObject? front;
    private SceneObject? forefront;
    private readonly Dictionary<string, PanelBase> panelRegistry = new();

    public SceneObject? Rearmost => Layer(ref rearmost, RearmostName);
    public SceneObject? Rear => Layer(ref rear, RearName);
    public SceneObject? Middle => Layer(ref middle, MiddleName);
    public SceneObject? Front => Layer(ref front, FrontName);
    public SceneObject? Forefront => Layer(ref forefront, ForefrontName);

    /// <summary>The background panel once it exists, else none.</summary>
    public PanelBase? BackgroundPanel => backgroundPanel;

    /// <summary>The live panels by class name (for tests and tools).</summary>
    internal IReadOnlyDictionary<string, PanelBase> Registry => panelRegistry;

    /// <summary>The stacked panels, bottom first (for tests and tools).</summary>
    internal IReadOnlyList<PanelBase> Stack => panelStack;

    protected override void Awake()
    {
        base.Awake();
        CreateOverlayCanvas();
        CreateEventSystem();
        InitBackground();
    }

    /// <summary>
    /// Shows the panel of class T: a registered one is shown again where it is and moved to the
    /// top of the stack (if it is stacked); otherwise it is made from its template on
    /// <paramref name="layer"/>, shown, registered and (unless on the Top layer) stacked. With
    /// <paramref name="closeCurrent"/> the top panel is hidden first. None when the template is missing.
    /// </summary>
    public T? ShowPanel<T>(PanelShowLayer layer = PanelShowLayer.Middle, PanelAnimation type = PanelAnimation.None,
        bool closeCurrent = false) where T : PanelBase =>
        Show(PanelNameOf<T>.Value, typeof(T), layer, type, closeCurrent) as T;

    /// <summary>
    /// <see cref="ShowPanel{T}"/> for the panel class named <paramref name="panelName"/>: for callers
    /// that must not depend on the screens' classes. The template's root must carry a panel of that name.
    /// </summary>
    public PanelBase? ShowPanel(string panelName, PanelShowLayer layer = PanelShowLayer.Middle, PanelAnimation type = PanelAnimation.None,
        bool closeCurrent = false) =>
        Show(panelName, null, layer, type, closeCurrent);

    private PanelBase? Show(string name, Type? panelType, PanelShowLayer layer, PanelAnimation type, bool closeCurrent)
    {
        if (closeCurrent) CloseTop(type);

        if (panelRegistry.TryGetValue(name, out var registered))
        {
            if (panelStack.Remove(registered)) panelStack.Add(registered);
            registered.ShowMe(type);
            return registered;
        }

        var layerObject = LayerObject(layer);
        var template = Runtime.Resources.LoadTemplate(PanelFolder + name);
        if (template == null)
        {
            Runtime.Log.Error("缺失预制体：" + PanelFolder + name + ".prefab");
            return null;
        }

        // The copy's creation step, and its Init, run here; Init may show other panels first.
        var copy = template.Instantiate(Object);
        if (layerObject != null) RectTransform.Of(copy).SetParent(layerObject, keepScreenPlacement: true);

        var panel = PanelOn(copy, name, panelType);
        if (panel == null)
        {
            Runtime.Log.Error($"Template {PanelFolder}{name} has no {name} component on its root");
            SceneObject.Destroy(copy);
            return null;
        }
        if (type is PanelAnimation.None or PanelAnimation.Fade or PanelAnimation.Zoom) panel.ShowMe(type);
        panelRegistry[name] = panel;
        if (layerObject != Forefront) panelStack.Add(panel);
        return panel;
    }

    // The panel of that class (by type when known, else by simple name) on the copy's root.
    private static PanelBase? PanelOn(SceneObject copy, string name, Type? panelType)
    {
        var components = copy.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not PanelBase panel || panel.IsDestroyed) continue;
            if (panelType != null ? panelType.IsInstanceOfType(panel) : panel.GetType().Name == name) return panel;
        }
        return null;
    }

    /// <summary>
    /// Hides the panel of class T: out of the stack at once; with Fade or Zoom it is destroyed and
    /// unregistered when its hide ends, with None at once. <paramref name="task"/> runs right after
    /// the hide has started. Nothing happens, and the task does not run, when no such panel is registered.
    /// </summary>
    public void HidePanel<T>(PanelAnimation type = PanelAnimation.None, Action? task = null) where T : PanelBase =>
        Hide(PanelNameOf<T>.Value, type, task);

    /// <summary>The registered panel of class T (none, with an error line, when there is none).</summary>
    public T? GetPanel<T>() where T : PanelBase
    {
        string name = PanelNameOf<T>.Value;
        if (!panelRegistry.TryGetValue(name, out var panel))
        {
            Runtime.Log.Error(string.Format("{0}面板不存在!", name));
            return null;
        }
        return panel as T;
    }

    public bool IsPanelShowed<T>() where T : PanelBase => panelRegistry.ContainsKey(PanelNameOf<T>.Value);

    /// <summary>
    /// The panel the player sees in front and can act on: the last drawn of the shown panels (not
    /// hiding), whatever its layer. The stack cannot tell: panels of the Top layer are never on it,
    /// and a panel shown again during its hide is not put back.
    /// </summary>
    public PanelBase? FrontPanel
    {
        get
        {
            for (int layer = LayerNames.Length - 1; layer >= 0; layer--)
            {
                var children = LayerObject((PanelShowLayer)layer)?.Children;
                if (children == null) continue;
                for (int i = children.Count - 1; i >= 0; i--)
                {
                    var child = children[i];
                    if (!child.ActiveSelf || child.IsDestroyed) continue;
                    if (child.GetComponent<PanelBase>() is { IsShown: true } panel) return panel;
                }
            }
            return null;
        }
    }

    /// <summary>The panel on top of the stack (none, with an error line, when the stack is empty).</summary>
    public PanelBase? GetCurrentPanel()
    {
        if (panelStack.Count > 0) return panelStack[^1];
        Runtime.Log.Error("当前没有显示的面板！");
        return null;
    }

    /// <summary>Hides the top panel, unless it is the only one; a background on top is only taken off the stack.</summary>
    public void CloseTopPanel(PanelAnimation type = PanelAnimation.Fade) => CloseTop(type);

    /// <summary>Hides every registered panel, the background too, and empties the registry and the stack at once.</summary>
    public void CloseAllPanels(PanelAnimation type = PanelAnimation.Fade)
    {
        panelStack.Clear();
        var snapshot = new KeyValuePair<string, PanelBase>[panelRegistry.Count];
        ((ICollection<KeyValuePair<string, PanelBase>>)panelRegistry).CopyTo(snapshot, 0);
        foreach (var (key, panel) in snapshot) Hide(key, type, () => Unregister(key, panel));
        panelRegistry.Clear();
    }

    /// <summary>
    /// With <paramref name="closeBg"/>, hides the stacked panels (the background among them; the
    /// Top layer's panels stay), empties the stack and forgets the background; otherwise as
    /// <see cref="CloseAllPanels(PanelAnimation)"/>.
    /// </summary>
    public void CloseAllPanels(bool closeBg, PanelAnimation type = PanelAnimation.None)
    {
        if (!closeBg)
        {
            CloseAllPanels(type);
            return;
        }
        var snapshot = panelStack.ToArray();
        for (int i = snapshot.Length - 1; i >= 0; i--) Hide(snapshot[i].PanelName, type, null);
        panelStack.Clear();
        backgroundPanel = null;
    }

    /// <summary>Makes the manager's object an overlay canvas (sorting order 900, scaled from 1080 × 1920, Expand) with its five layers.</summary>
    public void CreateOverlayCanvas()
    {
        Object.Layer = UiLayer;
        var canvas = Object.GetComponent<Canvas>() ?? Object.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var scaler = Object.GetComponent<CanvasScaler>() ?? Object.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchMode = ScreenMatchMode.Expand;
        if (Object.GetComponent<GraphicRaycaster>() == null) Object.AddComponent<GraphicRaycaster>();
        foreach (var name in LayerNames)
        {
            // A new rectangle fills its parent: the layers cover the whole canvas.
            if (Object.FindChild(name) == null) RectTransform.Of(SceneObject.Create(name, Object));
        }
    }

    private void CreateEventSystem() => EventSystem.Ensure(Runtime);

    private void InitBackground()
    {
        if (backgroundPanel != null) return;
        const string name = nameof(UIBackground);
        var template = Runtime.Resources.LoadTemplate(PanelFolder + name);
        if (template == null)
        {
            Runtime.Log.Error("缺失预制体：" + PanelFolder + name + ".prefab");
            return;
        }
        var copy = template.Instantiate(Object);
        var layer = Rearmost;
        if (layer != null) RectTransform.Of(copy).SetParent(layer, keepScreenPlacement: true);
        var panel = copy.GetComponent<UIBackground>();
        if (panel == null)
        {
            Runtime.Log.Error($"Template {PanelFolder}{name} has no {name} component on its root");
            SceneObject.Destroy(copy);
            return;
        }
        panel.ShowMe(PanelAnimation.None);
        panelRegistry[name] = panel;
        backgroundPanel = panel;
        copy.SetAsFirstSibling();
        panelStack.Add(panel);
    }

    /// <summary>Pops the top panel when more than one is stacked and hides it, unless it is the background.</summary>
    private void CloseTop(PanelAnimation type)
    {
        if (panelStack.Count <= 1) return;
        var top = panelStack[^1];
        panelStack.RemoveAt(panelStack.Count - 1);
        if (top != backgroundPanel) Hide(top.PanelName, type, null);
    }

    /// <summary>What <see cref="HidePanel{T}"/> does for the class of that name.</summary>
    private void Hide(string name, PanelAnimation type, Action? task)
    {
        if (!panelRegistry.TryGetValue(name, out var panel)) return;
        panelStack.Remove(panel);
        switch (type)
        {
            case PanelAnimation.Zoom:
            case PanelAnimation.Fade:
                panel.HideMe(() =>
                {
                    SceneObject.Destroy(panel.Object);
                    Unregister(name, panel);
                    PrepareNext(name);
                }, type);
                break;
            case PanelAnimation.None:
                SceneObject.Destroy(panel.Object);
                panelRegistry.Remove(name);
                PrepareNext(name);
                break;
        }
        if (task != null) Runtime.RunGuarded(task);
    }

    // A panel is made anew each time it opens: its next copy is built as this one goes, so that the frame it opens in only places it.
    private void PrepareNext(string name) => Runtime.Resources.LoadTemplate(PanelFolder + name)?.Prepare();

    /// <summary>
    /// Drops the entry only while it still names this panel: a hide that ends after its class was
    /// closed and opened anew must not unregister the new panel.
    /// </summary>
    private void Unregister(string name, PanelBase panel)
    {
        if (panelRegistry.TryGetValue(name, out var current) && current == panel) panelRegistry.Remove(name);
    }

    private SceneObject? LayerObject(PanelShowLayer layer) => layer switch
    {
        PanelShowLayer.Rearmost => Rearmost,
        PanelShowLayer.Rear => Rear,
        PanelShowLayer.Front => Front,
        PanelShowLayer.Top => Forefront,
        _ => Middle,
    };

    private SceneObject? Layer(ref SceneObject? cache, string name)
    {
        if (!SceneObject.Exists(cache)) cache = Object.FindChild(name);
        return cache;
    }

    /// <summary>The simple class name of T, read once per class.</summary>
    private static class PanelNameOf<T> where T : PanelBase
    {
        public static readonly string Value = typeof(T).Name;
    }
}
