/*
 * Paints the banner ribbons and the words that go on them, and saves each as its own image. Write
 * picks the colours and form, Ribbon or WordArt.Render draws at base size, and the result is
 * enlarged by Scale just before saving. Ribbon paints from back to front on a single canvas, so
 * the order of its steps decides what stays visible.
 */
using System.Numerics;
using ArtForge.Imaging;
using ArtForge.Output;

namespace ArtForge.Ui;

/// <summary>Stage start, clear and game-over banners: ribbons in a normal and a boss form, and the words as lettering.</summary>
public static class BannerArt
{
    public const int Scale = 4;
    private static readonly Rgba Ink = Rgba.Hex("#120c20");

    public static void Write(ArtOutput output)
    {
        output.SaveImage("Banners/ReadyRibbon", Ribbon(Ramp.From("#2a58b8"), Rgba.Hex("#ffe060"), boss: false).Upscale(Scale));
        output.SaveImage("Banners/ReadyRibbonBoss", Ribbon(Ramp.From("#a81828"), Rgba.Hex("#ffe060"), boss: true).Upscale(Scale));
        output.SaveImage("Banners/ClearRibbon", Ribbon(Ramp.From("#d89020"), Rgba.Hex("#fff6d8"), boss: false).Upscale(Scale));
        output.SaveImage("Banners/ClearRibbonBoss", Ribbon(Ramp.From("#6a1e9a"), Rgba.Hex("#ffe060"), boss: true).Upscale(Scale));
        // Words are enlarged twice: size 3 inside WordArt, then Scale 4, so one font pixel ends up
        // 12 texture pixels wide, while the outline is only affected by the second step.
        output.SaveImage("Banners/Ready", WordArt.Render("READY", 3, WordArt.Silver, Ink).Upscale(Scale));
        output.SaveImage("Banners/Fight", WordArt.Render("FIGHT", 3, WordArt.Gold, Ink).Upscale(Scale));
        output.SaveImage("Banners/Clear", WordArt.Render("CLEAR", 3, WordArt.Gold, Ink).Upscale(Scale));
        output.SaveImage("Banners/StageClear", WordArt.Render("STAGE CLEAR", 3, WordArt.Gold, Ink).Upscale(Scale));
        output.SaveImage("Banners/Boss", WordArt.Render("BOSS", 3, WordArt.Blood, Ink).Upscale(Scale));
        output.SaveImage("Banners/GameOverRibbon", Ribbon(Ramp.From("#3a1626"), Rgba.Hex("#e04a3c"), boss: false).Upscale(Scale));
        output.SaveImage("Banners/GameOver", WordArt.Render("GAME OVER", 3, WordArt.Blood, Ink).Upscale(Scale));
    }

    /// <summary>
    /// A ribbon 240×40 with folded tails; the boss form adds warning stripes and spikes.
    /// The stage name and words are laid on its middle band at run time.
    /// </summary>
    private static Canvas Ribbon(Ramp body, Rgba trim, bool boss)
    {
        var c = new Canvas(240, 40);
        var tail = body.Shade.Scale(0.8f);
        // The tails reach 8 pixels under the body, which starts at x 18 and covers the overlap
        // when it is painted later. They span rows 10 to 34 against the body's 6 to 30, so 4 rows
        // hang out below. The fifth point cuts the notch in the outer end.
        c.FillPolygon([new(0, 10), new(26, 10), new(26, 34), new(0, 34), new(8, 22)], tail);
        c.FillPolygon([new(240, 10), new(214, 10), new(214, 34), new(240, 34), new(232, 22)], tail);
        // Dark triangles just under the body's lower edge mark the fold where each tail turns
        // behind it.
        c.FillPolygon([new(18, 30), new(26, 34), new(26, 30)], Ink);
        c.FillPolygon([new(222, 30), new(214, 34), new(214, 30)], Ink);
        c.FillRect(18, 6, 204, 24, body.Base);
        c.FillRect(18, 6, 204, 4, body.Light);
        c.FillRect(18, 26, 204, 4, body.Shade);
        // The trim lines lie inside the light and shade bands, so they have to be painted after
        // them.
        c.FillRect(18, 8, 204, 1, trim);
        c.FillRect(18, 27, 204, 1, trim);
        if (boss)
        {
            for (var x = 18; x < 222; x++)
            {
                for (var y = 2; y < 6; y++)
                {
                    // Integer division groups x + y in threes and the parity picks the colour,
                    // which makes diagonal stripes 3 pixels wide. On row 2, x 18 gives 20 / 3 = 6,
                    // yellow, and x 19 to 21 give 7, dark.
                    c.Set(x, y, ((x + y) / 3) % 2 == 0 ? Rgba.Hex("#ffd020") : Ink);
                }

                for (var y = 30; y < 34; y++)
                {
                    c.Set(x, y, ((x + y) / 3) % 2 == 0 ? Rgba.Hex("#ffd020") : Ink);
                }
            }

            // Twelve spike pairs start at x 30, 46 and so on up to 206, and are painted over the
            // stripes' outer edges.
            for (var x = 30; x < 212; x += 16)
            {
                c.FillPolygon([new(x, 2), new(x + 4, -3), new(x + 8, 2)], Rgba.Hex("#e8e4f0"));
                c.FillPolygon([new(x, 34), new(x + 4, 39), new(x + 8, 34)], Rgba.Hex("#e8e4f0"));
            }
        }

        Vector2[] gem = [new(120, 0), new(126, 6), new(120, 12), new(114, 6)];
        if (!boss)
        {
            c.FillPolygon(gem, trim);
        }

        // Outlining comes last so that it takes in the finished shape, with its tails and its
        // spikes or gem.
        c.Outline(Ink);
        return c;
    }
}
