using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineTexture = TownShuttle.Engine.UI.Texture;
using Rl = Raylib_cs.Raylib;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures: pixel textures are uploaded when first drawn and again
/// when their version changes; render targets are made on first use, for a renderer to draw into
/// (e.g. a 3D car preview) and the UI to show. Textures not used for a while are released.
/// Entries are values in the table, so a texture that comes back into view costs no managed memory.
/// </summary>
public sealed unsafe class RaylibTextureCache : IDisposable
{
    private const long KeepFrames = 600;
    private readonly Dictionary<EngineTexture, Entry> entries = new(128);
    private long frame;

    /// <summary>The GPU texture of a pixel texture (or the colour texture of a render target).</summary>
    public Texture2D Get(EngineTexture texture)
    {
        if (texture.IsRenderTarget) return GetRenderTarget(texture).Texture;
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(entries, texture);
        if (Unsafe.IsNullRef(ref e))
        {
            var uploaded = Upload(texture);
            entries.Add(texture, new Entry { Texture = uploaded, Version = texture.Version, LastUsed = frame });
            return uploaded;
        }
        if (e.Version != texture.Version)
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
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(entries, texture);
        if (Unsafe.IsNullRef(ref e))
        {
            var target = Rl.LoadRenderTexture(texture.Width, texture.Height);
            Rl.SetTextureFilter(target.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            entries.Add(texture, new Entry { Target = target, IsTarget = true, Texture = target.Texture, LastUsed = frame });
            return target;
        }
        e.LastUsed = frame;
        return e.Target;
    }

    /// <summary>Ends a frame: releases what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        // Removing while enumerating is allowed for a dictionary, and needs no list of the stale ones.
        foreach (var pair in entries)
        {
            if (frame - pair.Value.LastUsed <= KeepFrames) continue;
            Release(pair.Value);
            entries.Remove(pair.Key);
        }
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

    private static void Release(in Entry e)
    {
        if (e.IsTarget) Rl.UnloadRenderTexture(e.Target);
        else Rl.UnloadTexture(e.Texture);
    }

    public void Dispose()
    {
        foreach (var pair in entries) Release(pair.Value);
        entries.Clear();
    }

    private struct Entry
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version;
        public long LastUsed;
    }
}
