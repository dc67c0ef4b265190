using TownShuttle.Engine.UI;

namespace TownShuttle.Content.UI;

/// <summary>
/// The look of the game's panels: a toy box of bright, friendly colours on cream cards with
/// rounded corners, soft drop shadows and bold white labels. Sizes are reference units.
/// </summary>
public static class PanelStyle
{
    public static readonly UiColor Sky = UiColor.FromHex("#3DB5F2");
    public static readonly UiColor Sun = UiColor.FromHex("#FFC531");
    public static readonly UiColor Tomato = UiColor.FromHex("#FF5C5C");
    public static readonly UiColor Leaf = UiColor.FromHex("#4CC36A");
    public static readonly UiColor Grape = UiColor.FromHex("#8E6BE8");
    public static readonly UiColor Tangerine = UiColor.FromHex("#FF9636");

    /// <summary>Switched-off and disabled controls.</summary>
    public static readonly UiColor Slate = UiColor.FromHex("#9AA3B5");

    /// <summary>The sky behind the front-end screens, top and bottom.</summary>
    public static readonly UiColor SkyTop = UiColor.FromHex("#5CC8FF");
    public static readonly UiColor SkyBottom = UiColor.FromHex("#BDEBFF");

    /// <summary>Hill and lawn greens.</summary>
    public static readonly UiColor Meadow = UiColor.FromHex("#7ED36B");
    public static readonly UiColor MeadowDark = UiColor.FromHex("#5DBA5A");

    /// <summary>Card face and its rim.</summary>
    public static readonly UiColor Cream = UiColor.FromHex("#FFF6E0");
    public static readonly UiColor CreamRim = UiColor.FromHex("#F2D49B");

    /// <summary>Text on cream.</summary>
    public static readonly UiColor Ink = UiColor.FromHex("#3A3355");

    public static readonly UiColor Shadow = new(0.12f, 0.08f, 0.2f, 0.3f);

    /// <summary>The veil behind a modal panel.</summary>
    public static readonly UiColor Dim = new(0.05f, 0.04f, 0.12f, 0.45f);

    public static readonly UiColor Shine = new(1f, 1f, 1f, 0.28f);

    public const float CardRadius = 48f;
    public const float CardRim = 8f;
    public const float ButtonRadius = 34f;
    public const float ButtonRim = 5f;

    /// <summary>How far a card's shadow falls below it.</summary>
    public const float CardShadowDrop = 18f;

    /// <summary>How far a button's darker lip shows below its face.</summary>
    public const float ButtonLipDrop = 12f;

    public const float TitleSize = 60f;
    public const float BodySize = 44f;

    /// <summary>The big words of a screen (the game's name on the loading screen).</summary>
    public const float HeadlineSize = 140f;

    /// <summary>Small print: hints under a control.</summary>
    public const float HintSize = 34f;

    /// <summary>A darker shade of a colour, for rims and lips.</summary>
    public static UiColor Darker(UiColor c, float factor = 0.72f) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    /// <summary>A lighter tint of a colour.</summary>
    public static UiColor Lighter(UiColor c, float amount = 0.35f) => UiColor.Lerp(c, UiColor.White with { A = c.A }, amount);
}
