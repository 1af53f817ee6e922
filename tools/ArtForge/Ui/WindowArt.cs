using ArtForge.Imaging;
using ArtForge.Output;
using ArtForge.Sheets;

namespace ArtForge.Ui;

/// <summary>Nine-slice windows and the small UI kit: pause panel, story window, result window and stars, buttons, panel, alert, spinner.</summary>
public static class WindowArt
{
    public const int Scale = 4;
    private static readonly Rgba Ink = Rgba.Hex("#120c20");

    public static void Write(ArtOutput output)
    {
        NineSlice(output, "Pause/PausePanel", 32, FrameStyle.Slate);
        NineSlice(output, "Story/StoryWindow", 32, FrameStyle.Navy with { Fill = Rgba.Hex("#0e1226e0"), FillLight = Rgba.Hex("#161c36e0") });
        NineSlice(output, "Story/NamePlate", 24, FrameStyle.Navy with { RimWidth = 1, Fill = Rgba.Hex("#8a6028"), FillLight = Rgba.Hex("#a87830") });
        ResultWindow(output);
        output.SaveImage("Result/StarFilled", Star(filled: true).Upscale(Scale));
        output.SaveImage("Result/StarEmpty", Star(filled: false).Upscale(Scale));
        Buttons(output);
        NineSlice(output, "UI/Panel", 24, FrameStyle.Slate with { RimWidth = 1 });
        AlertFrame(output);
        output.Save("UI/Spinner", Spinner());
    }

    private static void NineSlice(ArtOutput output, string path, int size, FrameStyle style)
    {
        var (image, border) = FramePainter.NineSlice(size, style);
        var b = border * Scale;
        output.SaveImage(path, image.Upscale(Scale), border: new SliceBorder(b, b, b, b));
    }

    /// <summary>The result window: a gold frame with a ribbon header plate and corner studs.</summary>
    private static void ResultWindow(ArtOutput output)
    {
        var c = new Canvas(48, 48);
        FramePainter.Draw(c, 0, 4, 48, 44, FrameStyle.Navy with { RimWidth = 3, Corner = 3 });
        FramePainter.Draw(c, 10, 0, 28, 11, FrameStyle.Crimson with { RimWidth = 1, Fill = Rgba.Hex("#c8283a"), FillLight = Rgba.Hex("#e04a50") });
        foreach (var (x, y) in new[] { (5, 9), (42, 9), (5, 42), (42, 42) })
        {
            c.FillCircle(x + 0.5f, y + 0.5f, 1.6f, Rgba.Hex("#fff6d8"));
        }

        var border = new SliceBorder(14 * Scale, 14 * Scale, 14 * Scale, 8 * Scale);
        output.SaveImage("Result/ResultWindow", c.Upscale(Scale), border: border);
    }

    private static Canvas Star(bool filled)
    {
        var c = new Canvas(22, 22);
        var pts = new System.Numerics.Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (-MathF.PI / 2) + (i * MathF.PI / 5);
            var r = i % 2 == 0 ? 10f : 4.3f;
            pts[i] = new(11 + (MathF.Cos(a) * r), 11.5f + (MathF.Sin(a) * r));
        }

        if (filled)
        {
            c.FillPolygon(pts, Rgba.Hex("#e89a18"));
            var inner = pts.Select(p => new System.Numerics.Vector2(11, 11) + ((p - new System.Numerics.Vector2(11, 11.5f)) * 0.72f)).ToArray();
            c.FillPolygon(inner, Rgba.Hex("#ffd040"));
            c.FillPolygon([inner[9], inner[0], inner[1], new(11, 11)], Rgba.Hex("#fff6b0"));
            c.Set(9, 7, Rgba.Hex("#ffffff"));
            c.Set(9, 8, Rgba.Hex("#ffffff"));
        }
        else
        {
            c.FillPolygon(pts, Rgba.Hex("#3a3450"));
            var inner = pts.Select(p => new System.Numerics.Vector2(11, 11) + ((p - new System.Numerics.Vector2(11, 11.5f)) * 0.7f)).ToArray();
            c.FillPolygon(inner, Rgba.Hex("#22203a"));
        }

        c.Outline(Ink);
        return c;
    }

    private static void Buttons(ArtOutput output)
    {
        var sheet = new SheetBuilder("Button", 32, 16, Scale, 0.5f, 0.5f);
        var border = new SliceBorder(6, 6, 6, 6);
        var face = Ramp.From("#e8a020");
        sheet.AddFrame("normal", Button(face, pressed: false), border);
        sheet.AddFrame("pressed", Button(face, pressed: true), border);
        sheet.AddFrame("disabled", Button(Ramp.From("#8a8898"), pressed: false), border);
        output.Save("UI/Button", sheet);
    }

    private static Canvas Button(Ramp face, bool pressed)
    {
        var c = new Canvas(32, 16);
        var top = pressed ? 2 : 0;
        c.FillRect(2, 3, 28, 13, Ink);
        FramePainter.Draw(c, 0, top, 32, 14, new FrameStyle(Ink, face.Light, face.Base, face.Shade, pressed ? face.Shade : face.Base, pressed ? face.Base : face.Light, 1, 2));
        if (!pressed)
        {
            c.FillRect(3, 12, 26, 1, face.Shade);
        }

        return c;
    }

    private static void AlertFrame(ArtOutput output)
    {
        var c = new Canvas(32, 32);
        FramePainter.Draw(c, 0, 0, 32, 32, FrameStyle.Slate with { RimWidth = 2 });
        c.FillRect(4, 4, 24, 6, Rgba.Hex("#3a4a7a"));
        c.FillRect(4, 4, 24, 1, Rgba.Hex("#5a6aa0"));
        c.FillRect(4, 10, 24, 1, Ink);
        output.SaveImage("UI/AlertFrame", c.Upscale(Scale), border: new SliceBorder(8 * Scale, 8 * Scale, 12 * Scale, 8 * Scale));
    }

    /// <summary>Eight dots in a ring; the bright head steps round one place per frame.</summary>
    private static SheetBuilder Spinner()
    {
        var sheet = new SheetBuilder("Spinner", 16, 16, Scale, 0.5f, 0.5f);
        var frames = new List<Canvas>();
        for (var f = 0; f < 8; f++)
        {
            var c = new Canvas(16, 16);
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.Tau / 8;
                var age = (f - i + 8) % 8;
                var r = age == 0 ? 2.2f : age < 3 ? 1.8f : 1.3f;
                var col = age == 0 ? Rgba.Hex("#ffffff") : age < 3 ? Rgba.Hex("#ffd040") : Rgba.Hex("#8a88a8");
                c.FillCircle(8 + (MathF.Sin(a) * 5.2f), 8 - (MathF.Cos(a) * 5.2f), r, col);
            }

            frames.Add(c);
        }

        sheet.AddAnimation("spin", frames, 12, true);
        return sheet;
    }
}
