namespace Engine.Physics2D;

/// <summary>A circle; its world radius is the radius times the larger of the object's absolute x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(Radius), value, "A circle radius must be finite and not negative.");
            }

            _radius = value;
            ShapeDirty = true;
        }
    }

    internal override void ComputeShape(out ColliderShape shape)
    {
        var m = Transform.LocalToWorldMatrix;
        var scale = Transform.LossyScale;
        var r = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        shape = ColliderShape.Circle(WorldCenter(m), r);
    }
}
