/*
 * Paints the alley from back to front on a canvas whose width may vary: sky, brick wall, windows,
 * ironwork and sign, then the ground and its puddles. Later shapes cover earlier ones, so the
 * order of the calls is part of the picture. Both Grain calls share one rng, so their order
 * matters to the result too.
 */
using ArtForge.Imaging;
using static ArtForge.Backgrounds.Scenery;

namespace ArtForge.Backgrounds;

/// <summary>Stage 2: a wet back alley between brick walls, a neon bar sign and fire escapes.</summary>
public sealed class AlleyPainter : IStagePainter
{
    public void Paint(Canvas c, Rng rng)
    {
        // The wall starts at row 14 and hides the rest of the gradient.
        Gradient(c, 0, 30, Rgba.Hex("#141228"), Rgba.Hex("#2a2448"));
        var brick = Rgba.Hex("#6a3a3a");
        var mortar = Rgba.Hex("#4a2a30");
        c.FillRect(0, 14, c.Width, 94, brick);
        for (var y = 14; y < 108; y += 4)
        {
            c.FillRect(0, y, c.Width, 1, mortar);
            // Shifts every other course by half a brick: y = 14 gives 3 % 2 = 1 and starts at 5, y
            // = 18 gives 0 and starts at 0.
            for (var x = (y / 4 % 2) * 5; x < c.Width; x += 10)
            {
                c.FillRect(x, y, 1, 4, mortar);
            }
        }

        Grain(c, rng, 0, 14, c.Width, 94, Rgba.Hex("#7a4a44"), Rgba.Hex("#5a3034"), 0.08f);
        for (var x = 0; x < c.Width; x += 2)
        {
            // The length runs from 30 down to 24 with x % 7, which leaves the shadow a ragged
            // lower edge.
            c.FillRect(x, 14, 1, 30 - (x % 7), new Rgba(20, 16, 40, 60));
        }

        foreach (var (wx, wy, lit) in new[] { (20, 26, true), (70, 26, false), (200, 22, true), (250, 22, true), (20, 60, false), (250, 58, false) })
        {
            Block(c, wx, wy, 22, 18, Ramp.From(lit ? "#f0c060" : "#2a2a44"), Rgba.Hex("#221824"));
            c.FillRect(wx + 10, wy, 2, 18, Rgba.Hex("#3a2a2a"));
            c.FillRect(wx, wy + 8, 22, 2, Rgba.Hex("#3a2a2a"));
        }

        var iron = Rgba.Hex("#20202c");
        foreach (var y in new[] { 48, 84 })
        {
            c.FillRect(150, y, 70, 2, iron);
            for (var x = 150; x < 220; x += 4)
            {
                // Posts stand on the platform and end at the rail, 8 rows above it.
                c.FillRect(x, y - 8, 1, 8, iron);
            }

            c.FillRect(150, y - 8, 70, 1, iron);
        }

        // The stairs run from the lower platform at 84 to the underside of the upper one, 48 + 2 =
        // 50.
        c.Line(160, 84, 210, 50, iron);
        c.Line(162, 84, 212, 50, iron);
        c.FillRect(120, 14, 4, 94, Rgba.Hex("#5a6470"));
        c.FillRect(121, 14, 1, 94, Rgba.Hex("#8a96a0"));
        c.FillRect(290, 30, 4, 78, Rgba.Hex("#5a6470"));

        c.FillRect(78, 58, 36, 16, Rgba.Hex("#1a1022"));
        // The glow reaches 6 pixels past the panel on each side. It comes before the letters and
        // the outline so that it tints neither.
        c.FillRect(72, 52, 48, 28, Rgba.Hex("#ff5aa8").WithAlpha(40));
        PixelFont.Draw(c, "BAR", 80, 62, 2, Rgba.Hex("#ff7ac0"));
        c.StrokeRect(78, 58, 36, 16, Rgba.Hex("#60e0ff"));

        Block(c, 226, 90, 40, 18, Ramp.From("#3a6a4a"), Rgba.Hex("#141a18"));
        c.FillRect(224, 88, 44, 3, Rgba.Hex("#2a4a38"));
        c.FillEllipse(276, 103, 8, 6, Rgba.Hex("#26262e"));
        c.FillEllipse(284, 104, 6, 5, Rgba.Hex("#30303a"));
        c.FillEllipse(20, 104, 10, 5, Rgba.Hex("#26262e"));

        // Starts where the wall ends, 14 + 94 = 108, and covers whatever earlier shapes reach
        // below that row.
        c.FillRect(0, 108, c.Width, 72, Rgba.Hex("#3a3846"));
        c.FillRect(0, 108, c.Width, 2, Rgba.Hex("#24222e"));
        Grain(c, rng, 0, 110, c.Width, 70, Rgba.Hex("#4a4856"), Rgba.Hex("#2c2a36"), 0.12f);
        foreach (var (px, py, w) in new[] { (60, 130, 30), (190, 150, 40), (280, 124, 20) })
        {
            c.FillEllipse(px, py, w, 4, Rgba.Hex("#4a5a7a"));
            // Repeats the sign's letter colour, half transparent, as its reflection in the puddle.
            c.FillEllipse(px + 4, py, w / 3f, 1, Rgba.Hex("#ff7ac0").WithAlpha(160));
        }

        c.FillEllipse(140, 164, 14, 4, Rgba.Hex("#26242e"));
        c.FillEllipse(140, 164, 12, 3, Rgba.Hex("#4a4652"));
    }
}
