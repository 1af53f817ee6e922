/*
 * Draws a sprite, or a plain coloured box, into a UI element's rectangle by adding quads to a
 * mesh. PopulateMesh reads the rectangle and the sprite's texture coordinates, then hands over to
 * Sliced, Tiled or Filled, or adds a single quad itself; Filled passes radial gauges on to Radial.
 * Every path pairs positions in the rectangle's local space with texture coordinates, so a change
 * to one side needs the same change to the other. The FillAmount property clamps its value to 0–1,
 * and the fill code relies on that range.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum ImageType
{
    Simple,

    /// <summary>Nine-slice: the sprite's border keeps its pixel size, the middle stretches.</summary>
    Sliced,

    /// <summary>Shows a fraction of the sprite (a gauge).</summary>
    Filled,

    /// <summary>Repeats the sprite at its pixel size.</summary>
    Tiled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A UI element that shows a sprite (or its colour alone) over its rectangle.</summary>
public class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top. Radial: 0 starts at the top.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    public bool PreserveAspect;

    private float _fillAmount = 1f;

    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            _fillAmount = Math.Clamp(value, 0f, 1f);
            SetDirty();
        }
    }

    /// <summary>The sprite's own size in pixels (its rectangle), or zero without one.</summary>
    public Vector2 NativeSize => Sprite is null ? Vector2.Zero : Sprite.Rect.Size;

    public void SetNativeSize()
    {
        if (Sprite is not null)
        {
            // SizeDelta equals the size only while both anchors coincide; with stretched anchors
            // the span between them is added on top.
            RectTransform.SizeDelta = NativeSize;
        }
    }

    protected internal override void PopulateMesh(UIMesh mesh)
    {
        var r = RectTransform.Rect;
        var sprite = Sprite;
        // Without a sprite there is no border, tile size or aspect to honour, so only Filled keeps
        // its behaviour and the other types become one coloured quad.
        if (sprite is null)
        {
            if (Type == ImageType.Filled)
            {
                Filled(mesh, r, Vector2.Zero, Vector2.One, null);
            }
            else
            {
                mesh.AddQuad(r.Min, r.Max, Vector2.Zero, Vector2.One, Color, null);
            }

            return;
        }

        var uvMin = sprite.UvAt(0, 0);
        var uvMax = sprite.UvAt(sprite.Rect.Width, sprite.Rect.Height);
        switch (Type)
        {
            // A sliced image whose sprite has no border falls through to the default case, where
            // PreserveAspect applies again.
            case ImageType.Sliced when sprite.HasBorder:
                Sliced(mesh, r, sprite);
                break;
            case ImageType.Tiled:
                Tiled(mesh, r, sprite);
                break;
            case ImageType.Filled:
                Filled(mesh, r, uvMin, uvMax, sprite.Texture);
                break;
            default:
                if (PreserveAspect)
                {
                    r = Fit(r, sprite.Rect.Size);
                }

                mesh.AddQuad(r.Min, r.Max, uvMin, uvMax, Color, sprite.Texture);
                break;
        }
    }

    /// <summary>
    /// Scales by the smaller of the two ratios and centres the result. A 50x50 sprite in a 200x100
    /// rectangle gets min(4, 2) = 2, so it is drawn at 100x100. An empty sprite size would divide
    /// by zero, so the rectangle is returned unchanged.
    /// </summary>
    private static Rect Fit(Rect r, Vector2 native)
    {
        if (native.X <= 0f || native.Y <= 0f)
        {
            return r;
        }

        var scale = MathF.Min(r.Width / native.X, r.Height / native.Y);
        var size = native * scale;
        return new Rect(r.Center.X - size.X / 2f, r.Center.Y - size.Y / 2f, size.X, size.Y);
    }

    private void Sliced(UIMesh mesh, Rect r, Sprite sprite)
    {
        var b = sprite.Border;
        // Shrinks the borders when the rectangle is narrower than both together: borders of 20 +
        // 20 in a width of 30 give 0.75, so each side takes 15 and the middle vanishes. The tiny
        // floor avoids dividing by zero when an axis has no border.
        var sx = MathF.Min(1f, r.Width / MathF.Max(1e-5f, b.X + b.Z));
        var sy = MathF.Min(1f, r.Height / MathF.Max(1e-5f, b.Y + b.W));
        Span<float> xs = [r.XMin, r.XMin + b.X * sx, r.XMax - b.Z * sx, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + b.Y * sy, r.YMax - b.W * sy, r.YMax];
        // Texture cuts stay at the full border size even when the drawn borders shrink, so the
        // whole border art is squeezed rather than cropped.
        Span<float> us = [0f, b.X, sprite.Rect.Width - b.Z, sprite.Rect.Width];
        Span<float> vs = [0f, b.Y, sprite.Rect.Height - b.W, sprite.Rect.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // Skips cells with no area, such as those of a zero border or a squeezed-out
                // middle.
                if (xs[col + 1] <= xs[col] || ys[row + 1] <= ys[row])
                {
                    continue;
                }

                mesh.AddQuad(new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]),
                    sprite.UvAt(us[col], vs[row]), sprite.UvAt(us[col + 1], vs[row + 1]), Color, sprite.Texture);
            }
        }
    }

    private void Tiled(UIMesh mesh, Rect r, Sprite sprite)
    {
        var tile = sprite.Rect.Size;
        if (tile.X <= 0f || tile.Y <= 0f)
        {
            return;
        }

        // Tiles start at the lower-left corner, one quad each. The small tolerance stops float
        // rounding from adding a sliver tile at the far edge.
        for (var y = r.YMin; y < r.YMax - 1e-3f; y += tile.Y)
        {
            for (var x = r.XMin; x < r.XMax - 1e-3f; x += tile.X)
            {
                var x1 = MathF.Min(x + tile.X, r.XMax);
                var y1 = MathF.Min(y + tile.Y, r.YMax);
                // The last tile is cut, not squashed: with 100-wide tiles in a width of 250, the
                // third is 50 wide and samples half of the sprite.
                var uvMax = sprite.UvAt((x1 - x) / tile.X * sprite.Rect.Width, (y1 - y) / tile.Y * sprite.Rect.Height);
                mesh.AddQuad(new Vector2(x, y), new Vector2(x1, y1), sprite.UvAt(0, 0), uvMax, Color, sprite.Texture);
            }
        }
    }

    private void Filled(UIMesh mesh, Rect r, Vector2 uvMin, Vector2 uvMax, Texture? texture)
    {
        var f = _fillAmount;
        if (f <= 0f)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Geometry and texture shrink by the same fraction, so the sprite is revealed
                // rather than stretched. At 0.25 a width of 200 draws 50 and samples a quarter of
                // the texture span.
                var w = r.Width * f;
                var du = (uvMax.X - uvMin.X) * f;
                if (FillOrigin == 0)
                {
                    mesh.AddQuad(r.Min, new Vector2(r.XMin + w, r.YMax), uvMin, new Vector2(uvMin.X + du, uvMax.Y), Color, texture);
                }
                else
                {
                    mesh.AddQuad(new Vector2(r.XMax - w, r.YMin), r.Max, new Vector2(uvMax.X - du, uvMin.Y), uvMax, Color, texture);
                }

                break;
            }

            case FillMethod.Vertical:
            {
                var h = r.Height * f;
                var dv = (uvMax.Y - uvMin.Y) * f;
                if (FillOrigin == 0)
                {
                    mesh.AddQuad(r.Min, new Vector2(r.XMax, r.YMin + h), uvMin, new Vector2(uvMax.X, uvMin.Y + dv), Color, texture);
                }
                else
                {
                    mesh.AddQuad(new Vector2(r.XMin, r.YMax - h), r.Max, new Vector2(uvMin.X, uvMax.Y - dv), uvMax, Color, texture);
                }

                break;
            }

            default:
                Radial(mesh, r, uvMin, uvMax, texture, f);
                break;
        }
    }

    // A pie from the top, as wedge quads (each a triangle with one corner doubled) of at most 10 degrees.
    private void Radial(UIMesh mesh, Rect r, Vector2 uvMin, Vector2 uvMax, Texture? texture, float f)
    {
        var center = r.Center;
        // Rounds up so that no wedge exceeds 10 degrees: 0.25 gives 9 wedges of 10 degrees, 0.3
        // gives 11 of about 9.8.
        var steps = Math.Max(1, (int)MathF.Ceiling(36f * f));
        var total = MathF.Tau * f;
        // Angles grow counterclockwise with Y pointing up, so clockwise needs the negative sign.
        var sign = FillClockwise ? -1f : 1f;
        var start = MathF.PI / 2f;
        DrawVertex At(float angle)
        {
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Project onto the rectangle's edge so the pie fills corners.
            var scale = 1f / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
            var p = center + dir * scale * new Vector2(r.Width / 2f, r.Height / 2f);
            var t = (p - r.Min) / r.Size;
            return new DrawVertex(p, uvMin + (uvMax - uvMin) * t, Color);
        }

        var c = new DrawVertex(center, (uvMin + uvMax) * 0.5f, Color);
        for (var i = 0; i < steps; i++)
        {
            // Both angles come from the index instead of a running sum, so one wedge's end is
            // exactly the next one's start and no seam opens.
            var a0 = start + sign * total * i / steps;
            var a1 = start + sign * total * (i + 1) / steps;
            var v0 = At(a0);
            var v1 = At(a1);
            mesh.AddQuad(c, v0, v1, v1, texture);
        }
    }
}
