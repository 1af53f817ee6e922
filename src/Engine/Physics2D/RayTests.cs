/*
 * Casts a ray against one box or circle and returns a single float that carries three outcomes: a
 * distance, the inside marker or NaN. Boxes narrow an entry and exit interval one axis at a time;
 * circles solve a quadratic. The normal is meaningful only when a distance comes back.
 */
using System.Numerics;

namespace Engine.Physics2D;

/// <summary>Ray against shape tests. The direction is a unit vector; a ray that starts inside reports <see cref="Inside"/>.</summary>
internal static class RayTests
{
    public const float Inside = -1f;
    /// <summary>
    /// NaN compares unequal even to itself, so test for it with float.IsNaN.
    /// </summary>
    public const float Miss = float.NaN;

    /// <summary>The distance to the first point of the shape along the ray, <see cref="Inside"/>, or NaN for a miss.</summary>
    public static float Cast(in ColliderShape s, Vector2 origin, Vector2 dir, float maxDistance, out Vector2 normal) =>
        s.Kind == ShapeKind.Box ? CastBox(s, origin, dir, maxDistance, out normal) : CastCircle(s, origin, dir, maxDistance, out normal);

    private static float CastBox(in ColliderShape s, Vector2 o, Vector2 d, float maxDistance, out Vector2 normal)
    {
        normal = default;
        var min = s.Min;
        var max = s.Max;
        if (o.X > min.X && o.X < max.X && o.Y > min.Y && o.Y < max.Y)
        {
            return Inside;
        }

        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        if (!Slab(o.X, d.X, min.X, max.X, ref tEnter, ref tExit, out var enteredX))
        {
            return Miss;
        }

        if (enteredX)
        {
            normal = new Vector2(d.X > 0f ? -1f : 1f, 0f);
        }

        if (!Slab(o.Y, d.Y, min.Y, max.Y, ref tEnter, ref tExit, out var enteredY))
        {
            return Miss;
        }

        // Y replaces the X normal only if the ray enters the Y slab later, because the last slab
        // entered holds the face that is hit.
        if (enteredY)
        {
            normal = new Vector2(0f, d.Y > 0f ? -1f : 1f);
        }

        if (tEnter > tExit || tExit < 0f || tEnter > maxDistance)
        {
            return Miss;
        }

        // Starting on the boundary and heading in counts as a hit at distance 0.
        return MathF.Max(tEnter, 0f);
    }

    private static bool Slab(float o, float d, float min, float max, ref float tEnter, ref float tExit, out bool entered)
    {
        entered = false;
        // A ray parallel to the slab never crosses its planes, so it passes only if it starts
        // between them, edges included; this also avoids dividing by zero.
        if (MathF.Abs(d) < 1e-9f)
        {
            return o >= min && o <= max;
        }

        var inv = 1f / d;
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        if (t1 > tEnter)
        {
            tEnter = t1;
            entered = true;
        }

        if (t2 < tExit)
        {
            tExit = t2;
        }

        return true;
    }

    private static float CastCircle(in ColliderShape s, Vector2 o, Vector2 d, float maxDistance, out Vector2 normal)
    {
        normal = default;
        var m = o - s.Center;
        var c = m.LengthSquared() - s.Radius * s.Radius;
        if (c < 0f)
        {
            return Inside;
        }

        var b = Vector2.Dot(m, d);
        // Starting outside and heading away from the centre cannot hit.
        if (b > 0f)
        {
            return Miss;
        }

        var disc = b * b - c;
        if (disc < 0f)
        {
            return Miss;
        }

        // The nearer root, relying on a unit direction: centre 5 ahead, radius 2 gives b = -5, c =
        // 21, disc = 4, t = 3.
        var t = MathF.Max(-b - MathF.Sqrt(disc), 0f);
        if (t > maxDistance)
        {
            return Miss;
        }

        var p = o + d * t;
        var n = p - s.Center;
        var len = n.Length();
        // A hit at the centre itself, as with a zero radius, has no outward direction, so the
        // normal faces back along the ray.
        normal = len > 1e-6f ? n / len : -d;
        return t;
    }
}
