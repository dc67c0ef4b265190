using Raylib_cs;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// Fonts for UI text: the typeface shipped in fonts/ beside the game (Open Sans, regular and bold)
/// for Latin text and, when present, a system CJK font for text with Chinese characters (no
/// label of the game has one; only a maintainer's text could). Paths come from TOWNSHUTTLE_FONT,
/// TOWNSHUTTLE_FONT_BOLD, TOWNSHUTTLE_CJK_FONT and TOWNSHUTTLE_CJK_FONT_BOLD, else the shipped files,
/// else common Debian locations; without any, Raylib's default font. Each face is rasterised at a ladder of
/// pixel sizes, on demand, with exactly the characters seen so far, so that labels stay crisp at
/// any window size; a new character reloads its face before the next frame is drawn.
/// </summary>
public sealed class UiFonts : IDisposable
{
    /// <summary>Rasterised sizes in pixels; text is drawn from the next size up, with bilinear filtering.</summary>
    private static readonly int[] Ladder = { 12, 14, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128 };

    public const string ShippedRegular = "OpenSans-Regular.ttf";
    public const string ShippedBold = "OpenSans-Bold.ttf";

    /// <summary>Where the shipped typeface lies: fonts/ beside the executable, or in a macOS bundle's Resources.</summary>
    internal static readonly string[] ShippedFolders =
    {
        Path.Combine(AppContext.BaseDirectory, "fonts"),
        Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "Resources", "fonts")),
    };

    private static readonly string[] LatinPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    };

    private static readonly string[] LatinBoldPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    };

    private static readonly string[] CjkPaths =
    {
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/truetype/arphic/uming.ttc",
    };

    private static readonly string[] CjkBoldPaths =
    {
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc",
    };

    private readonly Face[] faces;

    public UiFonts()
    {
        faces = new[]
        {
            new Face("latin", LatinFont(bold: false), null),
            new Face("latin bold", LatinFont(bold: true), null),
            new Face("CJK", Pick("TOWNSHUTTLE_CJK_FONT", CjkPaths), "SC"),
            new Face("CJK bold", Pick("TOWNSHUTTLE_CJK_FONT_BOLD", CjkBoldPaths), "SC"),
        };
    }

    /// <summary>True when the character needs the CJK face.</summary>
    public static bool IsCjk(int cp) =>
        cp >= 0x2E80 && cp <= 0x9FFF || cp >= 0xAC00 && cp <= 0xD7AF || cp >= 0xF900 && cp <= 0xFAFF ||
        cp >= 0xFE30 && cp <= 0xFE4F || cp >= 0xFF00 && cp <= 0xFFEF || cp >= 0x20000 && cp <= 0x2FA1F;

    /// <summary>Picks the face for a text and makes sure it will have the text's characters.</summary>
    internal int FaceFor(string text, bool bold)
    {
        bool cjk = false;
        foreach (var r in text.EnumerateRunes())
        {
            if (IsCjk(r.Value))
            {
                cjk = true;
                break;
            }
        }
        int face = Resolve(cjk ? (bold ? 3 : 2) : (bold ? 1 : 0));
        if (face >= 0)
        {
            var f = faces[face];
            foreach (var r in text.EnumerateRunes())
                if (r.Value > 32 && f.Codepoints.Add(r.Value)) f.Dirty = true;
        }
        return face;
    }

    /// <summary>The usable face for a wish, falling back from bold to regular and from CJK to Latin; -1 for Raylib's own font.</summary>
    private int Resolve(int wanted)
    {
        if (faces[wanted].Available) return wanted;
        if ((wanted & 1) == 1 && faces[wanted - 1].Available) return wanted - 1;
        if (wanted >= 2) return Resolve(wanted - 2);
        return -1;
    }

    /// <summary>Drops the rasterised sizes of faces that got new characters; call before drawing starts.</summary>
    internal void ReloadChanged()
    {
        for (int i = 0; i < faces.Length; i++)
        {
            var f = faces[i];
            if (!f.Dirty) continue;
            f.Dirty = false;
            f.UnloadSizes();
        }
    }

    /// <summary>The font to draw a face at a pixel size; <paramref name="spacing"/> is the extra gap between characters.</summary>
    internal FontSize Get(int face, float pixelSize, out float spacing)
    {
        if (face < 0 || !faces[face].Available)
        {
            spacing = pixelSize / 10f;
            return DefaultSize;
        }
        spacing = 0f;
        var f = faces[face];
        int rung = Ladder.Length - 1;
        for (int i = 0; i < Ladder.Length; i++)
        {
            if (Ladder[i] >= pixelSize)
            {
                rung = i;
                break;
            }
        }
        var size = f.Sizes[rung];
        if (size == null || !size.Loaded)
        {
            size = f.Load(Ladder[rung]);
            if (size == null)
            {
                spacing = pixelSize / 10f;
                return DefaultSize;
            }
            f.Sizes[rung] = size;
        }
        return size;
    }

    private static FontSize DefaultSize => defaultSize ??= new FontSize(Raylib_cs.Raylib.GetFontDefault(), owned: false);

    private static FontSize? defaultSize;

    /// <summary>The Latin face's file: a maintainer's choice, else the shipped one, else the system's (with a warning).</summary>
    internal static string? LatinFont(bool bold)
    {
        string shipped = bold ? ShippedBold : ShippedRegular;
        var candidates = new string[ShippedFolders.Length];
        for (int i = 0; i < candidates.Length; i++) candidates[i] = Path.Combine(ShippedFolders[i], shipped);
        if (Pick(bold ? "TOWNSHUTTLE_FONT_BOLD" : "TOWNSHUTTLE_FONT", candidates) is string path) return path;
        var system = Pick(null, bold ? LatinBoldPaths : LatinPaths);
        Log.Warning($"The game's own font {candidates[0]} is missing; the screens use {system ?? "raylib's pixel font"}");
        return system;
    }

    private static string? Pick(string? env, string[] paths)
    {
        var fromEnv = env == null ? null : Environment.GetEnvironmentVariable(env);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            if (File.Exists(fromEnv)) return fromEnv;
            Log.Warning($"Font {fromEnv} from {env} does not exist; looking in the usual places");
        }
        for (int i = 0; i < paths.Length; i++)
            if (File.Exists(paths[i])) return paths[i];
        return null;
    }

    public void Dispose()
    {
        for (int i = 0; i < faces.Length; i++) faces[i].UnloadSizes();
    }

    /// <summary>One font file and its rasterised sizes.</summary>
    private sealed class Face
    {
        private readonly string label;
        private readonly string? path;
        private readonly string? preferredFamily;
        private byte[]? data;
        private string fileType = ".ttf";
        private bool failed;

        public Face(string label, string? path, string? preferredFamily)
        {
            this.label = label;
            this.path = path;
            this.preferredFamily = preferredFamily;
            for (int c = 32; c < 127; c++) Codepoints.Add(c);
            for (int c = 160; c < 256; c++) Codepoints.Add(c);
            Sizes = new FontSize?[Ladder.Length];
        }

        public readonly HashSet<int> Codepoints = new();
        public readonly FontSize?[] Sizes;
        public bool Dirty;

        public bool Available => path != null && !failed;

        public FontSize? Load(int pixels)
        {
            if (!Available) return null;
            if (data == null)
            {
                // A FIFO would hold the frame forever, a device would never end.
                if (Storage.AtomicFile.NotAFile(path!) is string why)
                {
                    Log.Warning($"Font {path} cannot be read ({why}); the {label} text falls back");
                    failed = true;
                    return null;
                }
                try
                {
                    if (!FontFiles.TryPrepare(File.ReadAllBytes(path!), preferredFamily, out data, out fileType))
                    {
                        Log.Warning($"Font {path} cannot be read; the {label} text falls back");
                        failed = true;
                        return null;
                    }
                }
                catch (IOException e)
                {
                    Log.Warning($"Font {path} cannot be read ({e.Message}); the {label} text falls back");
                    failed = true;
                    return null;
                }
            }
            var cps = new int[Codepoints.Count];
            Codepoints.CopyTo(cps);
            var font = Raylib_cs.Raylib.LoadFontFromMemory(fileType, data, pixels, cps, cps.Length);
            if (font.GlyphCount <= 0 || font.Texture.Id == 0)
            {
                Log.Warning($"Font {path} did not load; the {label} text falls back");
                failed = true;
                return null;
            }
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return new FontSize(font, owned: true);
        }

        public void UnloadSizes()
        {
            for (int i = 0; i < Sizes.Length; i++)
            {
                Sizes[i]?.Unload();
                Sizes[i] = null;
            }
        }
    }
}

/// <summary>One rasterised font with a fast map from character to glyph.</summary>
internal sealed unsafe class FontSize
{
    private readonly Dictionary<int, int> glyphs = new();
    private readonly bool owned;

    public FontSize(Font font, bool owned)
    {
        Font = font;
        this.owned = owned;
        Loaded = true;
        for (int i = 0; i < font.GlyphCount; i++) glyphs[font.Glyphs[i].Value] = i;
    }

    public Font Font { get; }
    public bool Loaded { get; private set; }

    /// <summary>Index of the glyph for a character, or of '?' when the font lacks it; -1 when it has neither.</summary>
    public int GlyphIndex(int cp) =>
        glyphs.TryGetValue(cp, out int i) ? i : glyphs.TryGetValue('?', out i) ? i : -1;

    /// <summary>Horizontal advance of a glyph in pixels at the font's own size.</summary>
    public float Advance(int glyph)
    {
        if (glyph < 0) return Font.BaseSize * 0.5f;
        var g = Font.Glyphs[glyph];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[glyph].Width + g.OffsetX;
    }

    public void Unload()
    {
        if (owned && Loaded) Raylib_cs.Raylib.UnloadFont(Font);
        Loaded = false;
    }
}
