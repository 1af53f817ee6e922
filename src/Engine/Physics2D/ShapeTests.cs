using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// Narrow-phase tests between world shapes. <see cref="Separation"/> is the signed distance between two shapes
/// (negative when they overlap) along the axis of least penetration, with the normal pointing from b towards a:
/// moving a by −separation × normal separates them.
/// </summary>
internal static class ShapeTests
{
    public static float Separation(in ColliderShape a, in ColliderShape b, out Vector2 normal)
    {
        if (a.Kind == ShapeKind.Box)
        {
            if (b.Kind == ShapeKind.Box)
            {
                return BoxBox(a, b, out normal);
            }

            var s = CircleBox(b, a, out var n);
            normal = -n;
            return s;
        }

        return b.Kind == ShapeKind.Box ? CircleBox(a, b, out normal) : CircleCircle(a, b, out normal);
    }

    public static bool Contains(in ColliderShape s, Vector2 p)
    {
        var d = p - s.Center;
        return s.Kind == ShapeKind.Box
            ? MathF.Abs(d.X) <= s.HalfExtents.X && MathF.Abs(d.Y) <= s.HalfExtents.Y
            : d.LengthSquared() <= s.Radius * s.Radius;
    }

    /// <summary>An approximate contact point: the middle of the overlap of the two bounding boxes.</summary>
    public static Vector2 ContactPoint(in ColliderShape a, in ColliderShape b)
    {
        var lo = Vector2.Max(a.Min, b.Min);
        var hi = Vector2.Min(a.Max, b.Max);
        return (lo + hi) * 0.5f;
    }

    private static float BoxBox(in ColliderShape a, in ColliderShape b, out Vector2 normal)
    {
        var d = a.Center - b.Center;
        var sx = MathF.Abs(d.X) - (a.HalfExtents.X + b.HalfExtents.X);
        var sy = MathF.Abs(d.Y) - (a.HalfExtents.Y + b.HalfExtents.Y);
        var nx = d.X < 0f ? -1f : 1f;
        var ny = d.Y < 0f ? -1f : 1f;
        if (sx > 0f && sy > 0f)
        {
            // Apart at a corner: the true gap is diagonal.
            var gap = MathF.Sqrt(sx * sx + sy * sy);
            normal = new Vector2(nx * sx / gap, ny * sy / gap);
            return gap;
        }

        if (sx > sy)
        {
            normal = new Vector2(nx, 0f);
            return sx;
        }

        normal = new Vector2(0f, ny);
        return sy;
    }

    private static float CircleCircle(in ColliderShape a, in ColliderShape b, out Vector2 normal)
    {
        var d = a.Center - b.Center;
        var len = d.Length();
        normal = len > 1e-6f ? d / len : Vector2.UnitY;
        return len - (a.Radius + b.Radius);
    }

    /// <summary>Circle c against box b; the normal points from the box towards the circle.</summary>
    private static float CircleBox(in ColliderShape c, in ColliderShape b, out Vector2 normal)
    {
        var d = c.Center - b.Center;
        var h = b.HalfExtents;
        if (MathF.Abs(d.X) < h.X && MathF.Abs(d.Y) < h.Y)
        {
            // Centre inside the box: leave through the nearest face.
            var px = h.X - MathF.Abs(d.X);
            var py = h.Y - MathF.Abs(d.Y);
            if (px < py)
            {
                normal = new Vector2(d.X < 0f ? -1f : 1f, 0f);
                return -(px + c.Radius);
            }

            normal = new Vector2(0f, d.Y < 0f ? -1f : 1f);
            return -(py + c.Radius);
        }

        var clamped = Vector2.Clamp(d, -h, h);
        var diff = d - clamped;
        var len = diff.Length();
        if (len <= 1e-6f)
        {
            // On the surface: push along the face it lies on.
            normal = MathF.Abs(d.X) >= h.X ? new Vector2(d.X < 0f ? -1f : 1f, 0f) : new Vector2(0f, d.Y < 0f ? -1f : 1f);
            return -c.Radius;
        }

        normal = diff / len;
        return len - c.Radius;
    }
}
