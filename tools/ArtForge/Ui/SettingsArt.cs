using ArtForge.Imaging;
using ArtForge.Output;
using ArtForge.Sheets;

namespace ArtForge.Ui;

/// <summary>
/// The settings screen's pieces: the gold focus frame (hollow, so the focused row shows through), row plates,
/// the volume bar's track and fill, the key caps that show a binding, and the page tabs. All nine-sliced.
/// </summary>
public static class SettingsArt
{
    private const int Scale = WindowArt.Scale;

    private static readonly Rgba Ink = Rgba.Hex("#120c20");

    public static void Write(ArtOutput output)
    {
        Save(output, "Settings/FocusFrame", FocusFrame(), 4);
        Save(output, "Settings/RowPlate", RowPlate(), 3);
        Save(output, "Settings/SliderTrack", SliderTrack(), 3);
        Save(output, "Settings/SliderFill", SliderFill(), 2);
        Save(output, "Settings/KeyCap", KeyCap(), 4);
        Save(output, "Settings/Tab", Tab(), 4);
    }

    private static void Save(ArtOutput output, string path, Canvas c, int border)
    {
        var b = border * Scale;
        output.SaveImage(path, c.Upscale(Scale), border: new SliceBorder(b, b, b, b));
    }

    /// <summary>Two gold rings with corner studs; the middle stays empty.</summary>
    private static Canvas FocusFrame()
    {
        var c = new Canvas(12, 12);
        c.StrokeRect(0, 0, 12, 12, Ink);
        c.StrokeRect(1, 1, 10, 10, Rgba.Hex("#ffd040"));
        c.StrokeRect(2, 2, 8, 8, Rgba.Hex("#e89a18"));
        foreach (var (x, y) in new[] { (1, 1), (10, 1), (1, 10), (10, 10) })
        {
            c.Set(x, y, Rgba.Hex("#fff6d8"));
        }

        return c;
    }

    /// <summary>A faint glass plate with a lighter top edge, for a row of the screen.</summary>
    private static Canvas RowPlate()
    {
        var c = new Canvas(8, 8);
        c.FillRect(0, 0, 8, 8, Rgba.Hex("#2a3460").WithAlpha(150));
        c.FillRect(1, 0, 6, 1, Rgba.Hex("#5a6aa0").WithAlpha(200));
        c.FillRect(1, 7, 6, 1, Rgba.Hex("#0a0c18").WithAlpha(200));
        return c;
    }

    /// <summary>An inset groove: dark inside, a shadow at the top and a light lip below.</summary>
    private static Canvas SliderTrack()
    {
        var c = new Canvas(8, 8);
        c.FillRect(0, 0, 8, 8, Ink);
        c.FillRect(1, 1, 6, 6, Rgba.Hex("#0c0f1e"));
        c.FillRect(1, 1, 6, 1, Rgba.Hex("#05060c"));
        c.FillRect(1, 7, 6, 1, Rgba.Hex("#4a5070"));
        return c;
    }

    /// <summary>The filled part of the bar: orange with a bright upper band.</summary>
    private static Canvas SliderFill()
    {
        var face = Ramp.From("#e8a020");
        var c = new Canvas(6, 6);
        c.FillRect(0, 0, 6, 6, face.Base);
        c.FillRect(0, 1, 6, 1, face.Light);
        c.FillRect(0, 5, 6, 1, face.Shade);
        return c;
    }

    /// <summary>A key cap: a pale slate top over a darker skirt.</summary>
    private static Canvas KeyCap()
    {
        var c = new Canvas(12, 12);
        c.FillRect(0, 0, 12, 12, Ink);
        c.FillRect(1, 1, 10, 10, Rgba.Hex("#4a5070"));
        c.FillRect(2, 1, 8, 7, Rgba.Hex("#30384e"));
        c.FillRect(2, 1, 8, 1, Rgba.Hex("#8890b0"));
        c.FillRect(1, 10, 10, 1, Rgba.Hex("#242a40"));
        return c;
    }

    /// <summary>A page tab: navy with a gold rim on three sides and an open bottom edge.</summary>
    private static Canvas Tab()
    {
        var c = new Canvas(12, 12);
        c.FillRect(0, 0, 12, 12, Ink);
        c.FillRect(1, 1, 10, 11, Rgba.Hex("#d8b050"));
        c.FillRect(2, 2, 8, 10, Rgba.Hex("#1c2448"));
        c.FillRect(2, 2, 8, 1, Rgba.Hex("#2a3460"));
        c.FillRect(1, 1, 10, 1, Rgba.Hex("#f4e6b0"));
        return c;
    }
}
