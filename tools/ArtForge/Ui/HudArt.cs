/*
 * Draws the battle screen's parts from code and saves them through ArtOutput. Still images are
 * painted at base size and enlarged by Scale in Write, while the go arrow is returned as a
 * SheetBuilder that does its own enlarging. The panels start from FramePainter and then paint
 * captions, icons and dividers over it. The gauge is split into a frame and separate fills, whose
 * sizes have to agree.
 */
using System.Numerics;
using ArtForge.Imaging;
using ArtForge.Output;
using ArtForge.Sheets;

namespace ArtForge.Ui;

/// <summary>Battle screen parts: hit-point gauge, score, stopwatch and wave panels, pause button, go sign.</summary>
public static class HudArt
{
    public const int Scale = 4;
    private static readonly Rgba Ink = Rgba.Hex("#120c20");
    private static readonly Rgba Label = Rgba.Hex("#ffe060");

    public static void Write(ArtOutput output)
    {
        output.SaveImage("Hud/HpGaugeFrame", GaugeFrame().Upscale(Scale), 0f, 1f);
        output.SaveImage("Hud/HpGaugeFill", GaugeFill(Rgba.Hex("#5af06a"), Rgba.Hex("#20a040")).Upscale(Scale), 0f, 0.5f);
        output.SaveImage("Hud/HpGaugeFillLow", GaugeFill(Rgba.Hex("#ff6a50"), Rgba.Hex("#c02030")).Upscale(Scale), 0f, 0.5f);
        output.SaveImage("Hud/ScorePanel", LabelPanel(84, "SCORE").Upscale(Scale), 0f, 1f);
        output.SaveImage("Hud/StopwatchPanel", StopwatchPanel().Upscale(Scale), 1f, 1f);
        output.SaveImage("Hud/WavePanel", LabelPanel(58, "WAVE").Upscale(Scale), 1f, 1f);
        output.SaveImage("Hud/PauseButton", PauseButton().Upscale(Scale));
        // The arrow's frames stay at base size, since AddFrame compares them with the 36x26 cell
        // and Build applies Scale.
        output.Save("Field/GoArrow", GoArrow());
        output.SaveImage("Field/GoCaption", WordArt.Render("GO!", 3, WordArt.Gold, Ink).Upscale(Scale));
    }

    /// <summary>The gauge frame; the fill sits at (14, 3) base pixels inside it, 88×6.</summary>
    private static Canvas GaugeFrame()
    {
        var c = new Canvas(106, 12);
        FramePainter.Draw(c, 0, 0, 106, 12, FrameStyle.Navy with { RimWidth = 1, Corner = 2 });
        // This well must keep the size of GaugeFill's canvas. With a rim of 1 the frame's inner
        // outline lies on rows 2 and 9, so the well fills exactly the 6 rows between.
        c.FillRect(14, 3, 88, 6, Rgba.Hex("#0a0814"));
        c.FillRect(14, 3, 88, 1, Rgba.Hex("#24203a"));
        // The red label plate ends at x 13, right where the well begins, and covers the frame's
        // left rim but not its outermost column.
        c.FillRect(1, 2, 13, 8, Rgba.Hex("#c8283a"));
        c.FillRect(1, 2, 13, 1, Rgba.Hex("#e86a60"));
        PixelFont.Draw(c, "HP", 2, 2, 1, Rgba.Hex("#fff6d8"));
        return c;
    }

    private static Canvas GaugeFill(Rgba top, Rgba bottom)
    {
        var c = new Canvas(88, 6);
        for (var y = 0; y < 6; y++)
        {
            // The top row is a highlight, mixed half with white. Below it the blend factor climbs
            // from 1 / 5 = 0.2 on row 1 to 1 on row 5.
            var col = y == 0 ? top.Mix(Rgba.Hex("#ffffff"), 0.5f) : top.Mix(bottom, y / 5f);
            c.FillRect(0, y, 88, 1, col);
        }

        // Ticks at x 7, 15 and on to 87 split the 88 pixels into 11 segments of 8. They start at
        // row 1, so the highlight runs on unbroken.
        for (var x = 7; x < 88; x += 8)
        {
            c.FillRect(x, 1, 1, 5, bottom.Scale(0.8f));
        }

        return c;
    }

