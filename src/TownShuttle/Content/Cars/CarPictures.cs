using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.UI;

namespace TownShuttle.Content.Cars;

/// <summary>
/// Pictures of the player's cars, painted from their models on the processor
/// (<see cref="ModelPainter"/>): the same in a window and headless, made once per process on first
/// use. For a preview that turns when dragged, build the model once with <see cref="BuildModel"/>
/// and paint it with one <see cref="NewPainter"/> at each new turn: the painter reuses its buffers.
/// </summary>
public static class CarPictures
{
    public const int Width = 320;
    public const int Height = 208;

    /// <summary>The turn of the card pictures: the front three-quarters on.</summary>
    public const float CardYaw = 35f;

    private static readonly Lazy<Sprite>[] sprites = MakeAll();

    public static int Count => sprites.Length;

    /// <summary>The cars' card pictures by car index, painted when first shown.</summary>
    public static Sprite?[] ByIndex()
    {
        var all = new Sprite?[CarCatalog.Cars.Count];
        for (int i = 0; i < all.Length; i++) all[i] = Get(i);
        return all;
    }

    /// <summary>The card picture of car <paramref name="carIndex"/>; none for an index without a car.</summary>
    public static Sprite? Get(int carIndex) =>
        carIndex >= 0 && carIndex < sprites.Length ? sprites[carIndex].Value : null;

    /// <summary>Paints car <paramref name="carIndex"/> turned by <paramref name="yaw"/> degrees into <paramref name="target"/>; false for an index without a car.</summary>
    public static bool Paint(int carIndex, Texture target, float yaw, ModelPainter? painter = null)
    {
        var model = BuildModel(carIndex);
        if (model == null) return false;
        painter ??= NewPainter();
        painter.Yaw = yaw;
        return painter.Paint(model, target);
    }

    /// <summary>A detached model of car <paramref name="carIndex"/> (body, cabin, wheels, no interior), or none for an index without a car.</summary>
    public static SceneObject? BuildModel(int carIndex)
    {
        if (carIndex < 0 || carIndex >= CarCatalog.Cars.Count) return null;
        var car = CarCatalog.Cars[carIndex];
        return CarModel.Build(car.Name, car.Style, withInterior: false).Root;
    }

    /// <summary>A painter set up as the card pictures are: a sticker rim, a warm light from the front left.</summary>
    public static ModelPainter NewPainter() => new()
    {
        Pitch = 26f,
        Margin = 0.07f,
        RimWidth = 5f,
        RimColor = UiColor.White,
        Lighting = new SceneLighting { Direction = new System.Numerics.Vector3(0.45f, -1f, -0.6f), Ambient = 0.55f, Intensity = 0.62f },
    };

    private static readonly ModelPainter CardPainter = NewPainter();

    private static Lazy<Sprite>[] MakeAll()
    {
        var all = new Lazy<Sprite>[CarCatalog.Cars.Count];
        for (int i = 0; i < all.Length; i++)
        {
            int index = i;
            // Painted when first shown (never in a headless run), with one painter and its buffers
            // for all the card pictures rather than a fresh one each.
            all[i] = new Lazy<Sprite>(() => new Sprite(Texture.Painted(Width, Height, "Car" + index, texture =>
            {
                lock (CardPainter) Paint(index, texture, CardYaw, CardPainter);
            }), name: CarCatalog.Cars[index].Name));
        }
        return all;
    }
}
