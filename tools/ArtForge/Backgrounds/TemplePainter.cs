/*
 * Paints the temple garden from the sky forward, with private helpers for the larger motifs.
 * Ridges, pagoda and gate are drawn before the garden wall, which hides their lower parts; trees
 * and lanterns follow the wall and stand in front of it. The ground then trims whatever reaches
 * below row 107, and loose petals go over the finished scene. Helpers take a reference column and
 * use fixed rows, so a motif can be moved sideways only.
 */
using ArtForge.Imaging;
using static ArtForge.Backgrounds.Scenery;

namespace ArtForge.Backgrounds;

/// <summary>Stage 6: a temple garden in the late afternoon, pagoda, red gate and cherry blossom.</summary>
public sealed class TemplePainter : IStagePainter
{
    public void Paint(Canvas c, Rng rng)
    {
        Gradient(c, 0, 100, Rgba.Hex("#4a78c0"), Rgba.Hex("#8aa8d8"), Rgba.Hex("#f4c8a8"));
        for (var i = 0; i < 6; i++)
        {
            var x = rng.Range(0, c.Width);
            var y = rng.Range(10, 45);
            c.FillEllipse(x, y, 26, 5, Rgba.Hex("#f4f0f4").WithAlpha(200));
            c.FillEllipse(x + 10, y - 3, 14, 5, Rgba.Hex("#ffffff").WithAlpha(220));
        }

        // The farther ridge goes first so that the nearer, darker one overlaps it.
        Ridge(c, 78, 20, 0.021f, Rgba.Hex("#8a84b8"));
        Ridge(c, 92, 14, 0.037f, Rgba.Hex("#6a6a9a"));
        Pagoda(c, 140);
        Torii(c, 470);
        c.FillRect(0, 92, c.Width, 16, Rgba.Hex("#e8e0d0"));
        c.FillRect(0, 88, c.Width, 4, Rgba.Hex("#3a3448"));
        c.FillRect(0, 87, c.Width, 1, Rgba.Hex("#5a5468"));
        for (var x = 0; x < c.Width; x += 24)
        {
            c.FillRect(x, 92, 2, 16, Rgba.Hex("#b8a890"));
        }

        foreach (var x in new[] { 40, 300, 380, 600 })
        {
            Blossom(c, rng, x);
        }

        foreach (var x in new[] { 90, 250, 420, 560 })
        {
            Lantern(c, x);
        }

        c.FillRect(0, 108, c.Width, 72, Rgba.Hex("#c8b898"));
        Grain(c, rng, 0, 108, c.Width, 72, Rgba.Hex("#dccca8"), Rgba.Hex("#a8987c"), 0.25f);
        for (var x = 20; x < c.Width; x += 46)
        {
            // Stones step through three rows: x = 20, 66, 112 give 140, 148, 156, and 158 returns
            // to 140. The darker ellipse, one row lower and slightly larger, acts as a shadow.
            var y = 140 + ((x / 46) % 3 * 8);
            c.FillEllipse(x, y + 1, 14, 5, Rgba.Hex("#6a6470"));
            c.FillEllipse(x, y, 13, 4, Rgba.Hex("#9a96a0"));
            c.FillEllipse(x - 3, y - 1, 6, 1.5f, Rgba.Hex("#b8b4bc"));
        }

        for (var i = 0; i < 90; i++)
        {
            c.Set(rng.Range(0, c.Width), rng.Range(40, 178), rng.Chance(0.5f) ? Rgba.Hex("#f8b8c8") : Rgba.Hex("#ffd8e0"));
        }
    }

    private static void Ridge(Canvas c, int baseY, int amp, float freq, Rgba colour)
    {
        for (var x = 0; x < c.Width; x++)
        {
            // Two sine waves, the second 2.7 times as fast, shape the crest. The factor stays
            // between -0.05 and 1.25, so amp 20 gives heights from -1 to 25.
            var h = (int)(amp * (0.6f + (0.4f * MathF.Sin(x * freq)) + (0.25f * MathF.Sin((x * freq * 2.7f) + 1))));
            // Adding 20 to the height puts every column's foot at baseY + 20, far enough down to
            // end behind the wall or ground.
            c.FillRect(x, baseY - h, 1, h + 20, colour);
        }
    }