    /// <summary>A dark panel with a gold caption at the left; the number is drawn at run time to its right.</summary>
    private static Canvas LabelPanel(int width, string caption)
    {
        var c = new Canvas(width, 16);
        FramePainter.Draw(c, 0, 0, width, 16, FrameStyle.Navy with { RimWidth = 1 });
        PixelFont.Draw(c, caption, 4, 5, 1, Label);
        // The divider follows the caption's measured width, 2 pixels past its end, so a longer
        // caption leaves less room for the number.
        c.FillRect(6 + PixelFont.Measure(caption), 4, 1, 8, Rgba.Hex("#8a6028"));
        return c;
    }

    private static Canvas StopwatchPanel()
    {
        var c = new Canvas(64, 16);
        FramePainter.Draw(c, 0, 0, 64, 16, FrameStyle.Navy with { RimWidth = 1 });
        // The crown goes first, so the dark disc painted next covers its foot. The smaller pale
        // disc then leaves a dark ring about 1 pixel wide.
        c.FillRect(8, 2, 3, 2, Rgba.Hex("#d8b050"));
        c.FillCircle(9.5f, 9f, 5f, Ink);
        c.FillCircle(9.5f, 9f, 4f, Rgba.Hex("#f4f0e8"));
        c.Line(9, 9, 9, 6, Ink);
        c.Line(9, 9, 11, 10, Rgba.Hex("#e02030"));
        c.FillRect(17, 4, 1, 8, Rgba.Hex("#8a6028"));
        return c;
    }

    private static Canvas PauseButton()
    {
        var c = new Canvas(20, 20);
        c.FillCircle(10, 10, 9.5f, Ink);
        c.FillCircle(10, 10, 8.5f, Rgba.Hex("#d8b050"));
        c.FillCircle(10, 10, 7f, Rgba.Hex("#1c2448"));
        // Moving this lighter disc 0.7 pixels up and left makes the button look lit from that
        // corner.
        c.FillCircle(9.3f, 9.3f, 5.5f, Rgba.Hex("#2a3460"));
        c.FillRect(6, 6, 3, 8, Rgba.Hex("#f4f0e8"));
        c.FillRect(11, 6, 3, 8, Rgba.Hex("#f4f0e8"));
        // Repaints the lowest row of both bars as a shaded edge, so it must come after them.
        c.FillRect(6, 13, 3, 1, Rgba.Hex("#a8b0c8"));
        c.FillRect(11, 13, 3, 1, Rgba.Hex("#a8b0c8"));
        return c;
    }

    /// <summary>A chunky arrow pointing right (flip for left), blinking and nudging forward.</summary>
    private static SheetBuilder GoArrow()
    {
        var sheet = new SheetBuilder("GoArrow", 36, 26, Scale, 0.5f, 0.5f);
        var frames = new List<Canvas>();
        for (var i = 0; i < 4; i++)
        {
            var c = new Canvas(36, 26);
            // Frames 1 and 2 sit 2 pixels forward, and frame 3 drops back and dims. The shift
            // takes the tip from x 33 to 35, the last column of the cell, so a larger one needs a
            // wider cell.
            var dx = i is 1 or 2 ? 2 : 0;
            var bright = i != 3;
            Vector2[] shape = [new(3 + dx, 8), new(18 + dx, 8), new(18 + dx, 2), new(33 + dx, 13), new(18 + dx, 24), new(18 + dx, 18), new(3 + dx, 18)];
            c.FillPolygon(shape, bright ? Rgba.Hex("#ffb020") : Rgba.Hex("#c87818"));
            Vector2[] top = [new(4 + dx, 9), new(19 + dx, 9), new(19 + dx, 4), new(30 + dx, 12), new(4 + dx, 12)];
            c.FillPolygon(top, bright ? Rgba.Hex("#ffe060") : Rgba.Hex("#e8a030"));
            c.FillRect(5 + dx, 9, 10, 1, Rgba.Hex("#fffbe0"));
            c.Outline(Ink);
            frames.Add(c);
        }

        // Four frames at 6 per second repeat about every 0.67 seconds.
        sheet.AddAnimation("blink", frames, 6, true);
        return sheet;
    }
}
