/*
 * Converts colours between float channels, bytes and hex text, and combines them by product or
 * interpolation. Floats are not clamped on the way, so values outside 0 to 1 last until a byte is
 * read out.
 */
using System.Globalization;

namespace TownShuttle.Engine.UI;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0 to 1.</summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static readonly UiColor White = new(1f, 1f, 1f);
    public static readonly UiColor Black = new(0f, 0f, 0f);
    public static readonly UiColor Clear = new(0f, 0f, 0f, 0f);
    public static readonly UiColor Gray = new(0.5f, 0.5f, 0.5f);

    public static UiColor FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (the '#' is optional); a malformed text gives magenta, which is easy to spot.</summary>
    public static UiColor FromHex(string hex)
    {
        // A null text becomes an empty span here, so it ends in magenta too, not an exception.
        var s = hex.AsSpan().TrimStart('#');
        if ((s.Length == 6 || s.Length == 8) && uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            // Six digits carry no alpha, so they move up a byte and gain 0xFF: 336699 becomes
            // 336699FF.
            if (s.Length == 6) v = (v << 8) | 0xFF;
            return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }
        return new UiColor(1f, 0f, 1f);
    }

    public UiColor WithAlpha(float a) => this with { A = a };

    /// <summary>Channel-wise product, as tints combine.</summary>
    public static UiColor operator *(UiColor a, UiColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Extrapolates when t is outside 0 to 1. Halfway from White to Clear is half-transparent grey,
    /// since Clear's channels are black.
    /// </summary>
    public static UiColor Lerp(UiColor a, UiColor b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Rounding brings values from FromBytes back to the same byte; 0.5 gives 127.5, then 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
