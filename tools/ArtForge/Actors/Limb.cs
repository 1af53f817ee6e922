namespace ArtForge.Actors;

/// <summary>
/// Two-segment limb angles in degrees. <see cref="Upper"/> swings the limb forward (towards the facing side)
/// from hanging straight down; <see cref="Lower"/> bends the middle joint: elbows fold forward, knees backward.
/// </summary>
public readonly record struct Limb(float Upper, float Lower);
