/*
 * Paints the harbour strip in depth order: sky and sun, skyline, water, quay edge, cranes,
 * containers, then the pier floor and its details. Horizontal bands meet at fixed rows: the
 * horizon is at 82, the quay edge at 103 and the floor at 108. Many positions come from the one
 * rng in sequence, so adding or removing a draw changes what the later shapes receive.
 */
using ArtForge.Imaging;
using static ArtForge.Backgrounds.Scenery;

namespace ArtForge.Backgrounds;

/// <summary>Stage 1: a container pier at dusk, cranes against a low sun.</summary>
public sealed class HarbourPainter : IStagePainter
{
    public void Paint(Canvas c, Rng rng)
    {
        Gradient(c, 0, 82, Rgba.Hex("#2a1c4c"), Rgba.Hex("#7a3a6c"), Rgba.Hex("#e8704a"), Rgba.Hex("#ffc878"));
        c.FillCircle(420, 70, 18, Rgba.Hex("#ffe6a8"));
        // Thin bars cut the sun into slices. Those from row 82 down, like the sun's lower edge,
        // vanish under the water gradient.
        for (var y = 62; y < 90; y += 4)
        {
            c.FillRect(400, y, 40, 1, Rgba.Hex("#f09058"));
        }

        for (var i = 0; i < 9; i++)
        {
            c.FillEllipse(rng.Range(0, c.Width), rng.Range(12, 55), rng.Range(14, 40), 2, Rgba.Hex("#c8607a").WithAlpha(200));
        }

        Skyline(c, rng, 82, 3, 10, 6, 16, Rgba.Hex("#4a2a5c"), Rgba.Hex("#f0a060"), 0.1f);
        Gradient(c, 82, 103, Rgba.Hex("#8a4a70"), Rgba.Hex("#3a2452"));
        c.FillRect(0, 103, c.Width, 5, Rgba.Hex("#6a5c68"));
        c.FillRect(0, 103, c.Width, 1, Rgba.Hex("#9a8c92"));
        for (var i = 0; i < 70; i++)
        {
            var y = rng.Range(83, 100);
            // Half of near, 0 to 15, pulls the glints left of the sun's 400 to 439 columns. The
            // second streak shares the row but can land anywhere across the strip.
            var near = Math.Abs(rng.Range(0, 60) - 30);
            c.FillRect(420 - 20 + rng.Range(0, 40) - (near / 2), y, rng.Range(2, 8), 1, Rgba.Hex("#ffc070").WithAlpha(180));
            c.FillRect(rng.Range(0, c.Width), y, rng.Range(2, 6), 1, Rgba.Hex("#b86a88").WithAlpha(140));
        }

        foreach (var x in new[] { 60, 250, 520 })
        {
            Crane(c, x);
        }

        Ramp[] boxes = [Ramp.From("#a8483c"), Ramp.From("#3a7a80"), Ramp.From("#c89a40"), Ramp.From("#5a5a8a")];
        // The gap to the next stack is drawn anew after each pass.
        for (var x = 130; x < c.Width; x += rng.Range(50, 90))
        {
            var stack = rng.Range(1, 3);
            for (var s = 0; s < stack; s++)
            {
                // Indexing with boxes.Length as the upper bound relies on Range excluding that
                // bound.
                var ramp = boxes[rng.Range(0, boxes.Length)];
                var w = 30;
                // Boxes rise 12 rows per level and shift 4 pixels right: the first has its top at
                // 96, the second at 84.
                Block(c, x + (s * 4), 108 - ((s + 1) * 12), w, 12, ramp, Rgba.Hex("#20142c"));
                for (var k = 3; k < w - 2; k += 3)
                {
                    c.FillRect(x + (s * 4) + k, 108 - ((s + 1) * 12) + 2, 1, 8, ramp.Shade);
                }
            }

            // Stopping after the first stack beyond Width - 120 keeps a further one from starting
            // close to the right edge.
            if (x > c.Width - 120)
            {
                break;
            }
        }

        // The floor also covers the bottom outline of the lowest containers, which falls on row
        // 108.
        c.FillRect(0, 108, c.Width, 72, Rgba.Hex("#8a7c84"));
        Slabs(c, 112, 180, 12, 40, Rgba.Hex("#6a5c68"));
        Grain(c, rng, 0, 112, c.Width, 68, Rgba.Hex("#9a8c92"), Rgba.Hex("#76687a"), 0.06f);
        for (var x = 0; x < c.Width; x += 8)
        {
            c.FillRect(x, 108, 4, 3, Rgba.Hex("#e8b838"));
            c.FillRect(x + 4, 108, 4, 3, Rgba.Hex("#2a2230"));
        }

        for (var x = 40; x < c.Width; x += 110)
        {
            Block(c, x, 100, 6, 9, Ramp.From("#4a4452"), Rgba.Hex("#1c1426"));
            c.FillRect(x - 1, 99, 8, 2, Rgba.Hex("#5a5462"));
        }

        for (var i = 0; i < 5; i++)
        {
            c.FillEllipse(rng.Range(20, c.Width - 20), rng.Range(130, 172), rng.Range(10, 22), 2, Rgba.Hex("#e8a070").WithAlpha(90));
        }
    }

    /// <summary>
    /// Takes x as the left edge of the left leg; the jib reaches from x - 30 to x + 69. Legs are 78
    /// high from row 30, so they end at the floor line.
    /// </summary>
    private static void Crane(Canvas c, int x)
    {
        var dark = Rgba.Hex("#2a1a3a");
        c.FillRect(x, 30, 3, 78, dark);
        c.FillRect(x + 26, 30, 3, 78, dark);
        for (var y = 36; y < 106; y += 10)
        {
            c.Line(x + 2, y, x + 26, y + 10, dark);
        }

        c.FillRect(x - 30, 26, 100, 4, dark);
        c.FillRect(x + 10, 18, 8, 8, dark);
        c.Line(x + 14, 18, x - 28, 26, dark);
        c.Line(x + 14, 18, x + 68, 26, dark);
        c.FillRect(x + 50, 30, 1, 30, dark);
        c.FillRect(x + 46, 60, 9, 4, dark);
        c.Set(x + 14, 17, Rgba.Hex("#ff5040"));
    }
}
