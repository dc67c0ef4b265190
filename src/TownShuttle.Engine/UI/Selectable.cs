using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.UI;

/// <summary>Tints of a selectable's graphic in its states.</summary>
public readonly record struct ColorBlock(UiColor Normal, UiColor Pressed, UiColor Disabled)
{
    public static readonly ColorBlock Default = new(
        UiColor.White, new UiColor(0.78f, 0.78f, 0.78f), new UiColor(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// Base of controls the player presses. Interactable only when its own switch and every canvas
/// group above it allow it; then the target graphic shows the pressed tint while held down.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? targetGraphic;

    public bool Interactable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic that shows the state; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic != null && targetGraphic.TintSource == this) targetGraphic.TintSource = null;
            targetGraphic = value;
            if (value != null) value.TintSource = this;
        }
    }

    public bool IsPressed { get; private set; }

    /// <summary>Active, enabled, its own switch on, and no canvas group above it switched off.</summary>
    public bool IsInteractable() =>
        Interactable && IsActiveAndEnabled && UiSystem.GroupsAllowInteraction(Object);

    protected internal override void Awake()
    {
        if (targetGraphic == null) TargetGraphic = Object.GetComponent<Graphic>();
    }

    protected internal override void OnDisable() => IsPressed = false;

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable()) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEvent e) => IsPressed = false;

    /// <summary>The tint for drawing, given whether the groups above allow interaction.</summary>
    internal UiColor CurrentTint(bool groupsInteractable)
    {
        if (!Interactable || !groupsInteractable || !IsActiveAndEnabled) return Colors.Disabled;
        return IsPressed ? Colors.Pressed : Colors.Normal;
    }
}
