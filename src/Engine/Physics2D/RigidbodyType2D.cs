namespace Engine.Physics2D;

/// <summary>How a body takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved only by game code and velocity; pushed out of static and kinematic solids.</summary>
    Dynamic,

    /// <summary>Moved by velocity or <see cref="Rigidbody2D.MovePosition"/>; never pushed; pushes dynamic bodies.</summary>
    Kinematic,

    /// <summary>Never moves in the simulation; behaves like colliders without a body.</summary>
    Static,
}
