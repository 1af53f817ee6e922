/*
 * Paints the night highway from the sky forward: two skylines, the overpass with its traffic,
 * lamps, the roadside barrier and then the road surface. Each nearer layer hides the lower ends of
 * the one behind, so supports and posts are drawn longer than they appear. Traffic, stars,
 * buildings and grain share one rng, and their results depend on the order of the draws.
 */
using ArtForge.Imaging;
using static ArtForge.Backgrounds.Scenery;

namespace ArtForge.Backgrounds;

/// <summary>Stage 7: the shoulder of an elevated highway at night, tail-light streaks on the overpass.</summary>
public sealed class HighwayPainter : IStagePainter
{
    public void Paint(Canvas c, Rng rng)
    {
        Gradient(c, 0, 100, Rgba.Hex("#0a0820"), Rgba.Hex("#24163e"), Rgba.Hex("#5a2a52"));
        Stars(c, rng, 50, 40, Rgba.Hex("#d8d8ff"));
        Skyline(c, rng, 96, 20, 60, 12, 26, Rgba.Hex("#1c1438"), Rgba.Hex("#ffb0d0"), 0.12f);
        Skyline(c, rng, 100, 10, 30, 18, 30, Rgba.Hex("#2a1c44"), Rgba.Hex("#a0e0ff"), 0.1f);

        c.FillRect(0, 46, c.Width, 12, Rgba.Hex("#3a3450"));
        c.FillRect(0, 46, c.Width, 2, Rgba.Hex("#5a5470"));
        c.FillRect(0, 58, c.Width, 3, Rgba.Hex("#221c34"));
        // Supports start directly under the deck's shadow at row 61 and run to row 100, where the
        // barrier from row 96 covers their feet.
        for (var x = 30; x < c.Width; x += 120)
        {
            Block(c, x, 61, 14, 40, Ramp.From("#3a3450"), Rgba.Hex("#120e1e"));
        }

        for (var i = 0; i < 14; i++)
        {
            var x = rng.Range(0, c.Width);
            var red = rng.Chance(0.5f);
            // One coin toss picks both colour and row, so red streaks stay on row 52 and pale ones
            // on row 50.
            c.FillRect(x, red ? 52 : 50, rng.Range(8, 26), 1, red ? Rgba.Hex("#ff4050") : Rgba.Hex("#fff4d0"));
        }

        foreach (var x in new[] { 60, 220 })
        {
            c.FillRect(x, 40, 2, 62, Rgba.Hex("#4a4660"));
            c.FillRect(x, 40, 14, 2, Rgba.Hex("#4a4660"));
            c.FillRect(x + 12, 42, 6, 2, Rgba.Hex("#ffb050"));
            // The cone is shaped to reach row 108, but the barrier drawn next cuts it off.
            c.FillPolygon([new(x + 10, 44), new(x + 20, 44), new(x + 44, 108), new(x - 14, 108)], Rgba.Hex("#ffb050").WithAlpha(30));
        }

        Block(c, 0, 96, c.Width, 12, Ramp.From("#8a8494"), Rgba.Hex("#1a1626"));
        for (var x = 0; x < c.Width; x += 40)
        {
            c.FillRect(x, 96, 1, 12, Rgba.Hex("#5a5468"));
            c.FillRect(x + 18, 100, 4, 2, Rgba.Hex("#ff8030"));
        }

        c.FillRect(0, 108, c.Width, 72, Rgba.Hex("#2e2c38"));
        Grain(c, rng, 0, 108, c.Width, 72, Rgba.Hex("#3a3846"), Rgba.Hex("#24222c"), 0.18f);
        // Road markings follow Grain so that its specks, about 18 % of the pixels, do not break
        // them up.
        c.FillRect(0, 112, c.Width, 2, Rgba.Hex("#e8b838"));
        for (var x = 0; x < c.Width; x += 40)
        {
            c.FillRect(x, 146, 22, 2, Rgba.Hex("#e8e4e0"));
            c.Set(x + 30, 113, Rgba.Hex("#ffffff"));
        }

        c.FillRect(0, 176, c.Width, 2, Rgba.Hex("#e8e4e0"));
    }
}
