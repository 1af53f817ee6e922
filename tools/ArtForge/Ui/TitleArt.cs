using ArtForge.Imaging;
using ArtForge.Output;
using ArtForge.Sheets;

namespace ArtForge.Ui;

/// <summary>The title screen's art: the game's name as lettering on a slanted blade, and the start button's plate.</summary>
public static class TitleArt
{
    public const int Scale = 4;
    private static readonly Rgba Ink = Rgba.Hex("#120c20");

    public static void Write(ArtOutput output)
    {
        output.SaveImage("Title/Logo", Logo().Upscale(Scale));
        output.SaveImage("Title/StartPlate", StartPlate().Upscale(Scale), border: new SliceBorder(24, 24, 24, 24));
    }

    // The name in gold over a red blade with a steel edge, as the stage banners are drawn.
    private static Canvas Logo()
    {
        var word = WordArt.Render("FRAYMONT", 4, WordArt.Gold, Ink);
        var width = word.Width + 24;
        var height = word.Height + 20;
        var c = new Canvas(width, height);
        var blade = Ramp.From("#c01830");
        c.FillPolygon([new(10, 8), new(width, 8), new(width - 10, height - 4), new(0, height - 4)], blade.Base);
        c.FillPolygon([new(10, 8), new(width, 8), new(width - 2, 12), new(8, 12)], blade.Light);
        c.FillPolygon([new(2, height - 8), new(width - 8, height - 8), new(width - 10, height - 4), new(0, height - 4)], blade.Shade);
        c.FillRect(6, 4, width - 12, 2, Rgba.Hex("#e8e4f0"));
        c.Outline(Ink);
        c.Draw(word, 12, 10);
        return c;
    }

    // A plate for the start button: dark steel with a gold rim and rivets, sliced so it stretches to any width.
    private static Canvas StartPlate()
    {
        var c = new Canvas(64, 24);
        var steel = Ramp.From("#2a2e48");
        c.FillRect(1, 1, 62, 22, steel.Base);
        c.FillRect(1, 1, 62, 4, steel.Light);
        c.FillRect(1, 19, 62, 4, steel.Shade);
        c.StrokeRect(0, 0, 64, 24, Rgba.Hex("#ffb020"));
        c.StrokeRect(1, 1, 62, 22, Rgba.Hex("#ffe060"));
        foreach (var x in new[] { 4, 59 })
        {
            c.FillCircle(x, 12, 1.5f, Rgba.Hex("#fff6d8"));
        }

        return c;
    }
}
