using System.Numerics;

namespace Engine.Physics2D;

/// <summary>The result of a ray cast: the collider hit (null for no hit), where, the surface normal and the distance.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public bool IsHit => Collider is not null;

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.IsHit;
}
