/*
 * Represents a colour and the arithmetic the art uses to derive tints and shades, with results
 * rounded and kept within a byte.
 */
using System.Globalization;

namespace ArtForge.Imaging;

/// <summary>A straight (not premultiplied) 8-bit RGBA colour.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    public static Rgba Hex(string hex)
    {
        var s = hex.TrimStart('#');
        // Six digits mean an opaque colour, eight include alpha; digits that are not hexadecimal
        // throw in byte.Parse.
        if (s.Length is not (6 or 8))
        {
            throw new FormatException($"Colour '{hex}' is not #rrggbb or #rrggbbaa.");
        }

        byte Part(int i) => byte.Parse(s.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgba(Part(0), Part(1), Part(2), s.Length == 8 ? Part(3) : (byte)255);
    }

    public Rgba Mix(Rgba other, float t)
    {
        // Callers may pass weights beyond 1, as the icon's burst does. Alpha is mixed as well.
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(Lerp(R, other.R, t), Lerp(G, other.G, t), Lerp(B, other.B, t), Lerp(A, other.A, t));
    }

    /// <summary>
    /// Changes brightness only, leaving alpha as it is; factors above 1 saturate at 255.
    /// </summary>
    public Rgba Scale(float f) => new(Clamp(R * f), Clamp(G * f), Clamp(B * f), A);

    public Rgba WithAlpha(byte a) => this with { A = a };

    private static byte Lerp(byte a, byte b, float t) => (byte)MathF.Round(a + ((b - a) * t));

    private static byte Clamp(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);
}
