/*
 * Paints the station strip in depth order: back wall and canopy lights, the train, pillars,
 * hanging sign and clock, then the platform. The train has fixed coordinates and spans only
 * columns up to 329, while lights, pillars and platform repeat over the strip's full width.
 * Randomness enters only through the platform's grain.
 */
using ArtForge.Imaging;
using static ArtForge.Backgrounds.Scenery;

namespace ArtForge.Backgrounds;

/// <summary>Stage 5: a station platform with a commuter train waiting under the canopy.</summary>
public sealed class StationPainter : IStagePainter
{
    public void Paint(Canvas c, Rng rng)
    {
        Gradient(c, 0, 108, Rgba.Hex("#262838"), Rgba.Hex("#3c3e52"), Rgba.Hex("#54546a"));
        c.FillRect(0, 0, c.Width, 14, Rgba.Hex("#1c1c28"));
        for (var x = 20; x < c.Width; x += 60)
        {
            c.FillRect(x, 14, 24, 2, Rgba.Hex("#f0f0e0"));
            // Light cones spread by 10 pixels on both sides; where the train stands, its body
            // hides them from about row 37 down.
            c.FillPolygon([new(x, 16), new(x + 24, 16), new(x + 34, 40), new(x - 10, 40)], Rgba.Hex("#fff8d8").WithAlpha(20));
        }

        var car = Ramp.From("#c8ccd6");
        // Starting at -10 puts the front end outside the canvas, so the train seems to continue to
        // the left.
        Block(c, -10, 38, 340, 62, car, Rgba.Hex("#18182a"));
        c.FillRect(-10, 82, 340, 5, Rgba.Hex("#3a6ac8"));
        c.FillRect(-10, 88, 340, 2, Rgba.Hex("#e8b838"));
        for (var x = 8; x < 320; x += 34)
        {
            // Picks every third slot as a door: x runs 8, 42, 76, and the test holds at 76, 178
            // and 280. Doors come after the coloured stripes and so interrupt them.
            if (x % 102 == 76)
            {
                Block(c, x, 48, 20, 50, Ramp.From("#a8aeb8"), Rgba.Hex("#18182a"));
                c.FillRect(x + 9, 48, 2, 50, Rgba.Hex("#2a2a3a"));
                c.FillRect(x + 2, 54, 6, 14, Rgba.Hex("#7aa0c8"));
                c.FillRect(x + 12, 54, 6, 14, Rgba.Hex("#7aa0c8"));
                continue;
            }

            c.FillRect(x, 50, 24, 18, Rgba.Hex("#5a7aa0"));
            c.FillRect(x + 1, 51, 22, 16, Rgba.Hex("#8ab0d8"));
            c.Line(x + 4, 64, x + 12, 52, Rgba.Hex("#c8e0f4"));
        }

        c.FillRect(0, 100, c.Width, 8, Rgba.Hex("#20202c"));
        for (var x = 0; x < c.Width; x += 80)
        {
            Block(c, x + 30, 14, 8, 94, Ramp.From("#6a6c80"), Rgba.Hex("#1a1a28"));
        }

        // The sign comes after the pillars because it hangs across those at columns 110 and 190.
        Block(c, 110, 20, 100, 14, Ramp.From("#1e3a7a"), Rgba.Hex("#10101c"));
        PixelFont.Draw(c, "FRAYMONT", 136, 24, 1, Rgba.Hex("#f4f4f4"));
        c.FillRect(130, 16, 1, 4, Rgba.Hex("#10101c"));
        c.FillRect(190, 16, 1, 4, Rgba.Hex("#10101c"));
        c.FillCircle(270, 26, 7, Rgba.Hex("#10101c"));
        c.FillCircle(270, 26, 6, Rgba.Hex("#f0ece0"));
        c.Line(270, 26, 270, 22, Rgba.Hex("#10101c"));
        c.Line(270, 26, 273, 27, Rgba.Hex("#10101c"));

        c.FillRect(0, 108, c.Width, 72, Rgba.Hex("#8a8694"));
        Slabs(c, 114, 180, 11, 22, Rgba.Hex("#726e7e"));
        Grain(c, rng, 0, 114, c.Width, 66, Rgba.Hex("#9894a2"), Rgba.Hex("#7a7686"), 0.05f);
        c.FillRect(0, 108, c.Width, 3, Rgba.Hex("#d8d4dc"));
        // The yellow line covers rows 113 to 116, including the first slab seam at 114, so it must
        // follow Slabs and Grain. Dots on rows 114 and 116 then give it texture.
        c.FillRect(0, 113, c.Width, 4, Rgba.Hex("#e8b838"));
        for (var x = 1; x < c.Width; x += 3)
        {
            c.Set(x, 114, Rgba.Hex("#c89a28"));
            c.Set(x, 116, Rgba.Hex("#c89a28"));
        }
    }
}
