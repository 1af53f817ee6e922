/*
 * Draws one frame of a figure onto a canvas the size of its cell. `Render` poses a skeleton, gets
 * the capsule groups from `FigureParts`, and works out one offset that stands the figure on the
 * ground line. The shadow goes down first, then the groups from far to near, then the eye, and the
 * streaks and flashes on top. Each step takes that same offset, since joints and segments stay in
 * skeleton space throughout.
 */
using System.Numerics;
using ArtForge.Imaging;

namespace ArtForge.Actors;

/// <summary>
/// Turns a pose into a pixel-art frame: the body is built from capsule groups (far arm, far leg, near leg,
/// torso, head, weapon, near arm), each outlined as one piece so joints stay clean while overlapping limbs
/// get an inner line, then cel-shaded against a light from the upper left.
/// </summary>
public static class FigureRenderer
{
    /// <summary>
    /// Points towards the light, with y growing downwards, so its dot product with a surface normal
    /// is high on the lit side.
    /// </summary>
    private static readonly Vector2 Light = Vector2.Normalize(new Vector2(-0.55f, -0.85f));
    private static readonly Rgba ShadowColour = new(10, 6, 20, 80);
    private static readonly Rgba Spark = Rgba.Hex("#fff8c8");
    private static readonly Rgba SparkEdge = Rgba.Hex("#ffb830");
    private static readonly Rgba StreakColour = new(255, 255, 255, 150);

    public static Canvas Render(BodyPlan b, ActorLook look, Pose pose, int frame)
    {
        var s = new Skeleton(b, pose);
        var groups = FigureParts.Build(b, look, pose, s, frame);

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var seg in groups.SelectMany(g => g))
        {
            // Each end is widened by its own radius. A tapered capsule never reaches beyond its
            // two end circles, so this box is tight.
            min = Vector2.Min(min, Vector2.Min(seg.A - new Vector2(seg.Ra), seg.B - new Vector2(seg.Rb)));
            max = Vector2.Max(max, Vector2.Max(seg.A + new Vector2(seg.Ra), seg.B + new Vector2(seg.Rb)));
        }

        var groundY = b.CellHeight - 3;
        // Puts the lowest edge of the pose on the ground line, row 61 in a 64-pixel cell, whatever
        // the legs do. A jump therefore has to come from a negative `Shift.Y`, because moving the
        // joints up would be cancelled here.
        var offset = new Vector2((b.CellWidth / 2f) + pose.Shift.X, groundY - max.Y + pose.Shift.Y);
        var canvas = new Canvas(b.CellWidth, b.CellHeight);

        var lift = MathF.Max(0, -pose.Shift.Y);
        // The shadow shrinks as the figure rises: a lift of 9 leaves 0.7 of the width, and from 15
        // upwards it stays at half.
        var shadowRx = MathF.Max(b.HipRadius * 2.2f, (max.X - min.X) * 0.42f) * MathF.Max(0.5f, 1 - (lift / 30f));
        canvas.FillEllipse(offset.X + ((min.X + max.X) / 2f), groundY + 0.5f, shadowRx, 2.2f, ShadowColour);

        foreach (var group in groups)
        {
            DrawGroup(canvas, group, offset, look.Outline);
        }

