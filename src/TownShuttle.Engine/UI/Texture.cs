namespace TownShuttle.Engine.UI;

/// <summary>
/// A picture the renderer can draw: either RGBA pixels made by code, or a render target that a
/// renderer fills (e.g. a 3D preview shown through a <see cref="RawImage"/>). The renderer
/// uploads the pixels again whenever <see cref="Version"/> changes. A picture made with
/// <see cref="Painted"/> is painted the first time anything looks at its pixels.
/// </summary>
public sealed class Texture
{
    private static int nextId;
    private byte[] pixels;
    // Until a painted texture is first looked at: how to paint it, and the lock its painting holds.
    private Action<Texture>? paint;
    private readonly Lock? paintLock;
    private bool painting;

    /// <summary>Pixels made by code, all transparent.</summary>
    public Texture(int width, int height, string name = "Texture")
        : this(width, height, name, false)
    {
    }

    private Texture(int width, int height, string name, bool renderTarget, Action<Texture>? paint = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        IsRenderTarget = renderTarget;
        pixels = renderTarget || paint != null ? Array.Empty<byte>() : new byte[width * height * 4];
        this.paint = paint;
        if (paint != null) paintLock = new Lock();
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>
    /// Pixels that <paramref name="paint"/> makes the first time they are read or changed, or its
    /// <see cref="Version"/> read: a picture that is never shown (a headless run's) is never painted,
    /// and <see cref="Prepare"/> paints one ahead on another thread. Whoever looks at it meanwhile
    /// waits for the painting; it sees the same picture as if it had been painted at once.
    /// </summary>
    public static Texture Painted(int width, int height, string name, Action<Texture> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Texture(width, height, name, false, paint);
    }

    /// <summary>Paints a <see cref="Painted"/> picture now, if it is not yet; any other returns at once.</summary>
    public void Prepare() => _ = Bytes;

    /// <summary>Whether the pixels are there: false only for a <see cref="Painted"/> picture that nothing has looked at yet.</summary>
    public bool IsPainted => Volatile.Read(ref paint) == null;

    private byte[] Bytes
    {
        get
        {
            if (Volatile.Read(ref paint) != null) PaintOnce();
            return pixels;
        }
    }

    private void PaintOnce()
    {
        lock (paintLock!)
        {
            // The painter's own reads come back here on this thread, and get the pixels it is painting.
            if (paint == null || painting) return;
            painting = true;
            pixels = new byte[Width * Height * 4];
            try
            {
                paint(this);
            }
            finally
            {
                painting = false;
                Volatile.Write(ref paint, null);
            }
        }
    }

    /// <summary>A texture whose pixels a renderer draws into; it has no pixels of its own here.</summary>
    public static Texture CreateRenderTarget(int width, int height, string name = "RenderTarget") =>
        new(width, height, name, true);

    /// <summary>A texture of one colour.</summary>
    public static Texture CreateSolid(int width, int height, UiColor color, string name = "Solid")
    {
        var t = new Texture(width, height, name);
        t.Fill(color);
        return t;
    }

    public int Id { get; }
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public bool IsRenderTarget { get; }

    /// <summary>Smooth (bilinear) sampling when scaled; off for crisp pixel art.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Changes each time the pixels change, so that the renderer knows to upload them again.</summary>
    public int Version
    {
        get
        {
            Prepare();
            return version;
        }
    }

    private int version;

    /// <summary>Rows from the top, 4 bytes (R, G, B, A) per pixel. Call <see cref="MarkChanged"/> after writing.</summary>
    public Span<byte> Pixels => Bytes;

    /// <summary>
    /// The array behind <see cref="Pixels"/>, for a painter that writes it from other threads: they
    /// must not read <see cref="Pixels"/>, which waits for a painting in hand, their own included.
    /// </summary>
    internal byte[] PixelArray => Bytes;

    public void MarkChanged()
    {
        Prepare();
        version++;
    }

    public UiColor GetPixel(int x, int y)
    {
        if (!InBounds(x, y)) return UiColor.Clear;
        int i = (y * Width + x) * 4;
        var pixels = Bytes;
        return UiColor.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Sets one pixel; outside the picture nothing happens.</summary>
    public void SetPixel(int x, int y, UiColor c)
    {
        if (!InBounds(x, y)) return;
        int i = (y * Width + x) * 4;
        var pixels = Bytes;
        pixels[i] = c.R8;
        pixels[i + 1] = c.G8;
        pixels[i + 2] = c.B8;
        pixels[i + 3] = c.A8;
        version++;
    }

    public void Fill(UiColor c) => FillRect(0, 0, Width, Height, c);

    /// <summary>Fills a block of pixels (clipped to the picture).</summary>
    public void FillRect(int x, int y, int width, int height, UiColor c)
    {
        if (IsRenderTarget) return;
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        byte r = c.R8, g = c.G8, b = c.B8, a = c.A8;
        var pixels = Bytes;
        for (int yy = y0; yy < y1; yy++)
        {
            for (int xx = x0; xx < x1; xx++)
            {
                int i = (yy * Width + xx) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = a;
            }
        }
        version++;
    }

    /// <summary>A frame of <paramref name="thickness"/> pixels along the edges.</summary>
    public void DrawBorder(UiColor c, int thickness = 1)
    {
        FillRect(0, 0, Width, thickness, c);
        FillRect(0, Height - thickness, Width, thickness, c);
        FillRect(0, 0, thickness, Height, c);
        FillRect(Width - thickness, 0, thickness, Height, c);
    }

    private bool InBounds(int x, int y) => !IsRenderTarget && x >= 0 && y >= 0 && x < Width && y < Height;

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
