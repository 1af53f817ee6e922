/*
 * Draws three small animated effects and hands them to the output. Write is the entry point: it
 * calls one private method per effect, which paints every frame on a fresh Canvas, collects them
 * in a list and adds them as one named clip to a SheetBuilder. Frames must have the same size as
 * the sheet they go into. No random numbers are used, so the pictures depend only on the frame
 * index and constants.
 */
using System.Numerics;
using ArtForge.Imaging;
using ArtForge.Output;
using ArtForge.Sheets;

namespace ArtForge.Effects;

/// <summary>The bullet, the drink pick-up and the hit spark.</summary>
public static class EffectArt
{
    public const int Scale = 4;
    private static readonly Rgba Outline = Rgba.Hex("#1b1224");

    public static void Write(ArtOutput output)
    {
        output.Save("Effects/Bullet", Bullet());
        output.Save("Effects/Drink", Drink());
        output.Save("Effects/HitSpark", HitSpark());
    }

    /// <summary>A hot energy slug: bright core, pulsing halo and a short flickering tail to the left (flip for the other way).</summary>
    private static SheetBuilder Bullet()
    {
        // The fraction 0.6875 of width 16 is 11 and half of height 10 is 5, which is the centre of
        // the bright core below; moving the core means changing these too.
        var sheet = new SheetBuilder("Bullet", 16, 10, Scale, 0.6875f, 0.5f);
        var frames = new List<Canvas>();
        for (var i = 0; i < 4; i++)
        {
            var c = new Canvas(16, 10);
            var pulse = i % 2 == 0 ? 0f : 0.6f;
            for (var t = 0; t < 8; t++)
            {
                // Fades the tail by 18 per step. The smallest value is 150 - 126 - 20 = 4 in the
                // last frame, so a longer tail needs a gentler fade to stay within a byte.
                var a = (byte)(150 - (t * 18) - (i == 3 ? 20 : 0));
                // Alternate segments sit 0.4 lower, and which ones do swaps from frame to frame,
                // so the tail flickers.
                c.FillEllipse(9.5f - t, 5f + (t % 2 == i % 2 ? 0 : 0.4f), 2.6f - (t * 0.25f), 1.6f - (t * 0.15f), Rgba.Hex("#ff8a28").WithAlpha(a));
            }

            c.FillCircle(11f, 5f, 3.6f + pulse, Rgba.Hex("#ffb038").WithAlpha(110));
            c.FillCircle(11f, 5f, 2.7f, Rgba.Hex("#ffd45a"));
            c.FillCircle(11.3f, 4.7f, 1.6f, Rgba.Hex("#fffbe8"));
            frames.Add(c);
        }

        sheet.AddAnimation("fly", frames, 16, true);
        return sheet;
    }

    /// <summary>A soda can with a wet highlight; the idle clip sweeps a glint across it.</summary>
    private static SheetBuilder Drink()
    {
        var sheet = new SheetBuilder("Drink", 14, 18, Scale, 0.5f, 1f / 18f);
        var body = Ramp.From("#e0383c");
        var frames = new List<Canvas>();
        for (var i = 0; i < 6; i++)
        {
            var c = new Canvas(14, 18);
            c.FillEllipse(7f, 16.6f, 5.5f, 1.3f, new Rgba(10, 6, 20, 80));
            for (var y = 3; y < 16; y++)
            {
                for (var x = 3; x < 11; x++)
                {
                    // Lights the two left columns and darkens the two right ones so that the can
                    // looks round.
                    var tone = x <= 4 ? 1 : x >= 9 ? -1 : 0;
                    // A white swoosh across the label, the classic soda-can look.
                    var wave = 9 + (int)MathF.Round(MathF.Sin((x - 3) * 0.8f) * 1.5f);
                    // The swoosh is two rows thick: at x = 3 wave is 9, giving rows 8 and 9; at x
                    // = 8 it is 8, giving rows 7 and 8.
                    var band = y >= wave - 1 && y <= wave;
                    var col = band ? Ramp.From("#f4f0e8").Tone(tone) : body.Tone(tone);

                    c.Set(x, y, col);
                }
            }

            var metal = Ramp.From("#c8ccd8");
            for (var x = 4; x < 10; x++)
            {
                c.Set(x, 2, metal.Tone(x < 6 ? 1 : 0));
                c.Set(x, 15, metal.Tone(-1));
            }

            c.Set(6, 1, metal.Shade);
            c.Set(7, 1, metal.Shade);
            // The glint starts at column 2, left of the can, so frame 0 shows none; frames 1 to 5
            // move it from column 3 to 7.
            var glint = 2 + i;
            if (glint is >= 3 and <= 10)
            {
                for (var y = 4; y < 14; y++)
                {
                    // Integer division shifts the lower five rows one pixel right, which slants
                    // the glint.
                    c.Set(glint + ((y - 4) / 5), y, new Rgba(255, 255, 255, 200));
                }
            }

            c.Set(5, 4, Rgba.Hex("#ffffff"));
            c.Set(5, 5, Rgba.Hex("#ffffff"));
            c.Outline(Outline);
            frames.Add(c);
        }

        sheet.AddAnimation("idle", frames, 8, true);
        return sheet;
    }

    /// <summary>A four-frame starburst: flash, full burst, breaking rays, fading embers.</summary>
    private static SheetBuilder HitSpark()
    {
        var sheet = new SheetBuilder("HitSpark", 28, 28, Scale, 0.5f, 0.5f);
        var frames = new List<Canvas>();
        var centre = new Vector2(14, 14);
        // Ray length and core radius are looked up by frame index, so both arrays need one entry
        // per frame.
        float[] reach = [6, 12, 13, 12];
        float[] core = [5, 4, 2, 0];
        for (var i = 0; i < 4; i++)
        {
            var c = new Canvas(28, 28);
            for (var k = 0; k < 8; k++)
            {
                var dir = new Vector2(MathF.Cos((k * MathF.Tau / 8) + 0.3f), MathF.Sin((k * MathF.Tau / 8) + 0.3f));
                // Odd rays have 65 % of the length: in frame 1 the rays are 12 and 7.8 long.
                var len = reach[i] * (k % 2 == 0 ? 1f : 0.65f);
                // From the third frame on, rays begin at 55 % of their length and so break away
                // from the centre.
                var start = i >= 2 ? len * 0.55f : 0f;
                for (var t = start; t <= len; t += 0.5f)
                {
                    var p = centre + (dir * t);
                    // Discs shrink towards the tip; dividing by len + 1 keeps the width above zero
                    // at t = len.
                    var width = (1 - (t / (len + 1))) * (i == 0 ? 2.2f : 1.6f);
                    c.FillCircle(p.X, p.Y, width, i == 3 ? Rgba.Hex("#ff9a30").WithAlpha(170) : Rgba.Hex("#ffb830"));
                    if (i < 3)
                    {
                        c.FillCircle(p.X, p.Y, width * 0.5f, Rgba.Hex("#fff6c0"));
                    }
                }
            }

            // Without this test the extra 1.5 would still paint a disc in the last frame, whose
            // core is 0.
            if (core[i] > 0)
            {
                c.FillCircle(centre.X, centre.Y, core[i] + 1.5f, Rgba.Hex("#ffb830"));
                c.FillCircle(centre.X, centre.Y, core[i], Rgba.Hex("#ffffff"));
            }

            frames.Add(c);
        }

        sheet.AddAnimation("burst", frames, 20, false);
        return sheet;
    }
}
