using System.Numerics;
using TownShuttle.Core;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Tweens;
using TownShuttle.Engine.UI;

namespace TownShuttle.UI;

/// <summary>
/// Base of every panel: a component on the root of a panel template, which also carries a
/// <see cref="Canvas"/> and a <see cref="CanvasGroup"/>; the template sets
/// <see cref="targetRectTransform"/> (and may set <see cref="alphaSpeed"/>). Gives the panel its
/// show and hide animations, the slide-in of descendants named "Left", "Right", "Top" and
/// "Bottom" on every show, a lookup of child components by name, and bookkeeping of the click
/// handlers it puts on buttons. A subclass implements <see cref="Init"/>; an override of
/// <see cref="ShowMe"/> or <see cref="HideMe"/> calls the base operation first.
/// </summary>
public abstract class PanelBase : Component
{
    /// <summary>Seconds of every show, hide and slide-in tween of the panel (a duration, not a rate).</summary>
    protected internal float alphaSpeed = 1f;

    /// <summary>The rectangle the zoom scales; set by the template.</summary>
    protected internal RectTransform? targetRectTransform;

    protected CanvasGroup? canvasGroup;
    protected Canvas? panelCanvas;

    private Action? hideCallback;
    private readonly float shownScale = 1f;
    private readonly float hiddenScale = 0f;
    private PanelAnimation currentAnimation = PanelAnimation.None;
    private readonly Dictionary<string, Component> controllerCache = new();
    private readonly Dictionary<Button, Action> buttonListeners = new();
    private readonly List<(GameEventType Type, GameEventHandler Handler)> listening = new();

    // The bus the panel listens on, taken when it wakes.
    private EventManager events = null!;

    private readonly Action runHideCallback;
    private string? panelName;

    protected PanelBase() => runHideCallback = RunHideCallback;

    /// <summary>The simple name of the panel's class: its key in the UI manager and its template's name.</summary>
    public string PanelName => panelName ??= GetType().Name;

    /// <summary>The kind passed to the last <see cref="ShowMe"/> or <see cref="HideMe"/>.</summary>
    public PanelAnimation CurrentAnimation => currentAnimation;

    /// <summary>Shown and not hiding: from a <see cref="ShowMe"/> to the next <see cref="HideMe"/>.</summary>
    public bool IsShown { get; private set; }

    /// <summary>
    /// The creation step, once, when the panel object is made (for the UI manager's panels, while
    /// the template is being copied): finds the group and the canvas of the root, then runs <see cref="Init"/>.
    /// </summary>
    protected override void Awake()
    {
        events = Needs.Manager<EventManager>(this);
        canvasGroup = Object.GetComponent<CanvasGroup>();
        panelCanvas = Object.GetComponent<Canvas>();
        if (canvasGroup == null || panelCanvas == null || targetRectTransform == null)
            Runtime.Log.Error($"Panel {PanelName} on '{Object.Name}' needs a Canvas and a CanvasGroup on its root and a targetRectTransform");
        Init();
    }

    /// <summary>The destruction step: forgets the lookups, takes its click handlers off and stops the target's tweens.</summary>
    protected override void OnDestroy()
    {
        controllerCache.Clear();
        RemoveAllButtonListeners();
        // A panel destroyed without its hide (a hide with None) must not stay on the bus.
        for (int i = listening.Count - 1; i >= 0; i--) StopListening(listening[i].Type, listening[i].Handler);
        if (targetRectTransform != null) Tween.StopAll(targetRectTransform);
    }

    /// <summary>
    /// Starts hiding: the panel stops taking pointers and interaction, and <paramref name="task"/>
    /// (kept from an earlier call when none is given) runs when the hide ends; with None, before this returns.
    /// </summary>
    public virtual void HideMe(Action? task, PanelAnimation ani = PanelAnimation.None)
    {
        currentAnimation = ani;
        IsShown = false;
        if (canvasGroup != null)
        {
            canvasGroup.BlocksRaycasts = false;
            canvasGroup.Interactable = false;
        }
        if (task != null) hideCallback = task;
        StartHideAnimation();
    }

    /// <summary>Shows the panel (again): interactive, back in place, its show animation and the edge slide-ins restarted.</summary>
    public virtual void ShowMe(PanelAnimation ani = PanelAnimation.None)
    {
        currentAnimation = ani;
        IsShown = true;
        if (canvasGroup != null)
        {
            canvasGroup.BlocksRaycasts = true;
            canvasGroup.Interactable = true;
        }
        // The root is the canvas's object; the UI places it by its rectangle, not its local position.
        RectTransform.Of(Object).AnchoredPosition = Vector2.Zero;
        Transform.LocalScale = Vector3.One;
        StartShowAnimation();
        PlayLeftRightAnimations();
    }

    /// <summary>The panel's own start-up, run by the creation step.</summary>
    protected abstract void Init();

    /// <summary>Puts a handler that runs <paramref name="onClick"/> on the button, and remembers it so that exactly it can be taken off.</summary>
    protected void AddButtonListener(Button? button, Action? onClick)
    {
        if (button == null || onClick == null) return;
        // A handler of its own, so that removing it never takes off someone else's copy of onClick.
        Action handler = () => onClick();
        button.OnClick.AddListener(handler);
        buttonListeners[button] = handler;
    }

    /// <summary>Takes off the handler that the last <see cref="AddButtonListener"/> put on the button.</summary>
    protected void RemoveButtonListener(Button? button)
    {
        if (button == null || !buttonListeners.Remove(button, out var handler)) return;
        button.OnClick.RemoveListener(handler);
    }

    protected void RemoveAllButtonListeners()
    {
        foreach (var pair in buttonListeners) pair.Key.OnClick.RemoveListener(pair.Value);
        buttonListeners.Clear();
    }

