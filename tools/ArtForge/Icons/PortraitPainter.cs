/*
 * Builds a portrait from overlapping shaded ellipses, painted back to front, with small features
 * placed by hand around the head's centre. Paint collects the figure on its own transparent
 * canvas, so that the outline follows the silhouette, and then lays it over a backdrop and frames
 * it. The helpers overwrite earlier pixels, which makes the call order in Paint the depth order.
 * The hair style is handled twice, once behind the head and once in front of it.
 */
using System.Numerics;
using ArtForge.Imaging;

namespace ArtForge.Icons;

/// <summary>Draws a 32×32 head-and-shoulders portrait in three-quarter view, looking right.</summary>
public static class PortraitPainter
{
    public const int Size = 32;
    private static readonly Rgba Ink = Rgba.Hex("#1b1224");
    // Lit from the front so the face, turned towards the right, is in the light.
    private static readonly Vector2 Light = Vector2.Normalize(new Vector2(0.55f, -0.8f));

    public static Canvas Paint(PortraitLook look)
    {
        var c = new Canvas(Size, Size);
        var figure = new Canvas(Size, Size);
        // The centre lies below the canvas, so only the top of the ellipse shows, as shoulders in
        // rows 27 to 31; Canvas.Set drops the rest.
        Shade(figure, new Vector2(16, 36), new Vector2(15, 9), look.Clothes);
        if (look.Headband || look.Hair == PortraitHair.Slick)
        {
            Shade(figure, new Vector2(18, 27), new Vector2(3, 3), look.Hair == PortraitHair.Slick ? look.Accent : look.Clothes);
        }

        Shade(figure, new Vector2(17, 23), new Vector2(3.2f, 4), look.Skin);
        var head = new Vector2(17, 14);
        // Must come before the head, which covers the roots of the hair; HairFront must follow the
        // head and the ear to lie over them.
        HairBack(figure, look, head);
        Shade(figure, head, new Vector2(8.2f, 9), look.Skin);
        Shade(figure, head + new Vector2(-6.5f, 1), new Vector2(1.8f, 2.4f), look.Skin);
        HairFront(figure, look, head);
        figure.Outline(Ink);
        // Drawn after the outline because the shades reach column 25, one past the head ellipse,
        // and would otherwise get a ring of their own.
        Face(figure, look, head);

        Backdrop(c, look.Backdrop);
        c.Draw(figure, 0, 0);
        c.StrokeRect(0, 0, Size, Size, Ink);
        // Together with the ink border this makes a frame two pixels thick, which IconArt.AppIcon
        // relies on when it cuts the figure out.
        c.StrokeRect(1, 1, Size - 2, Size - 2, look.Backdrop.Mix(Rgba.Hex("#ffffff"), 0.45f));
        return c;
    }

