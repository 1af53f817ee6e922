namespace Engine.Physics2D;

/// <summary>How a collider moves, from its attached body: decides which pairs can be in contact.</summary>
internal enum BodyMobility : byte
{
    Static,
    Kinematic,
    Dynamic,
}
