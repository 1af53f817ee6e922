using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// A 2D shape that takes part in contacts and queries while its object is active and it is enabled. It follows
/// its object's transform (world position, rotation and lossy scale), and moves with the nearest enabled
/// <see cref="Rigidbody2D"/> on its object or an ancestor; without one it is static. Contacts are reported on
/// both colliders through the handler interfaces (<see cref="ITriggerEnter2DHandler"/> …) and the events below.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;
    private bool _isTrigger;

    // Runtime state of the simulation: never copied by Instantiate.
    [NonSerialized]
    internal PhysicsWorld2D? Physics;

    /// <summary>Id of the current registration; a new one is given every time the collider is switched on.</summary>
    [NonSerialized]
    internal int ProxyId;

    [NonSerialized]
    internal ColliderShape Shape;

    [NonSerialized]
    internal int SyncedTransformVersion;

    [NonSerialized]
    internal bool ShapeDirty = true;

    [NonSerialized]
    internal Rigidbody2D? Body;

    [NonSerialized]
    internal BodyMobility Mobility;

    /// <summary>False while the attached body is not simulated: no contacts, no queries.</summary>
    [NonSerialized]
    internal bool InSimulation;

    [NonSerialized]
    internal int CachedLayer;

    private protected Collider2D()
    {
    }

    public event Action<Collider2D>? TriggerEntered;

    public event Action<Collider2D>? TriggerStayed;

    public event Action<Collider2D>? TriggerExited;

    /// <summary>Raised with a reused record: copy what must outlive the handler.</summary>
    public event Action<Collision2D>? CollisionEntered;

    public event Action<Collision2D>? CollisionStayed;

    public event Action<Collision2D>? CollisionExited;

    /// <summary>Local offset of the shape's centre from the object's origin; mirrored by a negative scale.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            RequireFinite(value, nameof(Offset));
            _offset = value;
            ShapeDirty = true;
        }
    }

    /// <summary>A trigger reports overlaps and never pushes bodies.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            Physics?.EnsureAttachments();
            return Body;
        }
    }

    /// <summary>The world-space bounding box, as of now.</summary>
    public Rect Bounds
    {
        get
        {
            if (Physics is not null)
            {
                Physics.Sync(this);
            }
            else
            {
                ComputeShape(out Shape);
            }

            return Rect.FromMinMax(Shape.Min, Shape.Max);
        }
    }

    /// <summary>True when the world point lies inside or on the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        _ = Bounds;
        return ShapeTests.Contains(Shape, point);
    }

    /// <summary>True while this collider and <paramref name="other"/> are in contact as of the last physics step.</summary>
    public bool IsTouching(Collider2D other) => Physics is not null && Physics.IsTouching(this, other);

    /// <summary>Computes the world shape from the transform and the collider's own settings.</summary>
    internal abstract void ComputeShape(out ColliderShape shape);

    /// <summary>The world position of <see cref="Offset"/>, through the full transform (so a mirrored or turned object mirrors it).</summary>
    private protected Vector2 WorldCenter(in Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(_offset, 0f), m);
        return new Vector2(p.X, p.Y);
    }

    protected sealed override void OnEnable() => Physics2D.For(World).Register(this);

    protected sealed override void OnDisable() => Physics?.Unregister(this);

    internal void RaiseTrigger(ContactEventKind kind, Collider2D other)
    {
        var handler = kind switch
        {
            ContactEventKind.Enter => TriggerEntered,
            ContactEventKind.Stay => TriggerStayed,
            _ => TriggerExited,
        };
        handler?.Invoke(other);
    }

    internal void RaiseCollision(ContactEventKind kind, Collision2D collision)
    {
        var handler = kind switch
        {
            ContactEventKind.Enter => CollisionEntered,
            ContactEventKind.Stay => CollisionStayed,
            _ => CollisionExited,
        };
        handler?.Invoke(collision);
    }

    private protected static void RequireFinite(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentOutOfRangeException(name, value, "Collider values must be finite.");
        }
    }
}
