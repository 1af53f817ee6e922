/*
 * Paints the rooftop helipad at dawn: sky, stars and sun, then clouds, mast and a small cabin, the
 * deck with its landing mark, and the railing in front. Later shapes cover earlier ones, which is
 * also how the landing ring is made. Mast, cabin, sun and landing mark have fixed columns; the
 * other parts follow the strip's width.
 */
using ArtForge.Imaging;
using static ArtForge.Backgrounds.Scenery;

namespace ArtForge.Backgrounds;

/// <summary>Stage 8: the helipad on top of the tower at dawn, a sea of cloud below and the mast above.</summary>
public sealed class TowerTopPainter : IStagePainter
{
    public void Paint(Canvas c, Rng rng)
    {
        Gradient(c, 0, 100, Rgba.Hex("#141c4a"), Rgba.Hex("#4a4a90"), Rgba.Hex("#c87a98"), Rgba.Hex("#ffc890"));
        Stars(c, rng, 60, 30, Rgba.Hex("#e8ecff"));
        c.FillCircle(500, 92, 20, Rgba.Hex("#fff0c0").WithAlpha(90));
        c.FillCircle(500, 92, 12, Rgba.Hex("#fff4d0"));
        for (var i = 0; i < 40; i++)
        {
            // Centres may lie up to 20 pixels outside the strip so that clouds are cut by its
            // edges instead of thinning out there.
            var x = rng.Range(-20, c.Width + 20);
            var y = 84 + rng.Range(0, 14);
            c.FillEllipse(x, y, rng.Range(18, 40), rng.Range(4, 8), Rgba.Hex("#f0c8d0"));
            c.FillEllipse(x - 4, y - 2, rng.Range(10, 20), 3, Rgba.Hex("#fff0f0"));
        }

        // A flat band swallows the undersides of the clouds, leaving only their tops visible.
        c.FillRect(0, 96, c.Width, 12, Rgba.Hex("#e8b8c4"));
        var steel = Ramp.From("#4a4e66");
        Block(c, 430, 10, 8, 86, steel, Rgba.Hex("#141428"));
        // Crossed struts are 10 rows high and spaced by 10, so they join into a continuous lattice
        // from row 16 to 96.
        for (var y = 16; y < 90; y += 10)
        {
            c.Line(420, y, 448, y + 10, Rgba.Hex("#2a2c40"));
            c.Line(448, y, 420, y + 10, Rgba.Hex("#2a2c40"));
        }

        c.FillRect(433, 0, 2, 12, steel.Base);
        c.FillCircle(434, 2, 2, Rgba.Hex("#ff3040"));
        c.FillCircle(434, 2, 5, Rgba.Hex("#ff3040").WithAlpha(60));
        Block(c, 60, 78, 40, 18, Ramp.From("#6a6e88"), Rgba.Hex("#141428"));
        c.FillRect(64, 82, 32, 2, Rgba.Hex("#3a3e58"));
        c.FillRect(64, 86, 32, 2, Rgba.Hex("#3a3e58"));

        c.FillRect(0, 108, c.Width, 72, Rgba.Hex("#54566c"));
        Grain(c, rng, 0, 108, c.Width, 72, Rgba.Hex("#60627a"), Rgba.Hex("#484a5e"), 0.08f);
        Slabs(c, 120, 180, 20, 60, Rgba.Hex("#44465a"));
        c.FillEllipse(320, 148, 90, 26, Rgba.Hex("#e8b838"));
        // Refilling the inside with the deck colour leaves a ring 6 pixels wide at the sides and 3
        // above and below. This colour must match the deck fill; grain and seams inside are wiped
        // out.
        c.FillEllipse(320, 148, 84, 23, Rgba.Hex("#54566c"));
        // Three bars form an H centred on the ring's middle at 320, 148.
        c.FillRect(300, 134, 8, 28, Rgba.Hex("#f4f0e8"));
        c.FillRect(332, 134, 8, 28, Rgba.Hex("#f4f0e8"));
        c.FillRect(308, 145, 24, 6, Rgba.Hex("#f4f0e8"));
        for (var x = 0; x < c.Width; x += 30)
        {
            c.FillRect(x + 10, 110, 3, 2, Rgba.Hex("#80e0ff"));
        }

        c.FillRect(0, 92, c.Width, 2, Rgba.Hex("#8a8ea8"));
        c.FillRect(0, 100, c.Width, 1, Rgba.Hex("#7a7e98"));
        for (var x = 6; x < c.Width; x += 20)
        {
            c.FillRect(x, 92, 2, 16, Rgba.Hex("#7a7e98"));
        }

        c.FillRect(0, 106, c.Width, 3, Rgba.Hex("#2c2e40"));
    }
}
