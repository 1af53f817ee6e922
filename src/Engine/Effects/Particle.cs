using System.Numerics;

namespace Engine.Effects;

/// <summary>One living particle. Kept in a pooled array, so it is a plain struct.</summary>
public struct Particle
{
    /// <summary>In world units (world drawing) or design pixels (screen drawing); relative to the emitter in local simulation.</summary>
    public Vector3 Position;

    public Vector3 Velocity;

    public float Age;

    public float Lifetime;

    public float StartSize;

    public Color StartColor;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;

    public float AngularVelocity;

    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
}
