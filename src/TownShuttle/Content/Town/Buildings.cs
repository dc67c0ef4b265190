using System.Numerics;
using TownShuttle.Content.Art;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Content.Town;

/// <summary>
/// The town's houses and shops: boxes in toy colours with steep gable or flat roofs, a door on
/// the street side and windows set into the south wall, the one the camera always looks at.
/// Each building is one object with its parts as renderers, standing on its ground at the origin.
/// </summary>
public static class Buildings
{
    public const float FloorHeight = 2.5f;
    private const float Plinth = 0.3f;

    /// <summary>The windows' glass where a land gives no other.</summary>
    public static readonly Color Glass = new(146, 194, 226);

    /// <summary>A house with a steep gable roof; its ridge runs along the longer side. Without a door colour the door is the roof's, darker.</summary>
    public static SceneObject House(string name, Vector2 size, int floors, Facing front, Color wall, Color roof, bool chimney,
        Color? window = null, Color? door = null)
    {
        var obj = new SceneObject(name);
        float w = size.X, d = size.Y, top = Walls(obj, w, d, floors, wall);
        bool alongX = w >= d;
        float span = (alongX ? d : w) + 0.7f, edge = span / MathF.Sqrt(2f);
        if (alongX)
            Shapes.Add(obj, Mesh.Box, new Vector3(0f, top, 0f), new Vector3(w + 0.5f, edge, edge), roof, Rotations.Euler(45f, 0f, 0f));
        else
            Shapes.Add(obj, Mesh.Box, new Vector3(0f, top, 0f), new Vector3(edge, edge, d + 0.5f), roof, Rotations.Euler(0f, 0f, 45f));
        if (chimney)
            Shapes.Box(obj, new Vector3(w * 0.25f, top + span * 0.3f, alongX ? d * 0.12f : d * 0.25f), new Vector3(0.6f, span * 0.5f, 0.6f), new Color(170, 90, 70));
        Windows(obj, w, d, floors, window ?? Glass);
        Door(obj, w, d, front, door ?? roof.Scaled(0.8f));
        return obj;
    }

    /// <summary>
    /// A shop or block of flats with a flat roof, a roof box and, for a shop, a striped awning over
    /// the front. Without a door colour the door is the wall's, darker.
    /// </summary>
    public static SceneObject FlatTop(string name, Vector2 size, int floors, Facing front, Color wall, Color roof, Color? awning,
        Color? window = null, Color? door = null)
    {
        var obj = new SceneObject(name);
        float w = size.X, d = size.Y, top = Walls(obj, w, d, floors, wall);
        Shapes.Box(obj, new Vector3(0f, top + 0.15f, 0f), new Vector3(w + 0.3f, 0.3f, d + 0.3f), roof);
        Shapes.Box(obj, new Vector3(0f, top + 0.32f, 0f), new Vector3(w - 0.5f, 0.06f, d - 0.5f), roof.Scaled(1.15f));
        Shapes.Box(obj, new Vector3(-w * 0.2f, top + 0.7f, d * 0.15f), new Vector3(1.6f, 0.8f, 1.2f), Palette.Chrome);
        Windows(obj, w, d, floors, window ?? Glass);
        Door(obj, w, d, front, door ?? wall.Scaled(0.6f));
        if (awning is { } a) Awning(obj, w, d, front, a);
        return obj;
    }

    /// <summary>
    /// Log lines round the walls of a building of <paramref name="size"/> and <paramref name="floors"/>,
    /// a log cabin's: each a thin band a little proud of all four walls.
    /// </summary>
    public static void Logs(SceneObject building, Vector2 size, int floors, Color color)
    {
        const int perFloor = 3;
        float step = FloorHeight / perFloor;
        for (int k = 0; k < floors * perFloor; k++)
            Shapes.Box(building, new Vector3(0f, Plinth + step * (k + 0.5f), 0f), new Vector3(size.X + 0.12f, 0.12f, size.Y + 0.12f), color);
    }

    // Walls on a low plinth; returns the height of their top.
    private static float Walls(SceneObject obj, float w, float d, int floors, Color wall)
    {
        float h = floors * FloorHeight + 0.3f;
        Shapes.Box(obj, new Vector3(0f, Plinth * 0.5f, 0f), new Vector3(w + 0.2f, Plinth, d + 0.2f), wall.Scaled(0.78f));
        Shapes.Box(obj, new Vector3(0f, Plinth + h * 0.5f, 0f), new Vector3(w, h, d), wall);
        return Plinth + h;
    }

    private static void Windows(SceneObject obj, float w, float d, int floors, Color glass)
    {
        int across = Math.Max(1, (int)((w - 0.8f) / 2.4f));
        float step = w / across;
        for (int f = 0; f < floors; f++)
        {
            float y = Plinth + f * FloorHeight + FloorHeight * 0.6f;
            for (int i = 0; i < across; i++)
            {
                float x = -w * 0.5f + step * (i + 0.5f);
                // Leave room for the door on the ground floor's middle.
                if (f == 0 && across % 2 == 1 && i == across / 2 && across > 1) continue;
                Shapes.Box(obj, new Vector3(x, y, -d * 0.5f - 0.03f), new Vector3(1f, 1.05f, 0.08f), glass);
            }
        }
    }

    private static void Door(SceneObject obj, float w, float d, Facing front, Color color)
    {
        var o = front.Outward();
        float reach = (o.X != 0f ? w : d) * 0.5f + 0.04f;
        var size = o.X != 0f ? new Vector3(0.08f, 1.9f, 1.1f) : new Vector3(1.1f, 1.9f, 0.08f);
        Shapes.Box(obj, new Vector3(o.X * reach, Plinth + 0.95f, o.Y * reach), size, color);
    }

    private static void Awning(SceneObject obj, float w, float d, Facing front, Color color)
    {
        var o = front.Outward();
        bool alongX = o.X == 0f;
        float reach = (alongX ? d : w) * 0.5f + 0.6f, length = (alongX ? w : d) - 0.6f;
        float y = Plinth + FloorHeight - 0.1f;
        var size = alongX ? new Vector3(length, 0.12f, 1.4f) : new Vector3(1.4f, 0.12f, length);
        // Tilted down away from the wall.
        var tilt = alongX ? Rotations.Euler(o.Y > 0f ? 18f : -18f, 0f, 0f) : Rotations.Euler(0f, 0f, o.X > 0f ? -18f : 18f);
        Shapes.Add(obj, Mesh.Box, new Vector3(o.X * reach, y, o.Y * reach), size, color, tilt);
        var stripeSize = alongX ? new Vector3(length + 0.02f, 0.14f, 0.3f) : new Vector3(0.3f, 0.14f, length + 0.02f);
        Shapes.Add(obj, Mesh.Box, new Vector3(o.X * (reach + 0.35f), y - 0.12f, o.Y * (reach + 0.35f)), stripeSize, Palette.White, tilt);
    }
}
