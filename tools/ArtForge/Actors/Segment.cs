using System.Numerics;
using ArtForge.Imaging;

namespace ArtForge.Actors;

/// <summary>
/// A tapered capsule from <see cref="A"/> (radius <see cref="Ra"/>) to <see cref="B"/> (radius <see cref="Rb"/>),
/// filled from a ramp; <see cref="Paint"/> may pick another ramp per pixel (hair line, belt, visor…).
/// </summary>
public readonly record struct Segment(Vector2 A, Vector2 B, float Ra, float Rb, Ramp Ramp, Func<Vector2, float, Ramp>? Paint = null)
{
    public static Segment Circle(Vector2 c, float r, Ramp ramp, Func<Vector2, float, Ramp>? paint = null) =>
        new(c, c, r, r, ramp, paint);

    /// <summary>Returns whether the point is inside, with the position along the axis and the outward normal scaled by the radius.</summary>
    public bool Covers(Vector2 p, out float t, out Vector2 normal)
    {
        var ab = B - A;
        var len2 = ab.LengthSquared();
        t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - A, ab) / len2, 0f, 1f);
        var q = A + (ab * t);
        var r = Ra + ((Rb - Ra) * t);
        var d = p - q;
        normal = d / MathF.Max(r, 0.01f);
        return d.LengthSquared() <= r * r;
    }

    public Segment Offset(Vector2 by) => this with { A = A + by, B = B + by };
}