    /// <summary>
    /// Stacks four tiers from the bottom up, centred on x: widths 44, 36, 28, 20 with base rows 80,
    /// 64, 48, 32.
    /// </summary>
    private static void Pagoda(Canvas c, int x)
    {
        var roof = Rgba.Hex("#2a3040");
        var wall = Ramp.From("#e8dcc8");
        var pillar = Rgba.Hex("#b02a2a");
        for (var tier = 0; tier < 4; tier++)
        {
            var w = 44 - (tier * 8);
            var y = 80 - (tier * 16);
            Block(c, x - (w / 2) + 4, y - 10, w - 8, 10, wall);
            c.FillRect(x - (w / 2) + 6, y - 10, 2, 10, pillar);
            c.FillRect(x + (w / 2) - 8, y - 10, 2, 10, pillar);
            // The roof is painted over the top of the tier's wall and pillars, and single pixels
            // one row above its ends turn the eaves upward.
            c.FillPolygon([new(x - (w / 2) - 6, y - 8), new(x + (w / 2) + 6, y - 8), new(x + (w / 2) - 2, y - 14), new(x - (w / 2) + 2, y - 14)], roof);
            c.Set(x - (w / 2) - 6, y - 9, roof);
            c.Set(x + (w / 2) + 5, y - 9, roof);
        }

        // The gold spire ends at row 17, just above the top roof, which starts at 18.
        c.FillRect(x - 1, 4, 2, 14, Rgba.Hex("#c8a040"));
        c.FillRect(x - 3, 86, 6, 2, roof);
        Block(c, x - 24, 80, 48, 12, wall);
    }

    private static void Torii(Canvas c, int x)
    {
        var red = Ramp.From("#c8302a");
        Block(c, x - 30, 30, 6, 62, red, Rgba.Hex("#2a1418"));
        Block(c, x + 24, 30, 6, 62, red, Rgba.Hex("#2a1418"));
        c.FillPolygon([new(x - 44, 22), new(x + 44, 22), new(x + 40, 28), new(x - 40, 28)], Rgba.Hex("#2a2030"));
        Block(c, x - 40, 28, 80, 4, red);
        Block(c, x - 34, 40, 68, 4, red);
        // The plaque fills rows 32 to 39, exactly the gap between the two red beams.
        Block(c, x - 6, 32, 12, 8, Ramp.From("#2a2030"));
    }

    private static void Blossom(Canvas c, Rng rng, int x)
    {
        var bark = Rgba.Hex("#4a2a30");
        c.FillRect(x - 2, 50, 5, 58, bark);
        c.Line(x, 60, x - 18, 44, bark);
        c.Line(x + 1, 56, x + 20, 40, bark);
        c.Line(x + 1, 57, x + 21, 41, bark);
        // Dark, larger discs form the crown first. The second pass puts smaller, lighter ones
        // about 4 rows higher, leaving a shaded fringe below. Both passes take three draws per
        // disc.
        for (var i = 0; i < 26; i++)
        {
            var px = x + rng.Range(-30, 30);
            var py = 42 + rng.Range(-18, 14);
            c.FillCircle(px, py, rng.Range(5, 9), Rgba.Hex("#e890a8"));
        }

        for (var i = 0; i < 26; i++)
        {
            var px = x + rng.Range(-28, 26);
            var py = 38 + rng.Range(-18, 10);
            c.FillCircle(px, py, rng.Range(3, 6), Rgba.Hex("#f8b8c8"));
            c.Set(px - 1, py - 1, Rgba.Hex("#ffe4ec"));
        }
    }

    /// <summary>
    /// Builds a lantern around centre column x, using odd widths so that both sides match. The
    /// foot's last row, 108, is covered when the ground is filled.
    /// </summary>
    private static void Lantern(Canvas c, int x)
    {
        var stone = Ramp.From("#9a96a0");
        Block(c, x - 2, 92, 5, 14, stone, Rgba.Hex("#2a2834"));
        Block(c, x - 6, 84, 13, 8, stone, Rgba.Hex("#2a2834"));
        c.FillRect(x - 3, 86, 7, 4, Rgba.Hex("#ffd880"));
        c.FillPolygon([new(x - 10, 84), new(x + 11, 84), new(x + 4, 78), new(x - 3, 78)], stone.Shade);
        Block(c, x - 7, 106, 15, 3, stone, Rgba.Hex("#2a2834"));
    }
}