    /// <summary>
    /// Subscribes <paramref name="handler"/> to the event, once: a panel shown again while it is
    /// listening stays subscribed once, and its destruction takes the handler off.
    /// </summary>
    protected void Listen(GameEventType type, GameEventHandler handler)
    {
        for (int i = 0; i < listening.Count; i++)
            if (listening[i].Type == type && listening[i].Handler == handler) return;
        listening.Add((type, handler));
        events.Subscribe(type, handler);
    }

    /// <summary>Takes off a handler that <see cref="Listen"/> put on; nothing when it is not subscribed.</summary>
    protected void StopListening(GameEventType type, GameEventHandler handler)
    {
        int at = listening.IndexOf((type, handler));
        if (at < 0) return;
        listening.RemoveAt(at);
        // The bus may be gone before the panel (the quit).
        if (Component.Exists(events)) events.Unsubscribe(type, handler);
    }

    /// <summary>
    /// The component of kind T on the nearest object named <paramref name="childObjectName"/> (a
    /// path when it holds "/") under <paramref name="parent"/> (default: the panel's object): a
    /// direct child first, then depth first through the children in order. A result is cached by
    /// name only, so a later call with the same name returns it whatever the kind asked (none when
    /// it is not a T). Nothing found is not cached.
    /// </summary>
    protected T? GetController<T>(string childObjectName, SceneObject? parent = null) where T : Component
    {
        parent ??= Object;
        if (controllerCache.TryGetValue(childObjectName, out var cached)) return cached as T;

        T? result = parent.FindChild(childObjectName)?.GetComponent<T>();
        if (result == null)
        {
            var children = parent.Children;
            for (int i = 0; i < children.Count && result == null; i++) result = GetController<T>(childObjectName, children[i]);
        }
        if (result == null) return null;
        controllerCache.TryAdd(childObjectName, result);
        return result;
    }

    /// <summary>
    /// Slides the descendants named "Left", "Right", "Top" and "Bottom" in from a screen's width or
    /// height (in pixels) beyond their place, over <see cref="alphaSpeed"/> seconds, linearly.
    /// </summary>
    public void PlayLeftRightAnimations()
    {
        var left = GetController<RectTransform>("Left");
        var right = GetController<RectTransform>("Right");
        var top = GetController<RectTransform>("Top");
        var bottom = GetController<RectTransform>("Bottom");
        float width = Runtime.Screen.Width, height = Runtime.Screen.Height;
        if (left != null) SlideX(left, -width);
        if (right != null) SlideX(right, width);
        if (top != null) SlideY(top, height);
        if (bottom != null) SlideY(bottom, -height);
    }

    private void SlideX(RectTransform rect, float from)
    {
        rect.AnchoredPosition = new Vector2(from, rect.AnchoredPosition.Y);
        Tween.AnchorX(rect, 0f, alphaSpeed).SetEase(Ease.Linear);
    }

    private void SlideY(RectTransform rect, float from)
    {
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, from);
        Tween.AnchorY(rect, 0f, alphaSpeed).SetEase(Ease.Linear);
    }

    private void StartShowAnimation()
    {
        StopTweens(targetRectTransform);
        StopTweens(canvasGroup);
        switch (currentAnimation)
        {
            case PanelAnimation.Zoom:
                SetTargetScale(0f);
                if (canvasGroup != null)
                {
                    Tween.Fade(canvasGroup, 1f, alphaSpeed);
                    canvasGroup.BlocksRaycasts = true;
                }
                if (targetRectTransform != null) Tween.Scale(targetRectTransform, shownScale, alphaSpeed).SetEase(Ease.OutBack);
                break;
            case PanelAnimation.Fade:
                if (canvasGroup != null)
                {
                    canvasGroup.BlocksRaycasts = true;
                    Tween.Fade(canvasGroup, 1f, alphaSpeed);
                }
                break;
            case PanelAnimation.None:
                if (canvasGroup != null)
                {
                    canvasGroup.Alpha = 1f;
                    canvasGroup.BlocksRaycasts = true;
                }
                SetTargetScale(shownScale);
                break;
        }
    }

    private void StartHideAnimation()
    {
        // A running alpha tween of the show keeps going: only the target's tweens stop.
        StopTweens(targetRectTransform);
        switch (currentAnimation)
        {
            case PanelAnimation.Zoom:
                if (canvasGroup != null) canvasGroup.BlocksRaycasts = false;
                if (targetRectTransform != null)
                    Tween.Scale(targetRectTransform, hiddenScale, alphaSpeed).SetEase(Ease.InQuart).OnComplete(runHideCallback);
                else RunHideCallback();
                if (canvasGroup != null) Tween.Fade(canvasGroup, 0f, alphaSpeed);
                break;
            case PanelAnimation.Fade:
                if (canvasGroup != null)
                {
                    canvasGroup.BlocksRaycasts = false;
                    Tween.Fade(canvasGroup, 0f, alphaSpeed).OnComplete(runHideCallback);
                }
                else RunHideCallback();
                break;
            case PanelAnimation.None:
                if (canvasGroup != null)
                {
                    canvasGroup.Alpha = 0f;
                    canvasGroup.BlocksRaycasts = false;
                }
                SetTargetScale(hiddenScale);
                RunHideCallback();
                break;
        }
    }

    private void SetTargetScale(float scale)
    {
        if (targetRectTransform != null) targetRectTransform.Transform.LocalScale = new Vector3(scale);
    }

    private static void StopTweens(Component? target)
    {
        if (target != null) Tween.StopAll(target);
    }

    // A panel made without its group or target still ends its hide, so that its owner can remove it.
    private void RunHideCallback() => hideCallback?.Invoke();
}
