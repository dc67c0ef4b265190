using System.Numerics;
using System.Runtime.CompilerServices;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.UI;

namespace TownShuttle.Screens;

/// <summary>
/// Draws a preview model into the raw image on its object: the model is painted as it stands,
/// turned as it is, whenever it is shown again. Nothing shown leaves the picture clear. The model a
/// preview opens with, shown again by the next preview as it stood then (the garage opens on the
/// player's car, turned back), gets the picture painted then, without painting: a preview takes
/// tens of milliseconds to paint. Only that one picture is kept, so what is held does not grow
/// with the cars the player has looked at.
/// </summary>
public sealed class CarPreview : Component
{
    public ModelPainter? painter;
    public int width = 560;
    public int height = 360;

    // A garage is made anew each time it opens: its picture is handed on to the next one rather than made again each time.
    private static readonly Stack<Texture> FreeTextures = new();

    // The picture the last preview of each runtime opened with, and of what; neither the model nor the runtime is kept alive by it.
    private static readonly ConditionalWeakTable<Runtime, OpeningPicture> Openings = new();

    private sealed class OpeningPicture
    {
        public readonly WeakReference<SceneObject?> Model = new(null);
        public Quaternion Turn;
        public byte[] Pixels = [];
    }

    private Texture? texture;
    private bool opened;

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
        bool opening = !opened;
        opened = true;
        // One runtime runs on one thread: its kept picture needs no lock.
        var kept = Openings.GetValue(Runtime, static _ => new OpeningPicture());
        if (opening && kept.Model.TryGetTarget(out var keptModel) && keptModel == model && kept.Turn == turn
            && kept.Pixels.Length == texture.Pixels.Length)
        {
            kept.Pixels.CopyTo(texture.Pixels);
            texture.MarkChanged();
            return;
        }
        painter.Paint(model, texture);
        Paints++;
        if (!opening) return;
        var pixels = texture.Pixels;
        if (kept.Pixels.Length != pixels.Length) kept.Pixels = new byte[pixels.Length];
        pixels.CopyTo(kept.Pixels);
        kept.Model.SetTarget(model);
        kept.Turn = turn;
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
