/*
 * Paints the rooftop strip from the night sky forward: moon, two skylines, billboard, water tanks
 * and vents, then the roof surface and a railing in front. Props are placed so that their feet
 * meet row 108, where the roof fill begins. Stars, buildings and grain take their numbers from the
 * same rng in that order.
 */
using ArtForge.Imaging;
using static ArtForge.Backgrounds.Scenery;

namespace ArtForge.Backgrounds;

/// <summary>Stage 3: tar-paper rooftops at night under a full moon, the city lit below.</summary>
public sealed class RooftopPainter : IStagePainter
{
    public void Paint(Canvas c, Rng rng)
    {
        Gradient(c, 0, 108, Rgba.Hex("#080a22"), Rgba.Hex("#1a2050"), Rgba.Hex("#3a3070"));
        Stars(c, rng, 160, 70, Rgba.Hex("#e8ecff"));
        // A translucent disc, a solid one and two small craters are layered over the stars, so
        // none shines through the moon's face.
        c.FillCircle(140, 32, 16, Rgba.Hex("#f4f0d8").WithAlpha(50));
        c.FillCircle(140, 32, 12, Rgba.Hex("#f4f0d8"));
        c.FillCircle(136, 29, 3, Rgba.Hex("#dcd6b8"));
        c.FillCircle(145, 36, 2, Rgba.Hex("#dcd6b8"));
        Skyline(c, rng, 100, 16, 46, 10, 24, Rgba.Hex("#1c1e44"), Rgba.Hex("#e0c070"), 0.14f);
        Skyline(c, rng, 108, 8, 26, 16, 34, Rgba.Hex("#282852"), Rgba.Hex("#f0d080"), 0.2f);

        Block(c, 380, 60, 60, 24, Ramp.From("#2a2a44"), Rgba.Hex("#10101c"));
        c.FillRect(383, 63, 54, 18, Rgba.Hex("#ff4a6a"));
        PixelFont.Draw(c, "COLA", 393, 66, 2, Rgba.Hex("#fff0f4"));
        // The posts begin at row 84, just below the 24-row panel that starts at 60, and replace
        // its outline there.
        c.FillRect(390, 84, 2, 24, Rgba.Hex("#1c1c30"));
        c.FillRect(428, 84, 2, 24, Rgba.Hex("#1c1c30"));

        var wood = Ramp.From("#7a5a44");
        // Tank legs start at row 88, where the 26-row body ends, and stop at 107. The lid is drawn
        // after the body to round off its flat top.
        foreach (var x in new[] { 70, 560 })
        {
            Block(c, x, 62, 28, 26, wood, Rgba.Hex("#1a1420"));
            c.FillEllipse(x + 14, 62, 16, 4, wood.Light);
            c.FillRect(x + 2, 88, 2, 20, Rgba.Hex("#2a2030"));
            c.FillRect(x + 24, 88, 2, 20, Rgba.Hex("#2a2030"));
            c.Line(x + 3, 90, x + 25, 106, Rgba.Hex("#2a2030"));
            for (var y = 66; y < 86; y += 5)
            {
                c.FillRect(x, y, 28, 1, wood.Shade);
            }
        }

        foreach (var x in new[] { 200, 300, 480 })
        {
            Block(c, x, 94, 22, 14, Ramp.From("#8a8ea0"), Rgba.Hex("#1a1a28"));
            c.FillCircle(x + 11, 101, 4, Rgba.Hex("#4a4e60"));
        }

        c.FillRect(250, 40, 1, 68, Rgba.Hex("#1c1c30"));
        c.Set(250, 39, Rgba.Hex("#ff4040"));
        c.FillRect(0, 108, c.Width, 72, Rgba.Hex("#4a4658"));
        Slabs(c, 112, 180, 14, 48, Rgba.Hex("#3a3648"));
        Grain(c, rng, 0, 108, c.Width, 72, Rgba.Hex("#565268"), Rgba.Hex("#3e3a4c"), 0.08f);
        // The railing comes after the roof and props so that it passes in front of them. Its posts
        // reach row 108, which the dark roof edge at the end covers.
        c.FillRect(0, 98, c.Width, 2, Rgba.Hex("#6a6a80"));
        c.FillRect(0, 104, c.Width, 1, Rgba.Hex("#5a5a70"));
        for (var x = 4; x < c.Width; x += 16)
        {
            c.FillRect(x, 98, 2, 11, Rgba.Hex("#5a5a70"));
        }

        c.FillRect(0, 108, c.Width, 2, Rgba.Hex("#2a2838"));
    }
}
