using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// Entry point to the 2D physics: <see cref="For"/> gives a world's simulation, created on first use, and the
/// static conveniences act on the running world's, in the shape game code expects.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    /// <summary>The layer that ray casts skip by default.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>The simulation of <paramref name="world"/>; the first call creates it and adds it to the physics phase.</summary>
    public static PhysicsWorld2D For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService(static w => new PhysicsWorld2D(w));
    }

    /// <summary>The running world's simulation.</summary>
    public static PhysicsWorld2D Current => For(World.Current ?? throw new InvalidOperationException("No world is running."));

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Current.Raycast(origin, direction, distance, layerMask);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => Current.OverlapPoint(point, layerMask);

    public static int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = AllLayers) =>
        Current.OverlapPoint(point, results, layerMask);

    public static int OverlapBox(Vector2 center, Vector2 size, List<Collider2D> results, int layerMask = AllLayers) =>
        Current.OverlapBox(center, size, results, layerMask);

    public static int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = AllLayers) =>
        Current.OverlapCircle(center, radius, results, layerMask);

    /// <summary>Lets objects on layers <paramref name="a"/> and <paramref name="b"/> touch, or not.</summary>
    public static void SetLayerCollision(int a, int b, bool collide) => Current.LayerCollision.Set(a, b, collide);

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Current.LayerCollision.Set(a, b, !ignore);

    public static bool GetIgnoreLayerCollision(int a, int b) => !Current.LayerCollision.Collides(a, b);

    public static bool QueriesHitTriggers
    {
        get => Current.QueriesHitTriggers;
        set => Current.QueriesHitTriggers = value;
    }
}
