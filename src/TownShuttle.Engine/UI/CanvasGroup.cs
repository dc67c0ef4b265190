using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.UI;

/// <summary>
/// Alpha, hit blocking and interactivity for an object and everything under it. Groups nest:
/// alphas multiply down the tree, and one group anywhere above with hits or interaction switched
/// off switches them off below. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, pointers pass through the graphics below this group.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When false, buttons below this group ignore clicks and show their disabled look.</summary>
    public bool Interactable { get; set; } = true;
}
