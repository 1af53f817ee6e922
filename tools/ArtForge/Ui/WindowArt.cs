using ArtForge.Imaging;
using ArtForge.Output;
using ArtForge.Sheets;

namespace ArtForge.Ui;

/// <summary>
/// Nine-slice windows and the small UI kit: pause panel, story window, result window and stars, buttons, panel,
/// alert frames, the framework screens' title band, backdrop and logo, spinner.
/// </summary>
public static class WindowArt
{
    public const int Scale = 4;

    /// <summary>Where a titled frame's band lies, in base pixels from its top (the screens centre their titles on it).</summary>
    public const int TitleBandTop = 4;
    public const int TitleBandBottom = 17;

    /// <summary>Height of the result window's header plate in base pixels.</summary>
    public const int ResultPlateHeight = 17;

    private static readonly Rgba Ink = Rgba.Hex("#120c20");

    public static void Write(ArtOutput output)
    {
        TitledFrame(output, "Pause/PausePanel", FrameStyle.Slate with { RimWidth = 2 }, Rgba.Hex("#3a4a7a"), Rgba.Hex("#5a6aa0"));
        NineSlice(output, "Story/StoryWindow", 32, FrameStyle.Navy with { Fill = Rgba.Hex("#0e1226"), FillLight = Rgba.Hex("#161c36") });
        NineSlice(output, "Story/NamePlate", 24, FrameStyle.Navy with { RimWidth = 1, Fill = Rgba.Hex("#8a6028"), FillLight = Rgba.Hex("#a87830") });
        ResultWindow(output);
        output.SaveImage("Result/StarFilled", Star(filled: true).Upscale(Scale));
        output.SaveImage("Result/StarEmpty", Star(filled: false).Upscale(Scale));
        Buttons(output);
        NineSlice(output, "UI/Panel", 24, FrameStyle.Slate with { RimWidth = 1 });
        TitledFrame(output, "UI/AlertFrame", FrameStyle.Slate with { RimWidth = 2 }, Rgba.Hex("#3a4a7a"), Rgba.Hex("#5a6aa0"));
        NineSlice(output, "UI/AlertFramePlain", 32, FrameStyle.Slate with { RimWidth = 2 });
        output.SaveImage("UI/TitleBand", TitleBand().Upscale(Scale), border: new SliceBorder(4 * Scale, 4 * Scale, 4 * Scale, 6 * Scale));
        output.SaveImage("UI/Backdrop", Backdrop().Upscale(Scale));
        output.SaveImage("UI/Logo", WordArt.Render("FRAYMONT", 4, WordArt.Gold, Ink).Upscale(Scale));
        output.Save("UI/Spinner", Spinner());
    }

    private static void NineSlice(ArtOutput output, string path, int size, FrameStyle style)
    {
        var (image, border) = FramePainter.NineSlice(size, style);
        var b = border * Scale;
        output.SaveImage(path, image.Upscale(Scale), border: new SliceBorder(b, b, b, b));
    }

    /// <summary>
    /// The result window: a gold frame under a crimson header plate (ResultPlateHeight base pixels tall, for the
    /// title) and corner studs. The plate only stretches sideways.
    /// </summary>
    private static void ResultWindow(ArtOutput output)
    {
        var c = new Canvas(48, 56);
        FramePainter.Draw(c, 0, 6, 48, 50, FrameStyle.Navy with { RimWidth = 3, Corner = 3 });
        FramePainter.Draw(c, 6, 0, 36, ResultPlateHeight, FrameStyle.Crimson with { RimWidth = 1, Fill = Rgba.Hex("#c8283a"), FillLight = Rgba.Hex("#e04a50") });
        foreach (var (x, y) in new[] { (5, 50), (42, 50) })
        {
            c.FillCircle(x + 0.5f, y + 0.5f, 1.6f, Rgba.Hex("#fff6d8"));
        }

        var border = new SliceBorder(14 * Scale, 14 * Scale, (ResultPlateHeight + 3) * Scale, 8 * Scale);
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
        sheet.AddFrame("neutral", Button(Ramp.From("#3a7ad8"), pressed: false), border);
        sheet.AddFrame("neutralPressed", Button(Ramp.From("#3a7ad8"), pressed: true), border);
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

    /// <summary>
    /// A frame with a header band tall enough for a title (TitleBandTop to TitleBandBottom base pixels from the top);
    /// the nine-slice border keeps the band whole, so it only stretches sideways.
    /// </summary>
    private static void TitledFrame(ArtOutput output, string path, FrameStyle style, Rgba band, Rgba bandLight)
    {
        var c = new Canvas(40, 48);
        FramePainter.Draw(c, 0, 0, 40, 48, style);
        c.FillRect(4, TitleBandTop, 32, TitleBandBottom - TitleBandTop, band);
        c.FillRect(4, TitleBandTop, 32, 1, bandLight);
        c.FillRect(4, TitleBandBottom - 1, 32, 1, band.Scale(0.8f));
        c.FillRect(4, TitleBandBottom, 32, 1, Ink);
        output.SaveImage(path, c.Upscale(Scale), border: new SliceBorder(8 * Scale, 8 * Scale, (TitleBandBottom + 3) * Scale, 8 * Scale));
    }

    /// <summary>The header strip of the framework's screens: navy with a gold trim and a shadow under it.</summary>
    private static Canvas TitleBand()
    {
        var c = new Canvas(32, 24);
        c.FillRect(0, 0, 32, 18, Rgba.Hex("#1c2448"));
        c.FillRect(0, 0, 32, 1, Rgba.Hex("#2a3460"));
        c.FillRect(0, 18, 32, 1, Rgba.Hex("#f4e6b0"));
        c.FillRect(0, 19, 32, 1, Rgba.Hex("#d8b050"));
        c.FillRect(0, 20, 32, 1, Rgba.Hex("#8a6028"));
        c.FillRect(0, 21, 32, 1, Ink);
        c.FillRect(0, 22, 32, 2, Rgba.Hex("#0a0c18"));
        return c;
    }

    /// <summary>The framework screens' backdrop: deep navy, lighter towards the top, with faint diagonal lanes.</summary>
    private static Canvas Backdrop()
    {
        var c = new Canvas(320, 180);
        var top = Rgba.Hex("#1a2040");
        var bottom = Rgba.Hex("#0c0f1e");
        for (var y = 0; y < 180; y++)
        {
            var row = top.Mix(bottom, y / 179f);
            for (var x = 0; x < 320; x++)
            {
                var lane = ((x + y) / 6) % 4 == 0;
                c.Set(x, y, lane ? row.Mix(Rgba.Hex("#2a3460"), 0.25f) : row);
            }
        }

        return c;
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
