/*
 * Lays out the review sheet in two passes: the first assigns positions, which fix the sheet's
 * height, and the second draws each texture over a checkerboard with its caption below.
 */
using ArtForge.Imaging;
using ArtForge.Output;

namespace ArtForge.Preview;

/// <summary>One review image with every texture, shrunk to a common row height, packed in rows and labelled.</summary>
public static class ContactSheet
{
    private const int Width = 2560;
    private const int RowHeight = 300;
    private const int Label = 18;
    private const int Gap = 8;

    public static void Write(IReadOnlyList<WrittenArt> art, string path)
    {
        var placed = new List<(WrittenArt Art, int X, int Y, int W, int H)>();
        int x = Gap, y = Gap;
        foreach (var item in art)
        {
            var tex = item.Texture;
            // Only ever shrinks: 1200×600 gets 0.5 and becomes 600×300, while 256×256 keeps its
            // size.
            var f = MathF.Min(1f, MathF.Min(RowHeight / (float)tex.Height, (Width - (2 * Gap)) / (float)tex.Width));
            int w = Math.Max(1, (int)(tex.Width * f)), h = Math.Max(1, (int)(tex.Height * f));
            // A slot is as wide as the image or its caption, whichever is wider, so captions do
            // not run into the next slot.
            var slot = Math.Max(w, (PixelFont.Measure(Caption(item)) * 2) + 4);
            if (x + slot > Width - Gap)
            {
                x = Gap;
                y += RowHeight + Label + Gap;
            }

            placed.Add((item, x, y, w, h));
            x += slot + Gap;
        }

        var sheet = new Canvas(Width, y + RowHeight + Label + Gap);
        sheet.Fill(Rgba.Hex("#3a3f4a"));
        foreach (var (item, px, py, w, h) in placed)
        {
            // Images are aligned to the bottom of their row. The checkerboard goes first so that
            // it shows through transparent areas.
            Checker(sheet, px, py + RowHeight - h, w, h);
            var tex = item.Texture;
            sheet.Draw(w == tex.Width ? tex : tex.Downscale(w, h), px, py + RowHeight - h);
            PixelFont.Draw(sheet, Caption(item), px, py + RowHeight + 3, 2, Rgba.Hex("#f0f0f0"));
        }

        ArtOutput.WriteAtomically(Path.GetFullPath(path), PngWriter.Encode(sheet));
    }

    /// <summary>
    /// Replaces characters other than ASCII letters, digits, slash and hyphen by spaces.
    /// </summary>
    private static string Caption(WrittenArt item) =>
        new([.. item.Path.ToUpperInvariant().Select(c => char.IsAsciiLetterOrDigit(c) || c is '/' or '-' ? c : ' ')]);

    private static void Checker(Canvas c, int x, int y, int w, int h)
    {
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                c.Set(x + i, y + j, ((i / 8) + (j / 8)) % 2 == 0 ? Rgba.Hex("#6a7080") : Rgba.Hex("#5a6070"));
            }
        }
    }
}
