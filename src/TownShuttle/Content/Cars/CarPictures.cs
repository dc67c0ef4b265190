using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.UI;

namespace TownShuttle.Content.Cars;

/// <summary>
/// Pictures of the player's cars, painted from their models on the processor
/// (<see cref="ModelPainter"/>): the same in a window and headless, made once per process on first
/// use or by a scene load's steps. For a preview that turns when dragged, build the model once with <see cref="BuildModel"/>
/// and paint it with one <see cref="NewPainter"/> at each new turn: the painter reuses its buffers.
/// </summary>
public static class CarPictures
{
    public const int Width = 320;
    public const int Height = 208;

    /// <summary>The turn of the card pictures: the front three-quarters on.</summary>
    public const float CardYaw = 35f;

    // A piece of a card painted by a load's steps: about a millisecond or two here.
    internal const int RenderersPerPiece = 12;
    internal const int RowsPerPiece = Height / 2;

    // Painted once per process, on first use or by a scene load's steps; read under the lock.
    private static readonly Sprite?[] sprites = new Sprite?[CarCatalog.Cars.Count];
    private static readonly object Painted = new();

    public static int Count => sprites.Length;

    /// <summary>The card picture of car <paramref name="carIndex"/>; none for an index without a car.</summary>
    public static Sprite? Get(int carIndex)
    {
        if (carIndex < 0 || carIndex >= sprites.Length) return null;
        lock (Painted)
        {
            if (sprites[carIndex] is Sprite done) return done;
            var texture = NewCardTexture(carIndex);
            var painter = RentPainter();
            Paint(carIndex, texture, CardYaw, painter);
            FreePainters.Push(painter);
            return sprites[carIndex] = NewSprite(carIndex, texture);
        }
    }

    /// <summary>
    /// Steps that paint the card pictures not painted yet, a piece at a time (see
    /// <see cref="ModelPainter.PaintInPieces"/>), so that a screen that shows them all finds them ready.
    /// </summary>
    public static void AddSteps(SceneBuildSteps steps)
    {
        for (int i = 0; i < sprites.Length; i++)
        {
            int index = i;
            IEnumerator<PaintPiece>? pieces = null;
            ModelPainter? painter = null;
            Texture? texture = null;
            steps.AddRepeating("Car picture", () =>
            {
                lock (Painted)
                {
                    if (sprites[index] != null)
                    {
                        // Asked for meanwhile and painted at once.
                        if (painter != null) FreePainters.Push(painter);
                        painter = null;
                        return true;
                    }
                    if (pieces == null)
                    {
                        var model = BuildModel(index);
                        if (model == null) return true;
                        texture = NewCardTexture(index);
                        // Its own painter while it lies half done between frames: a picture asked for meanwhile, or a load of another runtime, takes another.
                        painter = RentPainter();
                        painter.Yaw = CardYaw;
                        pieces = painter.PaintInPieces(model, texture, RenderersPerPiece, RowsPerPiece);
                    }
                    if (pieces.MoveNext() && pieces.Current == PaintPiece.Painting) return false;
                    FreePainters.Push(painter!);
                    sprites[index] = NewSprite(index, texture!);
                    return true;
                }
            });
        }
    }

    private static Texture NewCardTexture(int carIndex) =>
        new(Width, Height, "Car" + carIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static Sprite NewSprite(int carIndex, Texture texture) => new(texture, name: CarCatalog.Cars[carIndex].Name);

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

    // Painters and their buffers (12 MB each) are kept for the next picture rather than made anew each.
    private static readonly Stack<ModelPainter> FreePainters = new();

    private static ModelPainter RentPainter() => FreePainters.Count > 0 ? FreePainters.Pop() : NewPainter();
}
