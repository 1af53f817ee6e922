/*
 * Holds the drawing routines that the stage painters combine into a scene. They write straight to
 * the given Canvas and keep no state of their own; the only shared data is a constant dither
 * table. Routines taking an Rng advance it, so the order in which a painter calls them affects the
 * picture.
 */
using ArtForge.Imaging;

namespace ArtForge.Backgrounds;

/// <summary>Drawing helpers shared by the stage painters (base resolution 320×180 per section).</summary>
public static class Scenery
{
    public const int SectionWidth = 320;
    public const int Height = 180;

    /// <summary>Top of the walkable band: the lower 40 % of the screen.</summary>
    public const int GroundTop = 108;

    /// <summary>
    /// A 4×4 threshold matrix with each value from 0 to 15 once, read by row and column modulo 4.
    /// </summary>
    private static readonly int[] Bayer =
    [
        0, 8, 2, 10,
        12, 4, 14, 6,
        3, 11, 1, 9,
        15, 7, 13, 5,
    ];

    /// <summary>A banded vertical gradient through the stops, ordered-dithered at each band edge.</summary>
    public static void Gradient(Canvas c, int y0, int y1, params Rgba[] stops)
    {
        // Each pair of neighbouring stops is split into this many steps.
        const int bands = 7;
        for (var y = y0; y < y1; y++)
        {
            // t runs from 0 to stops.Length - 1 over the rows, and Max avoids dividing by zero for
            // a single row. At least two stops are needed.
            var t = (y - y0) / (float)Math.Max(1, y1 - y0 - 1) * (stops.Length - 1);
            // On the last row t equals stops.Length - 1, so the clamp keeps seg + 1 inside the
            // array; local is then 7 and the mix is fully the last stop.
            var seg = Math.Min(stops.Length - 2, (int)t);
            var local = (t - seg) * bands;
            var band = (int)local;
            var frac = local - band;
            for (var x = 0; x < c.Width; x++)
            {
                // The fraction decides how many pixels move up a band: at 0.5 the limit is 8,
                // which thresholds 0 to 7 pass, so half of them do.
                var step = frac * 16 > Bayer[((y & 3) * 4) + (x & 3)] ? band + 1 : band;
                c.Set(x, y, stops[seg].Mix(stops[seg + 1], step / (float)bands));
            }
        }
    }

    public static void Stars(Canvas c, Rng rng, int count, int maxY, Rgba colour)
    {
        for (var i = 0; i < count; i++)
        {
            int x = rng.Range(0, c.Width), y = rng.Range(0, maxY);
            c.Set(x, y, rng.Chance(0.2f) ? colour : colour.WithAlpha(150));
            // About one star in twelve gets four fainter arms. On a canvas edge an arm falls one
            // pixel outside, so Canvas.Set has to accept that.
            if (rng.Chance(0.08f))
            {
                c.Set(x - 1, y, colour.WithAlpha(110));
                c.Set(x + 1, y, colour.WithAlpha(110));
                c.Set(x, y - 1, colour.WithAlpha(110));
                c.Set(x, y + 1, colour.WithAlpha(110));
            }
        }
    }

    /// <summary>A row of building silhouettes standing on <paramref name="baseY"/>, with scattered lit windows.</summary>
    public static void Skyline(Canvas c, Rng rng, int baseY, int minH, int maxH, int minW, int maxW, Rgba body, Rgba window, float lit)
    {
        // Starting left of the canvas lets the edge cut through a building. minW must be positive
        // so that x advances.
        var x = -rng.Range(0, maxW);
        while (x < c.Width)
        {
            var w = rng.Range(minW, maxW);
            var h = rng.Range(minH, maxH);
            c.FillRect(x, baseY - h, w, h, body);
            if (rng.Chance(0.3f))
            {
                // The mast shows 3 to 8 rows above the roof; the rest of its 9 rows merges into
                // the body.
                c.FillRect(x + (w / 2) - 1, baseY - h - rng.Range(3, 9), 1, 9, body);
            }

            // Windows sit on a 3-pixel grid with a margin, so buildings of height 5 or less get
            // none.
            for (var wy = baseY - h + 3; wy < baseY - 2; wy += 3)
            {
                for (var wx = x + 2; wx < x + w - 2; wx += 3)
                {
                    if (rng.Chance(lit))
                    {
                        c.Set(wx, wy, window);
                    }
                }
            }

            x += w + rng.Range(0, 3);
        }
    }

    /// <summary>A shaded block: light top edge, dark bottom edge, outlined.</summary>
    public static void Block(Canvas c, int x, int y, int w, int h, Ramp ramp, Rgba? outline = null)
    {
        c.FillRect(x, y, w, h, ramp.Base);
        c.FillRect(x, y, w, 1, ramp.Light);
        c.FillRect(x, y + h - 2, w, 2, ramp.Shade);
        // Drawn last, the right edge takes the top corner from the light row.
        c.FillRect(x + w - 2, y, 2, h, ramp.Shade);
        if (outline is { } o)
        {
            // The outline lies one pixel outside the given rectangle, so neighbours or later fills
            // can touch it.
            c.StrokeRect(x - 1, y - 1, w + 2, h + 2, o);
        }
    }

    /// <summary>Speckles a region with lighter and darker pixels for surface grain.</summary>
    public static void Grain(Canvas c, Rng rng, int x, int y, int w, int h, Rgba light, Rgba dark, float density)
    {
        for (var j = y; j < y + h; j++)
        {
            for (var i = x; i < x + w; i++)
            {
                // One draw per pixel serves both tests: density 0.05 gives about 2.5 % light and
                // 2.5 % dark.
                var r = rng.Float();
                if (r < density / 2)
                {
                    c.Set(i, j, light);
                }
                else if (r < density)
                {
                    c.Set(i, j, dark);
                }
            }
        }
    }

    /// <summary>Horizontal seams with staggered vertical joints (paving slabs, planks, tiles).</summary>
    public static void Slabs(Canvas c, int y0, int y1, int rowHeight, int slabWidth, Rgba seam)
    {
        for (var y = y0; y < y1; y += rowHeight)
        {
            c.FillRect(0, y, c.Width, 1, seam);
            var row = (y - y0) / rowHeight;
            // Slabs widen by 6 per row to suggest nearness, and odd rows start half a slab in.
            // With slabWidth 40 the widths are 40, 46, 52 and the first joints are at 0, 23, 0.
            var w = slabWidth + (row * 6);
            for (var x = row % 2 * (w / 2); x < c.Width; x += w)
            {
                c.FillRect(x, y, 1, Math.Min(rowHeight, y1 - y), seam);
            }
        }
    }
}
