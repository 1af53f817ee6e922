using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// Makes its object and the colliders on it and below it move in the simulation. Dynamic bodies integrate their
/// velocity (and gravity, off by default for the top-down field) and are pushed out of solid colliders; kinematic
/// bodies move by velocity or <see cref="MovePosition"/> and push dynamic ones. The body's position is its object's
/// world position: moving the transform directly (as walking code does) is resolved at the next physics step.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _gravityScale;
    private float _mass = 1f;
    private float _drag;
    private bool _simulated = true;

    [NonSerialized]
    private Vector2 _velocity;

    [NonSerialized]
    internal PhysicsWorld2D? Physics;

    [NonSerialized]
    internal bool HasPendingMove;

    [NonSerialized]
    internal Vector2 PendingMove;

    /// <summary>Where the solver has pushed the body during the current step.</summary>
    [NonSerialized]
    internal Vector2 SolverDelta;

    [NonSerialized]
    internal readonly List<Collider2D> AttachedColliders = new();

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set => _bodyType = value;
    }

    /// <summary>Units per second; kept between steps, cleared into walls by the solver.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set
        {
            RequireFinite(value, nameof(Velocity));
            _velocity = value;
        }
    }

    /// <summary>Multiplies the world's gravity for a dynamic body; 0 by default.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(GravityScale), value, "Must be finite.");
    }

    /// <summary>Shares the push between two dynamic bodies in contact: the lighter one moves more.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(Mass), value, "Mass must be finite and positive.");
    }

    /// <summary>Linear damping per second of a dynamic body.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(Drag), value, "Drag must be finite and not negative.");
    }

    /// <summary>When false the body and its colliders leave the simulation: no motion, contacts or query hits.</summary>
    public bool Simulated
    {
        get => _simulated;
        set => _simulated = value;
    }

    /// <summary>Lets a kinematic body report solid contacts with static and kinematic colliders too.</summary>
    public bool UseFullKinematicContacts { get; set; }

    /// <summary>The object's world position in the plane; setting it teleports the body.</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            RequireFinite(value, nameof(Position));
            var z = Transform.Position.Z;
            Transform.Position = new Vector3(value, z);
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step, before contacts are resolved.</summary>
    public void MovePosition(Vector2 position)
    {
        RequireFinite(position, nameof(position));
        PendingMove = position;
        HasPendingMove = true;
    }

    internal BodyMobility Mobility => _bodyType switch
    {
        RigidbodyType2D.Dynamic => BodyMobility.Dynamic,
        RigidbodyType2D.Kinematic => BodyMobility.Kinematic,
        _ => BodyMobility.Static,
    };

    protected override void OnEnable() => Physics2D.For(World).Register(this);

    protected override void OnDisable() => Physics?.Unregister(this);

    private static void RequireFinite(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentOutOfRangeException(name, value, "Body values must be finite.");
        }
    }
}
