using System.Numerics;

namespace ArtForge.Actors;

/// <summary>What extra mark a frame carries at a hand, foot or muzzle.</summary>
public enum Accent
{
    None,
    FrontFist,
    BackFist,
    FrontFoot,
    Muzzle,
}

/// <summary>
/// One frame of an actor, as joint angles in degrees. The figure is put on the ground by its lowest point,
/// then moved by <see cref="Shift"/> (negative y lifts it).
/// </summary>
public sealed record Pose
{
    /// <summary>Rotation of the whole body around the hips; -90 lies on the back.</summary>
    public float Root { get; init; }

    public float Lean { get; init; }

    public float Head { get; init; }

    public Limb ArmFront { get; init; } = new(20, 60);

    public Limb ArmBack { get; init; } = new(10, 60);

    public Limb LegFront { get; init; } = new(12, 6);

    public Limb LegBack { get; init; } = new(-10, 4);

    public Vector2 Shift { get; init; }

    public bool Hurt { get; init; }

    /// <summary>An impact burst or muzzle flash drawn at the given point.</summary>
    public Accent Impact { get; init; }

    /// <summary>Speed streaks behind the striking hand or foot.</summary>
    public Accent Streak { get; init; }
}
