using System.Numerics;
using TownShuttle.Content.Art;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Content.Town;

/// <summary>
/// One of the three lands a player drives through, ten levels each, in the order of the HUD's
/// nations: its colours, its sky and light, and the things it puts at the places the town builder
/// chose (a house, a tree, a bed, a field, the landmark by the first way in). The routes, the road
/// objects and the traffic are the same in every land; only the town round them changes.
/// </summary>
/// <remarks>
/// The builder makes every draw of its layout before it asks the land what to put there, and a
/// land draws only from the generator it is given for its own details, never the layout's: so the
/// first land's town takes from the run's random source exactly what the town always took.
/// </remarks>
public abstract class Land
{
    public const int Count = 3;
    public const int LevelsPerLand = 10;

    /// <summary>The lands by index: Sunland, Pinewood, Coral Bay.</summary>
    public static readonly IReadOnlyList<Land> All = [new Sunland(), new Pinewood(), new CoralBay()];

    protected Land(int index)
    {
        Index = index;
        Name = NationFlags.Names[index];
    }

    /// <summary>The land of <paramref name="level"/>: levels 0 to 9 the first, 10 to 19 the second, 20 to 29 the third, then round again.</summary>
    public static int IndexOf(int level)
    {
        int group = level >= 0 ? level / LevelsPerLand : (level + 1) / LevelsPerLand - 1;
        return (group % Count + Count) % Count;
    }

    public static Land Of(int level) => All[IndexOf(level)];

    public int Index { get; }
    public string Name { get; }

    // ---- sky and light ----

    public Color Sky { get; protected init; }
    public Color Sun { get; protected init; } = new(255, 244, 222);
    public float SunStrength { get; protected init; } = 0.62f;
    public Color Fill { get; protected init; } = new(214, 230, 255);
    public float FillStrength { get; protected init; } = 0.52f;
    public float HazeStart { get; protected init; } = 70f;

    // ---- ground ----

    public Color Ground { get; protected init; }
    public Color Lawn { get; protected init; }
    public Color Sidewalk { get; protected init; } = Palette.Sidewalk;
    public Color Hedge { get; protected init; }
    public Color Paving { get; protected init; } = Palette.Sand;
    public Color Shore { get; protected init; } = Palette.Sand;
    public Color Water { get; protected init; } = Palette.Water;
    public Color Fence { get; protected init; } = Palette.White;

    /// <summary>How much room a tree of the land needs round its foot, clear of what the routes keep free.</summary>
    public float TreeRoom { get; protected init; } = 2f;

    // ---- what the builder picks from ----

    public Color[] Walls { get; protected init; } = Palette.Walls;
    public Color[] Roofs { get; protected init; } = Palette.Roofs;
    public Color[] Leaves { get; protected init; } = Palette.Leaves;
    public Color[] Blooms { get; protected init; } = Palette.Shirts;
    public Color[] Awnings { get; protected init; } = Palette.Awnings;

    /// <summary>The sun, the fill light and the haze of this land, the sky's colour far off.</summary>
    public void Light(SceneLighting light)
    {
        light.Direction = new Vector3(0.45f, -1f, 0.6f);
        light.LightColor = Sun;
        light.Intensity = SunStrength;
        light.AmbientColor = Fill;
        light.Ambient = FillStrength;
        light.FogColor = Sky;
        light.FogStart = HazeStart;
        light.FogEnd = HazeStart + 100f;
    }

    // ---- the land's things, at the places the builder chose ----

    /// <summary>The ground under the whole land, out to the horizon.</summary>
    public virtual void AddGround(SceneObject land) =>
        Shapes.Box(land, new Vector3(TownLayout.MaxX * 0.5f, -0.2f, TownLayout.MaxZ * 0.5f), new Vector3(1200f, 0.4f, 1200f), Ground);

    /// <summary>True where the land has water and no tree can stand.</summary>
    public virtual bool IsWater(Vector2 at) => false;

    /// <summary>A tree of about <paramref name="height"/>; <paramref name="second"/> picks the land's less common kind.</summary>
    public virtual void Tree(SceneObject obj, Vector3 at, float height, Color leaves, bool second, Random details)
    {
        if (second) Props.Pine(obj, at, height, leaves);
        else Props.Tree(obj, at, height, leaves);
    }

    public virtual void Bush(SceneObject obj, Vector3 at, float size, Color leaves, Random details) => Props.Bush(obj, at, size, leaves);

    /// <summary>A small bed of flowers, about <paramref name="size"/> across.</summary>
    public virtual void Bed(SceneObject obj, Vector3 at, Vector2 size, Color bloom, Random details) => Props.FlowerBed(obj, at, size, bloom);

    public virtual SceneObject House(Vector2 size, int floors, Facing front, Color wall, Color roof, bool chimney, Random details) =>
        Buildings.House("House", size, floors, front, wall, roof, chimney);

    public virtual SceneObject Shop(Vector2 size, int floors, Facing front, Color wall, Color roof, Color awning, Random details) =>
        Buildings.FlatTop("Shop", size, floors, front, wall, roof, awning);

    public virtual SceneObject Flats(Vector2 size, int floors, Facing front, Color wall, Color roof, Random details) =>
        Buildings.FlatTop("Flats", size, floors, front, wall, roof, null);

    /// <summary>The landmark beside the first way in, at <paramref name="at"/> on the ground.</summary>
    public virtual SceneObject Landmark(Vector3 at) => Props.Windmill("Windmill", at);

    /// <summary>
    /// A field of 22 × 44 south of the town between two country roads, centred on
    /// <paramref name="center"/>; <paramref name="kind"/> varies from field to field, and
    /// <paramref name="blocked"/> says whether a round patch (centre, radius) must stay free.
    /// </summary>
    public abstract void Field(SceneObject country, Vector3 center, int kind, Func<Vector2, float, bool> blocked, Random details);

    /// <summary>The farm building out in the country, on its ground at <paramref name="at"/>.</summary>
    public abstract SceneObject Farm(Vector3 at);

    /// <summary>
    /// What else the land puts out in the country, once the builder has placed everything else;
    /// <paramref name="blocked"/> says whether a round patch (centre, radius) is taken or must stay free.
    /// </summary>
    public virtual void Country(SceneObject country, Func<Vector2, float, bool> blocked, Random details)
    {
    }

    /// <summary>A white fence of two rails along z, on both long sides of a field.</summary>
    protected void FieldFences(SceneObject country, Vector3 center)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            Shapes.Box(country, new Vector3(center.X + s * 12f, 0.7f, center.Z), new Vector3(0.12f, 0.12f, 46f), Fence);
            Shapes.Box(country, new Vector3(center.X + s * 12f, 0.4f, center.Z), new Vector3(0.12f, 0.12f, 46f), Fence);
        }
    }

    protected static float Range(Random details, float min, float max) => min + (float)details.NextDouble() * (max - min);

    protected static T Pick<T>(Random details, T[] items) => items[details.Next(items.Length)];
}
