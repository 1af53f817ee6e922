/*
 * Renders a text as a canvas sized to fit it, in three layers: a shadow in the outline colour, the
 * gradient letters over it, then two outline passes around both.
 */
using ArtForge.Imaging;

namespace ArtForge.Ui;

/// <summary>Banner lettering: the pixel font drawn large with a vertical colour gradient, a drop shadow and a thick outline.</summary>
public static class WordArt
{
    public static readonly Rgba[] Gold = [Rgba.Hex("#fffbe0"), Rgba.Hex("#ffe060"), Rgba.Hex("#ffb020"), Rgba.Hex("#e07818")];
    public static readonly Rgba[] Silver = [Rgba.Hex("#ffffff"), Rgba.Hex("#e0ecff"), Rgba.Hex("#a8c0e8"), Rgba.Hex("#6a88c0")];
    public static readonly Rgba[] Blood = [Rgba.Hex("#ffe0d0"), Rgba.Hex("#ff6a50"), Rgba.Hex("#e02030"), Rgba.Hex("#901020")];

    public static Canvas Render(string text, int size, Rgba[] gradient, Rgba outline)
    {
        const int pad = 4;
        var textW = PixelFont.Measure(text) * size;
        var textH = PixelFont.GlyphHeight * size;
        // The extra 2 pixels make up for the shadow's offset, so it keeps the same 4-pixel margin
        // for the outlines.
        var c = new Canvas(textW + (pad * 2) + 2, textH + (pad * 2) + 2);
        PixelFont.Draw(c, text, pad + 2, pad + 2, size, outline);
        PixelFont.Draw(c, text, pad, pad, size, (py, _) =>
        {
            var t = py / (float)textH;
            // With four colours, t 0.5 gives band 2, and the cap keeps t 1 from reaching index 4.
            // The gradient needs at least one colour.
            var band = Math.Min(gradient.Length - 1, (int)(t * gradient.Length));
            // Within the top band, the first pixel row of each enlarged font row turns white as a
            // glint.
            return py % size == 0 && band == 0 ? Rgba.Hex("#ffffff") : gradient[band];
        });
        c.Outline(outline);
        c.Outline(outline, diagonal: true);
        return c;
    }
}