        DrawEye(canvas, b, look, pose, s, offset);
        DrawAccents(canvas, b, look, pose, s, offset);
        return canvas;
    }

    private static void DrawGroup(Canvas canvas, IReadOnlyList<Segment> group, Vector2 offset, Rgba outline)
    {
        if (group.Count == 0)
        {
            return;
        }

        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var seg in group)
        {
            // The larger radius serves both ends here, as the box only has to be big enough.
            var r = MathF.Max(seg.Ra, seg.Rb);
            lo = Vector2.Min(lo, Vector2.Min(seg.A, seg.B) - new Vector2(r));
            hi = Vector2.Max(hi, Vector2.Max(seg.A, seg.B) + new Vector2(r));
        }

        // A margin of two pixels, matched by the 5 added to the size, leaves room for the outline
        // and for rounding.
        var x0 = (int)MathF.Floor(lo.X + offset.X) - 2;
        var y0 = (int)MathF.Floor(lo.Y + offset.Y) - 2;
        var w = (int)MathF.Ceiling(hi.X - lo.X) + 5;
        var h = (int)MathF.Ceiling(hi.Y - lo.Y) + 5;
        // Zero means no segment covers the pixel, hence the `k + 1` below.
        var owner = new int[w * h];
        var colours = new Rgba[w * h];
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                // Samples the pixel's centre and takes the offset away again, because segments are
                // tested in skeleton space.
                var p = new Vector2(x0 + i + 0.5f, y0 + j + 0.5f) - offset;
                // Runs from the last segment back and stops at the first hit, so later segments
                // lie on top.
                for (var k = group.Count - 1; k >= 0; k--)
                {
                    var seg = group[k];
                    if (!seg.Covers(p, out var t, out var n))
                    {
                        continue;
                    }

                    var shade = Vector2.Dot(n, Light);
                    // Three flat tones instead of a gradient. A normal pointing straight up scores
                    // 0.84 and is lit, one pointing straight right scores -0.54 and is shaded.
                    var tone = shade > 0.45f ? 1 : shade < -0.32f ? -1 : 0;
                    var ramp = seg.Paint?.Invoke(p, t) ?? seg.Ramp;
                    owner[(j * w) + i] = k + 1;
                    colours[(j * w) + i] = ramp.Tone(tone);
                    break;
                }
            }
        }

        // Positions off the grid count as empty, so the neighbour tests below need no bounds
        // checks.
        bool Inside(int i, int j) => i >= 0 && j >= 0 && i < w && j < h && owner[(j * w) + i] != 0;
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                if (Inside(i, j))
                {
                    canvas.Set(x0 + i, y0 + j, colours[(j * w) + i]);
                }
                else if (Inside(i - 1, j) || Inside(i + 1, j) || Inside(i, j - 1) || Inside(i, j + 1))
                {
                    // Only the four direct neighbours count, which keeps the line one pixel thin
                    // at corners. It is drawn over earlier groups, and that makes the inner line
                    // where limbs overlap.
                    canvas.Set(x0 + i, y0 + j, outline);
                }
            }
        }
    }

    private static void DrawEye(Canvas canvas, BodyPlan b, ActorLook look, Pose pose, Skeleton s, Vector2 offset)
    {
        var r = b.HeadRadius;
        // The helmet's visor, painted in `FigureParts`, takes the place of the eye.
        if (look.HairStyle == HairStyle.Helmet)
        {
            return;
        }

        var eye = s.Head + (s.HeadForward * (r * 0.5f)) + (s.HeadDown * (r * 0.02f)) + offset;
        int ex = (int)MathF.Floor(eye.X), ey = (int)MathF.Floor(eye.Y);
        if (pose.Hurt)
        {
            // A hurt figure shuts its eye: a flat line of two pixels.
            canvas.Set(ex - 1, ey, look.Outline);
            canvas.Set(ex, ey, look.Outline);
            return;
        }

        // A white behind the pupil keeps the eye readable on dark skin and small heads.
        canvas.Set(ex - 1, ey - 1, Rgba.Hex("#f4f0e8"));
        canvas.Set(ex - 1, ey, Rgba.Hex("#f4f0e8"));
        canvas.Set(ex, ey - 1, look.Outline);
        canvas.Set(ex, ey, look.Outline);
        canvas.Set(ex - 1, ey - 2, look.Outline);
        canvas.Set(ex, ey - 2, look.Outline);
    }

    private static void DrawAccents(Canvas canvas, BodyPlan b, ActorLook look, Pose pose, Skeleton s, Vector2 offset)
    {
        if (pose.Streak != Accent.None)
        {
            var (point, dir) = AccentPoint(b, look, pose.Streak, s);
            var p = point + offset;
            var side = Skeleton.Rotate(dir, 90);
            for (var k = -1; k <= 1; k++)
            {
                // Three trailing lines behind the fist or foot. The middle one starts 4 pixels
                // back and is 9 long; the outer two start 5 back, 2.2 to the side, and are 6 long.
                var start = p - (dir * (4 + Math.Abs(k))) + (side * (k * 2.2f));
                var end = start - (dir * (9 - (Math.Abs(k) * 3)));
                canvas.Line((int)start.X, (int)start.Y, (int)end.X, (int)end.Y, StreakColour);
            }
        }

        if (pose.Impact != Accent.None)
        {
            var (point, dir) = AccentPoint(b, look, pose.Impact, s);
            var c = point + offset + (dir * 3f);
            // Blows share one size, while a muzzle flash depends on the weapon.
            var size = pose.Impact != Accent.Muzzle ? 5.5f : look.Weapon == Weapon.Cannon ? 7.5f : 4.5f;
            for (var k = 0; k < 8; k++)
            {
                // Eight rays, 45 degrees apart and alternately long and short, make a star: 5.5
                // and 3.3 pixels for a blow.
                var ray = Skeleton.Rotate(dir, k * 45f) * (size * (k % 2 == 0 ? 1f : 0.6f));
                canvas.Line((int)c.X, (int)c.Y, (int)(c.X + ray.X), (int)(c.Y + ray.Y), SparkEdge);
            }

            canvas.FillCircle(c.X, c.Y, size * 0.42f, SparkEdge);
            // The bright core goes on last, inside the larger disc, which is left showing as a
            // rim.
            canvas.FillCircle(c.X, c.Y, size * 0.28f, Spark);
        }
    }

    /// <summary>
    /// Gives the spot where an accent sits and the way it points. A kick points from hip to toe,
    /// because the foot itself lies across the blow. The last case serves the muzzle, and callers
    /// filter out `None` beforehand.
    /// </summary>
    private static (Vector2 Point, Vector2 Dir) AccentPoint(BodyPlan b, ActorLook look, Accent accent, Skeleton s) => accent switch
    {
        Accent.FrontFist => (s.HandFront + (s.ForearmFrontDir * b.FistRadius), s.ForearmFrontDir),
        Accent.BackFist => (s.HandBack + (s.ForearmBackDir * b.FistRadius), s.ForearmBackDir),
        Accent.FrontFoot => (s.ToeFront, Vector2.Normalize(s.ToeFront - s.HipFront)),
        _ => (FigureParts.Muzzle(look.Weapon, s), s.ForearmFrontDir),
    };
}
