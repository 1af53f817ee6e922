using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// An axis-aligned box. Boxes do not turn: a rotated object gets the box that encloses the turned one, which is
/// exact for quarter turns and for the half turn about y that mirrors a facing actor.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Size in local units before the object's scale.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            RequireFinite(value, nameof(Size));
            if (value.X < 0f || value.Y < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(Size), value, "A box size cannot be negative.");
            }

            _size = value;
            ShapeDirty = true;
        }
    }

    internal override void ComputeShape(out ColliderShape shape)
    {
        var m = Transform.LocalToWorldMatrix;
        var hx = _size.X * 0.5f;
        var hy = _size.Y * 0.5f;

        // The world box around the transformed local box: the images of its half axes, summed per axis.
        var ex = MathF.Abs(m.M11 * hx) + MathF.Abs(m.M21 * hy);
        var ey = MathF.Abs(m.M12 * hx) + MathF.Abs(m.M22 * hy);
        shape = ColliderShape.Box(WorldCenter(m), new Vector2(ex, ey));
    }
}