    private static void Backdrop(Canvas c, Rgba colour)
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = Vector2.Distance(new Vector2(x, y), new Vector2(20, 10)) / 30f;
                // Truncation turns the smooth distance into flat bands 6 pixels wide: a distance
                // of 15 gives d = 0.5 and a band of 0.4. The checkerboard term below darkens every
                // second pixel slightly to add texture.
                var band = (int)(d * 5) / 5f;
                c.Set(x, y, colour.Mix(colour.Scale(0.45f), band + ((x + y) % 2 == 0 ? 0.04f : 0)));
            }
        }
    }

    /// <summary>A cel-shaded ellipse.</summary>
    private static void Shade(Canvas c, Vector2 centre, Vector2 radius, Ramp ramp, Func<Vector2, bool>? keep = null)
    {
        // The extra pixel on each side makes up for the truncating casts; the test on n rejects
        // whatever lies outside the ellipse.
        for (var y = (int)(centre.Y - radius.Y - 1); y <= centre.Y + radius.Y + 1; y++)
        {
            for (var x = (int)(centre.X - radius.X - 1); x <= centre.X + radius.X + 1; x++)
            {
                // n is the position in units of the radius, so the rim has length 1 whatever the
                // ellipse's size. The keep predicate gets this n, not pixels, with negative Y
                // pointing up.
                var n = (new Vector2(x + 0.5f, y + 0.5f) - centre) / radius;
                if (n.LengthSquared() > 1 || (keep is not null && !keep(n)))
                {
                    continue;
                }

                // s grows towards the light at the upper right: n = (0, -0.9) gives about 0.74 and
                // the light tone, the centre gives 0 and the base, and n = (0, 0.6) gives about
                // -0.49 and the shadow.
                var s = Vector2.Dot(n, Light);
                c.Set(x, y, ramp.Tone(s > 0.5f ? 1 : s < -0.45f ? -1 : 0));
            }
        }
    }

    private static void HairBack(Canvas c, PortraitLook look, Vector2 head)
    {
        switch (look.Hair)
        {
            case PortraitHair.Spiky:
            case PortraitHair.Swept:
                var swept = look.Hair == PortraitHair.Swept;
                // Angles in degrees with Y pointing down, so -90 is straight up, -170 is the back
                // of the head and -50 the front.
                foreach (var a in new[] { -170f, -140f, -110f, -80f, -50f })
                {
                    var dir = new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
                    if (swept)
                    {
                        // Leans each spike backwards; even the front one at -50 degrees turns from
                        // (0.64, -0.77) to about (-0.41, -0.91).
                        dir = Vector2.Normalize(dir + new Vector2(-0.9f, 0.2f));
                    }

                    // Thirteen shrinking dabs form a tapering spike. Stopping short of t = 1 keeps
                    // the radius above zero, by which Shade divides.
                    for (var t = 0f; t < 1; t += 0.08f)
                    {
                        var p = head + (dir * (6 + (t * 7)));
                        Shade(c, p, new Vector2(3.2f * (1 - t), 3.2f * (1 - t)), look.HairColour);
                    }
                }

                break;
            case PortraitHair.Mohawk:
                // Eight dabs about 2.3 pixels apart, less than their width of 4.4, so they merge
                // into one crest.
                for (var a = -150f; a <= -50f; a += 14f)
                {
                    var dir = new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
                    Shade(c, head + (dir * 9.5f), new Vector2(2.2f, 2.2f), look.HairColour);
                }

                break;
            case PortraitHair.Ponytail:
                Shade(c, head + new Vector2(-9, 4), new Vector2(3.5f, 7), look.HairColour);
                // Painted after the tail so that the tie covers its upper end.
                Shade(c, head + new Vector2(-8, -2), new Vector2(3, 3), look.Accent);
                break;
        }
    }

    private static void HairFront(Canvas c, PortraitLook look, Vector2 head)
    {
        switch (look.Hair)
        {
            case PortraitHair.Spiky:
            case PortraitHair.Swept:
            case PortraitHair.Ponytail:
                // The first test slopes the hairline, from about row 13 behind the eyes to about
                // row 10 above the front of the face; the second fills in a little more at the
                // back.
                Shade(c, head + new Vector2(-1, -4), new Vector2(8.8f, 6.2f), look.HairColour, n => n.Y < 0.35f - (n.X * 0.5f) || (n.X < -0.4f && n.Y < 0.6f));
                Shade(c, head + new Vector2(5, -4), new Vector2(3, 3.5f), look.HairColour);
                break;
            case PortraitHair.Slick:
                Shade(c, head + new Vector2(-1, -4), new Vector2(8.8f, 6), look.HairColour, n => n.Y < 0.1f || n.X < -0.55f);
                break;
            case PortraitHair.Buzz:
            case PortraitHair.Mohawk:
                // Both styles share this thin cap, but the mohawk drops the part from n.X = 0.35
                // forwards, leaving the forehead bare.
                Shade(c, head + new Vector2(-1, -4), new Vector2(8.6f, 5.8f), look.HairColour, n => (n.Y < -0.3f || n.X < -0.6f) && (look.Hair == PortraitHair.Buzz || n.X < 0.35f));
                break;
        }

        if (look.Headband)
        {
            for (var x = (int)head.X - 8; x <= head.X + 8; x++)
            {
                c.Set(x, (int)head.Y - 4, look.Accent.Base);
                c.Set(x, (int)head.Y - 3, look.Accent.Shade);
            }

            // The loose ends step down behind the head. They are painted before Paint calls
            // Outline, so they are ringed with the rest of the figure.
            c.FillRect((int)head.X - 12, (int)head.Y - 4, 4, 2, look.Accent.Base);
            c.FillRect((int)head.X - 14, (int)head.Y - 2, 3, 2, look.Accent.Base);
        }
    }

    private static void Face(Canvas c, PortraitLook look, Vector2 head)
    {
        int x = (int)head.X, y = (int)head.Y;
        if (look.Shades)
        {
            c.FillRect(x - 1, y, 10, 3, Ink);
            c.FillRect(x, y, 3, 1, Rgba.Hex("#8ac0ff"));
            c.FillRect(x + 5, y, 3, 1, Rgba.Hex("#8ac0ff"));
        }
        else
        {
            foreach (var ex in new[] { x + 1, x + 6 })
            {
                c.FillRect(ex, y, 2, 3, Ink);
                c.Set(ex, y, Rgba.Hex("#ffffff"));
                // When angry, only the front brow, at x + 6, drops by one pixel, which makes the
                // brows uneven; both also turn to ink.
                c.FillRect(ex - 1, y - 2 + (look.Angry && ex == x + 6 ? 1 : 0), 4, 1, look.Angry ? Ink : look.HairColour.Shade);
            }
        }

        c.FillRect(x + 3, y + 5, 2, 1, look.Skin.Shade);
        c.FillRect(x + 2, y + 7, look.Angry ? 4 : 3, 1, Ink);
        if (look.Scar)
        {
            c.Line(x - 3, y - 1, x - 1, y + 4, Rgba.Hex("#c8505a"));
        }
    }
}
