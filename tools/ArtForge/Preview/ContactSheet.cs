using ArtForge.Imaging;
using ArtForge.Output;

namespace ArtForge.Preview;

/// <summary>One review image with every texture, shrunk to fit its tile and labelled.</summary>
public static class ContactSheet
{
    private const int Tile = 320;
    private const int Label = 16;
    private const int Columns = 8;

    public static void Write(IReadOnlyList<WrittenArt> art, string path)
    {
        var rows = (art.Count + Columns - 1) / Columns;
        var sheet = new Canvas(Columns * Tile, rows * (Tile + Label));
        sheet.Fill(Rgba.Hex("#3a3f4a"));
        for (var i = 0; i < art.Count; i++)
        {
            int x = i % Columns * Tile, y = i / Columns * (Tile + Label);
            Checker(sheet, x + 2, y + 2, Tile - 4, Tile - 4);
            var tex = art[i].Texture;
            var f = MathF.Min(1f, MathF.Min((Tile - 8) / (float)tex.Width, (Tile - 8) / (float)tex.Height));
            int w = Math.Max(1, (int)(tex.Width * f)), h = Math.Max(1, (int)(tex.Height * f));
            sheet.Draw(f >= 1f ? tex : tex.Downscale(w, h), x + ((Tile - w) / 2), y + ((Tile - h) / 2));
            var name = new string(art[i].Path.ToUpperInvariant().Select(c => char.IsAsciiLetterOrDigit(c) || c is '/' or ' ' or '-' ? c : ' ').ToArray());
            var text = name.Length > 26 ? name[^26..] : name;
            PixelFont.Draw(sheet, text, x + 4, y + Tile + 4, 2, Rgba.Hex("#f0f0f0"));
        }

        ArtOutput.WriteAtomically(Path.GetFullPath(path), PngWriter.Encode(sheet));
    }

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
