/*
 * Paints the speaker portraits and the application icon on small canvases, then enlarges each
 * finished canvas by Scale as it is saved. Write is the entry point: it saves one icon per entry
 * of Speakers, then the tile from AppIcon. That tile is built in layers, burst, cut-out portrait,
 * then rim, and each layer overwrites the last, so their order matters.
 */
using System.Numerics;
using ArtForge.Imaging;
using ArtForge.Output;

namespace ArtForge.Icons;

/// <summary>Story speaker icons (128×128) and the application icon (256×256).</summary>
public static class IconArt
{
    public const int Scale = 4;

    /// <summary>
    /// Each key becomes an output file name, so it must not look as if it has an extension, which
    /// ArtOutput rejects. AppIcon looks up "Hero" directly and would throw without that entry.
    /// </summary>
    public static IReadOnlyDictionary<string, PortraitLook> Speakers { get; } = new Dictionary<string, PortraitLook>
    {
        ["Hero"] = new() { Skin = Ramp.From("#f0b98c"), HairColour = Ramp.From("#5a3424"), Clothes = Ramp.From("#c8283a"), Accent = Ramp.From("#f0c030"), Backdrop = Rgba.Hex("#e87a3a"), Hair = PortraitHair.Spiky, Headband = true },
        ["Rival"] = new() { Skin = Ramp.From("#f4c8a0"), HairColour = Ramp.From("#dfe4f0"), Clothes = Ramp.From("#2a58b8"), Accent = Ramp.From("#60e0ff"), Backdrop = Rgba.Hex("#3a6ac8"), Hair = PortraitHair.Swept, Scar = true },
        ["Boss"] = new() { Skin = Ramp.From("#c98a5e"), HairColour = Ramp.From("#e8e4f0"), Clothes = Ramp.From("#8a3cc8"), Accent = Ramp.From("#ffd040"), Backdrop = Rgba.Hex("#5a2a7a"), Hair = PortraitHair.Mohawk, Angry = true },
        ["LastBoss"] = new() { Skin = Ramp.From("#e8c0a0"), HairColour = Ramp.From("#2a2434"), Clothes = Ramp.From("#2c2438"), Accent = Ramp.From("#d8a030"), Backdrop = Rgba.Hex("#8a1a2a"), Hair = PortraitHair.Slick, Shades = true },
        ["Ally"] = new() { Skin = Ramp.From("#f4c8a0"), HairColour = Ramp.From("#e8743a"), Clothes = Ramp.From("#3a9a58"), Accent = Ramp.From("#f4f0e8"), Backdrop = Rgba.Hex("#4aa080"), Hair = PortraitHair.Ponytail },
        ["Grunt"] = new() { Skin = Ramp.From("#c98a5e"), HairColour = Ramp.From("#2a2630"), Clothes = Ramp.From("#eeeae4"), Accent = Ramp.From("#4f9a58"), Backdrop = Rgba.Hex("#6a7080"), Hair = PortraitHair.Buzz, Angry = true },
    };

    public static void Write(ArtOutput output)
    {
        foreach (var (name, look) in Speakers)
        {
            output.SaveImage($"Icons/{name}", PortraitPainter.Paint(look).Upscale(Scale));
        }

        output.SaveImage("AppIcon", AppIcon().Upscale(Scale));
    }

    /// <summary>The hero's portrait on a fiery burst inside a rounded gold-rimmed tile.</summary>
    private static Canvas AppIcon()
    {
        const int size = 64;
        var c = new Canvas(size, size);
        var centre = new Vector2(36, 28);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = new Vector2(x + 0.5f, y + 0.5f) - centre;
                // Adding 1 keeps the value positive (8 to 24), so truncation yields 16 equal
                // wedges of 22.5 degrees. Without it the wedges on both sides of zero would
                // truncate to 0 and merge.
                var ray = (int)(((MathF.Atan2(d.Y, d.X) / MathF.Tau) + 1) * 16) % 2 == 0;
                var t = d.Length() / 44f;
                var baseCol = Rgba.Hex("#ffd040").Mix(Rgba.Hex("#e02030"), t * 1.4f);
                c.Set(x, y, ray ? baseCol : baseCol.Scale(0.82f));
            }
        }

        var portrait = PortraitPainter.Paint(Speakers["Hero"] with { Backdrop = Rgba.Hex("#e87a3a") });
        var figure = new Canvas(PortraitPainter.Size - 4, PortraitPainter.Size - 4);
        for (var y = 0; y < figure.Height; y++)
        {
            for (var x = 0; x < figure.Width; x++)
            {
                var p = portrait.Get(x + 2, y + 2);
                var bg = portrait.Get(2, y + 2);
                // && binds tighter than ||: a pixel is cleared if it exactly equals the first
                // interior pixel of its row or, in the top four rows, of its column. The offset of
                // 2 skips the portrait's frame.
                figure.Set(x, y, p == bg || p == portrait.Get(x + 2, 2) && y < 4 ? Rgba.Transparent : p);
            }
        }

        c.Draw(figure.Upscale(2), 4, 8);
        // Runs last because the rim must overwrite the figure, which at 56×56 reaches the tile's
        // bottom row.
        Mask(c, 10);
        return c;
    }

    /// <summary>Rounds the tile's corners and rings it with an outline and a gold rim.</summary>
    private static void Mask(Canvas c, int radius)
    {
        var n = c.Width;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Clamping finds the nearest point of the inner square, so d is the depth inside
                // the rounded edge. With radius 10, columns 0, 1 and 2 at mid-height give 0.5, 1.5
                // and 2.5 (outline, pale gold, dark gold), and corner (0, 0) gives about -3.4 and
                // is cleared. The canvas must be square, as its width serves both axes.
                var cx = Math.Clamp(x + 0.5f, radius, n - radius);
                var cy = Math.Clamp(y + 0.5f, radius, n - radius);
                var d = radius - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                if (d < 0)
                {
                    c.Set(x, y, Rgba.Transparent);
                }
                else if (d < 1.2f)
                {
                    c.Set(x, y, Rgba.Hex("#1b1224"));
                }
                else if (d < 3f)
                {
                    c.Set(x, y, d < 2f ? Rgba.Hex("#fff0a0") : Rgba.Hex("#d8a030"));
                }
            }
        }
    }
}
