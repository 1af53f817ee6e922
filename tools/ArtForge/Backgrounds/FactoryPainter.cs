/*
 * Paints the factory strip from back to front, so the order of calls is the depth order and later
 * shapes cover earlier ones. Wall, windows and girders come first, then the furnace, gauge panel,
 * conveyor and lamps, and finally the floor from row 108 down. Loops bounded by c.Width repeat
 * across the strip, while the machines stand once at fixed columns. Only the floor grain draws
 * from rng.
 */
using ArtForge.Imaging;
using static ArtForge.Backgrounds.Scenery;

namespace ArtForge.Backgrounds;

/// <summary>Stage 4: a steel works hall, furnace glow, conveyor and hazard-striped floor plates.</summary>
public sealed class FactoryPainter : IStagePainter
{
    public void Paint(Canvas c, Rng rng)
    {
        Gradient(c, 0, 108, Rgba.Hex("#1c1c28"), Rgba.Hex("#34343f"), Rgba.Hex("#4a3a3a"));
        for (var x = 10; x < c.Width; x += 44)
        {
            c.FillRect(x, 8, 30, 22, Rgba.Hex("#4a6a90"));
            c.FillRect(x + 2, 10, 26, 18, Rgba.Hex("#6a8ab0"));
            c.FillRect(x + 14, 8, 2, 22, Rgba.Hex("#2a2a36"));
            c.FillRect(x, 18, 30, 2, Rgba.Hex("#2a2a36"));
        }

        c.FillRect(0, 34, c.Width, 5, Rgba.Hex("#5a5a6a"));
        c.FillRect(0, 34, c.Width, 1, Rgba.Hex("#7a7a8a"));
        for (var x = 0; x < c.Width; x += 80)
        {
            c.FillRect(x, 0, 8, 108, Rgba.Hex("#4e4e5e"));
            c.FillRect(x + 3, 0, 2, 108, Rgba.Hex("#3a3a48"));
            for (var y = 40; y < 104; y += 8)
            {
                c.Set(x + 1, y, Rgba.Hex("#7a7a8a"));
                c.Set(x + 6, y, Rgba.Hex("#7a7a8a"));
            }
        }

        // The translucent glow goes down before the furnace so that it shows only around the
        // furnace body. Its lowest rows pass 108 and are covered by the floor fill later.
        c.FillCircle(230, 76, 36, Rgba.Hex("#ff7a30").WithAlpha(50));
        Block(c, 200, 50, 60, 58, Ramp.From("#6a5a58"), Rgba.Hex("#18141c"));
        c.FillRect(214, 70, 32, 28, Rgba.Hex("#ff8a30"));
        c.FillRect(218, 74, 24, 20, Rgba.Hex("#ffd060"));
        c.FillRect(224, 78, 12, 12, Rgba.Hex("#fff4c0"));
        // Dark bars at rows 70, 74 and so on to 94 lie over the three nested fire rectangles and
        // turn them into a grate.
        for (var y = 70; y < 98; y += 4)
        {
            c.FillRect(214, y, 32, 1, Rgba.Hex("#3a2a28"));
        }

        c.FillRect(222, 20, 16, 30, Rgba.Hex("#4a4048"));
        c.FillRect(226, 20, 2, 30, Rgba.Hex("#6a6068"));

        Block(c, 30, 70, 60, 38, Ramp.From("#5a7068"), Rgba.Hex("#141a18"));
        c.FillCircle(48, 84, 6, Rgba.Hex("#e8e4d8"));
        c.Line(48, 84, 52, 80, Rgba.Hex("#c83030"));
        c.FillCircle(72, 84, 6, Rgba.Hex("#e8e4d8"));
        c.Line(72, 84, 68, 81, Rgba.Hex("#c83030"));
        c.FillRect(40, 96, 40, 3, Rgba.Hex("#e8b838"));

        c.FillRect(100, 96, 90, 6, Rgba.Hex("#2a2a34"));
        for (var x = 102; x < 190; x += 6)
        {
            c.FillCircle(x, 99, 2, Rgba.Hex("#5a5a68"));
        }

        // Crates are 10 high from row 86, so they end exactly where the belt begins at row 96.
        foreach (var x in new[] { 110, 140, 168 })
        {
            Block(c, x, 86, 12, 10, Ramp.From("#b08a58"), Rgba.Hex("#241a14"));
        }

        c.FillRect(280, 0, 1, 54, Rgba.Hex("#2a2a34"));
        c.FillRect(276, 54, 9, 3, Rgba.Hex("#3a3a48"));
        c.FillRect(279, 57, 3, 5, Rgba.Hex("#3a3a48"));
        foreach (var x in new[] { 120, 300 })
        {
            c.FillRect(x - 4, 40, 9, 3, Rgba.Hex("#2a2a34"));
            // The beam widens from 9 pixels under the lamp to 51 at the floor line.
            c.FillPolygon([new(x - 4, 43), new(x + 5, 43), new(x + 26, 108), new(x - 25, 108)], Rgba.Hex("#ffe8a0").WithAlpha(26));
        }

        c.FillRect(0, 108, c.Width, 72, Rgba.Hex("#5a5664"));
        for (var y = 116; y < 180; y += 16)
        {
            c.FillRect(0, y, c.Width, 1, Rgba.Hex("#3e3a48"));
        }

        for (var x = 0; x < c.Width; x += 32)
        {
            c.FillRect(x, 111, 1, 69, Rgba.Hex("#3e3a48"));
            // Rivets sit two rows below each horizontal seam, near both sides of a 32-pixel plate.
            for (var y = 118; y < 180; y += 16)
            {
                c.Set(x + 3, y, Rgba.Hex("#7a7684"));
                c.Set(x + 28, y, Rgba.Hex("#7a7684"));
            }
        }

        Grain(c, rng, 0, 111, c.Width, 69, Rgba.Hex("#66626e"), Rgba.Hex("#4a4654"), 0.05f);
        for (var x = 0; x < c.Width; x++)
        {
            for (var y = 108; y < 112; y++)
            {
                // Adding x and y makes the stripes slant: at row 108 yellow starts at x = 4 (112 /
                // 4 = 28, even), at row 109 at x = 3. Coming after Grain keeps row 111 free of
                // specks.
                c.Set(x, y, ((x + y) / 4) % 2 == 0 ? Rgba.Hex("#e8b838") : Rgba.Hex("#24202a"));
            }
        }
    }
}
