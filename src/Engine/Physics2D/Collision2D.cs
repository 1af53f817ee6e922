using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// A solid contact as one side sees it. The physics world reuses one record per side for every callback, so a
/// handler copies what it needs to keep.
/// </summary>
public sealed class Collision2D
{
    internal Collision2D()
    {
    }

    /// <summary>The other side's collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>This side's collider.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    /// <summary>The other side's body, if any.</summary>
    public Rigidbody2D? Rigidbody { get; private set; }

    /// <summary>This side's body, if any.</summary>
    public Rigidbody2D? OtherRigidbody { get; private set; }

    /// <summary>The other side's object: its body's object when it has a body, else its collider's.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;

    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector2 Normal { get; private set; }

    /// <summary>An approximate world point of the contact.</summary>
    public Vector2 Point { get; private set; }

    /// <summary>This side's velocity relative to the other's, at the time of the contact test.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    internal void Set(Collider2D own, Rigidbody2D? ownBody, Collider2D other, Rigidbody2D? otherBody, Vector2 normal, Vector2 point)
    {
        OtherCollider = own;
        OtherRigidbody = ownBody;
        Collider = other;
        Rigidbody = otherBody;
        Normal = normal;
        Point = point;
        RelativeVelocity = (ownBody?.Velocity ?? Vector2.Zero) - (otherBody?.Velocity ?? Vector2.Zero);
    }
}
