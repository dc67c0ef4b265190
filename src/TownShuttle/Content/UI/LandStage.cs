using TownShuttle.Content.Town;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.UI;

namespace TownShuttle.Content.UI;

/// <summary>
/// The stage behind a car's picture, in the colours of the land the player is in: its sky above,
/// its ground underfoot. Painted each time the stage comes into sight, so a garage opened in a
/// new land, or a car offered at the end of one of its levels, stands in that land.
/// </summary>
public sealed class LandStage : Component
{
    // The data manager when there is one: a panel shown on its own has none, and the stage makes none.
    private Live<DataManager> data;

    public Image? sky;
    public Image? floor;

    /// <summary>The stage's colours in <paramref name="land"/>: its sky and its ground, both lightened, the sky the more.</summary>
    public static (UiColor Sky, UiColor Floor) ColorsOf(Land land) =>
        (PanelStyle.Lighter(Ui(land.Sky), 0.55f), PanelStyle.Lighter(Ui(land.Ground), 0.2f));

    /// <summary>Makes the painted <paramref name="face"/> and <paramref name="ground"/> of <paramref name="stage"/> follow the land.</summary>
    public static LandStage Attach(SceneObject stage, Image face, Image ground)
    {
        var look = stage.AddComponent<LandStage>();
        look.sky = face;
        look.floor = ground;
        return look;
    }

    protected override void Awake() => data = Needs.Live<DataManager>(this);

    protected override void OnEnable()
    {
        // Without a player's record (a panel on its own) the stage keeps the colours it was painted with.
        if (data.Now is not { } record) return;
        var (skyColor, floorColor) = ColorsOf(Land.Of(record.GetLevel()));
        if (sky != null) sky.Color = skyColor;
        if (floor != null) floor.Color = floorColor;
    }

    private static UiColor Ui(Color c) => UiColor.FromBytes(c.R, c.G, c.B);
}
