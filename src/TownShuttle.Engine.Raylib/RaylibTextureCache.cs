using Raylib_cs;
using EngineTexture = TownShuttle.Engine.UI.Texture;
using Rl = Raylib_cs.Raylib;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures: pixel textures are uploaded when first drawn and again
/// when their version changes; render targets are made on first use, for a renderer to draw into
/// (e.g. a 3D car preview) and the UI to show. Textures not used for a while are released.
/// </summary>
public sealed unsafe class RaylibTextureCache : IDisposable
{
    private const long KeepFrames = 600;
    private readonly Dictionary<EngineTexture, Entry> entries = new();
    private readonly List<EngineTexture> stale = new();
    private long frame;

    /// <summary>The GPU texture of a pixel texture (or the colour texture of a render target).</summary>
    public Texture2D Get(EngineTexture texture)
    {
        if (texture.IsRenderTarget) return GetRenderTarget(texture).Texture;
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Texture = Upload(texture), Version = texture.Version };
            entries.Add(texture, e);
        }
        else if (e.Version != texture.Version)
        {
            fixed (byte* p = texture.Pixels) Rl.UpdateTexture(e.Texture, p);
            e.Version = texture.Version;
        }
        e.LastUsed = frame;
        return e.Texture;
    }

    /// <summary>The render texture behind a render-target texture, made on first use.</summary>
    public RenderTexture2D GetRenderTarget(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            var target = Rl.LoadRenderTexture(texture.Width, texture.Height);
            Rl.SetTextureFilter(target.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            e = new Entry { Target = target, IsTarget = true, Texture = target.Texture };
            entries.Add(texture, e);
        }
        e.LastUsed = frame;
        return e.Target;
    }

    /// <summary>Ends a frame: releases what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var pair in entries)
            if (frame - pair.Value.LastUsed > KeepFrames) stale.Add(pair.Key);
        for (int i = 0; i < stale.Count; i++)
        {
            Release(entries[stale[i]]);
            entries.Remove(stale[i]);
        }
        stale.Clear();
    }

    private static Texture2D Upload(EngineTexture t)
    {
        Texture2D gpu;
        fixed (byte* p = t.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = t.Width,
                Height = t.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(gpu, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        return gpu;
    }

    private static void Release(Entry e)
    {
        if (e.IsTarget) Rl.UnloadRenderTexture(e.Target);
        else Rl.UnloadTexture(e.Texture);
    }

    public void Dispose()
    {
        foreach (var pair in entries) Release(pair.Value);
        entries.Clear();
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version;
        public long LastUsed;
    }
}
