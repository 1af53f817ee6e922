using System.Numerics;

namespace Engine.Physics2D;

internal enum ShapeKind : byte
{
    Box,
    Circle,
}

/// <summary>A collider's shape in world space, as last synchronised from its transform.</summary>
internal struct ColliderShape
{
    public ShapeKind Kind;
    public Vector2 Center;

    /// <summary>Half the box's world size; for a circle, the radius on both axes.</summary>
    public Vector2 HalfExtents;

    public float Radius;

    public readonly Vector2 Min => Center - HalfExtents;

    public readonly Vector2 Max => Center + HalfExtents;

    public static ColliderShape Box(Vector2 center, Vector2 halfExtents) =>
        new() { Kind = ShapeKind.Box, Center = center, HalfExtents = halfExtents };

    public static ColliderShape Circle(Vector2 center, float radius) =>
        new() { Kind = ShapeKind.Circle, Center = center, HalfExtents = new Vector2(radius), Radius = radius };

    public void Translate(Vector2 delta) => Center += delta;
}
