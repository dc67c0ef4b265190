using System.Numerics;
using System.Runtime.CompilerServices;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.UI;

namespace TownShuttle.Screens;

/// <summary>
/// Draws a preview model into the raw image on its object: the model is painted as it stands,
/// turned as it is, whenever it is shown again. Nothing shown leaves the picture clear. A model
/// shown again as it first stood (the garage turns its car back each time it opens) gets the
/// picture painted then, without painting: a preview takes tens of milliseconds to paint.
/// </summary>
public sealed class CarPreview : Component
{
    public ModelPainter? painter;
    public int width = 560;
    public int height = 360;

    // A garage is made anew each time it opens: its picture is handed on to the next one rather than made again each time.
    private static readonly Stack<Texture> FreeTextures = new();

    // Each model's first picture, while the model lives.
    private static readonly ConditionalWeakTable<SceneObject, FirstPicture> FirstPictures = new();

    private sealed class FirstPicture(Quaternion turn, byte[] pixels)
    {
        public Quaternion Turn { get; } = turn;
        public byte[] Pixels { get; } = pixels;
    }

    private Texture? texture;

    /// <summary>The model last painted, or none.</summary>
    public SceneObject? Model { get; private set; }

    /// <summary>How many times a model was painted.</summary>
    public int Paints { get; private set; }

    public void Show(SceneObject? model)
    {
        var raw = Object.GetComponent<RawImage>();
        if (raw == null) return;
        texture ??= TakeTexture(width, height);
        raw.Texture = texture;
        Model = model;
        if (!SceneObject.Exists(model) || painter == null)
        {
            texture.Fill(UiColor.Clear);
            texture.MarkChanged();
            return;
        }
        var turn = model.Transform.LocalRotation;
        if (FirstPictures.TryGetValue(model, out var first) && first.Turn == turn && first.Pixels.Length == texture.Pixels.Length)
        {
            first.Pixels.CopyTo(texture.Pixels);
            texture.MarkChanged();
            return;
        }
        painter.Paint(model, texture);
        Paints++;
        if (first == null) FirstPictures.TryAdd(model, new FirstPicture(turn, texture.Pixels.ToArray()));
    }

    protected override void OnDestroy()
    {
        if (texture == null) return;
        lock (FreeTextures) FreeTextures.Push(texture);
        texture = null;
    }

    private static Texture TakeTexture(int width, int height)
    {
        lock (FreeTextures)
        {
            if (FreeTextures.TryPeek(out var free) && free.Width == width && free.Height == height) return FreeTextures.Pop();
        }
        return new Texture(width, height, "CarPreview");
    }
}
