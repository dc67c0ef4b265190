using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Screens;

/// <summary>
/// The parts of one of the HUD's result panels that its opening moves: the veil over the whole
/// canvas, which fades in, and the cards of its pages, which zoom up above it. The veil is kept
/// outside the cards so that it never grows with them.
/// </summary>
public sealed class ResultPanelParts : Component
{
    public CanvasGroup? mVeil;
    public SceneObject?[] mCards = [];
}
