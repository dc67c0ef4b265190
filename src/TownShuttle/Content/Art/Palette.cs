using TownShuttle.Engine.Rendering;

namespace TownShuttle.Content.Art;

/// <summary>
/// The toy town's colours, in one place so that every model agrees with the others; each land
/// (<see cref="Town.Land"/>) has its own ground, sky and picks of these.
/// </summary>
public static class Palette
{
    public static readonly Color Asphalt = new(84, 90, 104);
    public static readonly Color LaneMark = new(246, 244, 232);
    public static readonly Color Sidewalk = new(214, 210, 200);
    public static readonly Color Water = new(96, 176, 224);
    public static readonly Color Sand = new(236, 214, 160);

    public static readonly Color Glass = new(132, 182, 222);
    public static readonly Color GlassDark = new(78, 104, 138);
    public static readonly Color Tyre = new(44, 44, 50);
    public static readonly Color Hubcap = new(210, 214, 222);
    public static readonly Color Chrome = new(196, 200, 208);
    public static readonly Color Bumper = new(70, 72, 80);
    public static readonly Color Headlight = new(255, 246, 200);
    public static readonly Color Taillight = new(236, 52, 52);
    public static readonly Color Interior = new(58, 58, 68);
    public static readonly Color Needle = new(240, 60, 40);
    public static readonly Color DialFace = new(240, 240, 236);
    public static readonly Color Shadow = new(20, 30, 40, 70);
    public static readonly Color Trail = new(255, 255, 255, 45);
    public static readonly Color TrailRed = new(255, 90, 80, 70);

    public static readonly Color Trunk = new(140, 96, 62);
    public static readonly Color Wood = new(170, 120, 78);
    public static readonly Color Pole = new(72, 86, 96);
    public static readonly Color LampGlow = new(255, 236, 170);
    public static readonly Color Gold = new(250, 198, 46);
    public static readonly Color GoldLight = new(255, 232, 120);
    public static readonly Color Skin = new(246, 204, 168);
    public static readonly Color White = new(248, 248, 244);
    public static readonly Color Black = new(40, 40, 46);

    /// <summary>Wall colours of the houses: soft, bright toy paints.</summary>
    public static readonly Color[] Walls =
    [
        new(244, 150, 134), new(255, 208, 118), new(140, 204, 226), new(166, 218, 156),
        new(200, 176, 226), new(252, 186, 152), new(244, 240, 226), new(255, 170, 190),
    ];

    /// <summary>Roof colours, darker than the walls so that the shapes read from above.</summary>
    public static readonly Color[] Roofs =
    [
        new(204, 86, 70), new(92, 112, 156), new(70, 136, 100), new(156, 100, 72), new(226, 120, 64),
    ];

    /// <summary>Tree crowns from light to deep green.</summary>
    public static readonly Color[] Leaves =
    [
        new(120, 196, 84), new(94, 176, 76), new(70, 150, 72), new(140, 204, 96), new(86, 164, 100),
    ];

    /// <summary>Shirts of the passengers.</summary>
    public static readonly Color[] Shirts =
    [
        new(236, 84, 84), new(70, 140, 230), new(250, 190, 40), new(120, 200, 110), new(190, 110, 220), new(255, 140, 60),
    ];

    /// <summary>Shop awnings.</summary>
    public static readonly Color[] Awnings =
    [
        new(232, 76, 76), new(60, 150, 220), new(60, 180, 120), new(250, 170, 40),
    ];
}
