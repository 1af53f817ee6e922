using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// The 2D simulation of one engine world, run in the physics phase of every frame. Game time is cut into fixed
/// steps (<see cref="FixedDeltaTime"/>) through an accumulator: time scale 0 runs no steps, a late frame runs at
/// most <see cref="MaxStepsPerFrame"/> and drops the rest. Each step integrates the bodies, pushes dynamic bodies
/// out of solid colliders, finds every pair in contact and raises enter, stay and exit for the changes since the
/// step before, in the order of the pairs' registration ids.
/// <para>
/// Game code often walks actors by moving their transforms during the frame. So that nothing is drawn inside a
/// wall, the world also pushes dynamic bodies out of solid colliders once more at the end of the late-update
/// phase (<see cref="ResolveBeforeDraw"/>); that pass moves bodies only and raises no events.
/// </para>
/// <para>
/// A collider that is switched off, deactivated or destroyed leaves the simulation at once; the exits of its
/// contacts are raised in the next step, exactly once, like any other separation. Switching it back on before
/// then starts new contacts: the old ones exit and the new ones enter in that step.
/// </para>
/// </summary>
public sealed class PhysicsWorld2D : IFrameSystem
{
    private readonly World _world;
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly SweepAndPrune _broadPhase = new();
    private readonly List<CandidatePair> _candidates = new();
    private readonly SolidContactSolver _solver = new();
    private readonly ContactTracker _contacts = new();
    private readonly List<ContactEvent> _events = new();
    private readonly ContactDispatcher _dispatcher;
    private readonly PairFilter _filter;
    private double _accumulator;
    private float _fixedDeltaTime = 1f / 60f;
    private int _maxStepsPerFrame = 5;
    private int _nextProxyId;
    private bool _attachmentsDirty;
    private bool _stepping;

    internal PhysicsWorld2D(World world)
    {
        _world = world;
        _filter = new PairFilter(LayerCollision);
        _dispatcher = new ContactDispatcher(world);
        world.AddSystem(FramePhase.Physics, this);
        world.AddSystem(FramePhase.LateUpdate, new LateResolvePass(this));
    }

    public World World => _world;

    /// <summary>Seconds of game time per step.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(FixedDeltaTime), value, "The step must be a finite positive time.");
    }

    /// <summary>Steps a late frame may catch up on; the game time beyond them is dropped.</summary>
    public int MaxStepsPerFrame
    {
        get => _maxStepsPerFrame;
        set => _maxStepsPerFrame = value >= 1
            ? value
            : throw new ArgumentOutOfRangeException(nameof(MaxStepsPerFrame), value, "At least one step per frame.");
    }

    /// <summary>Acceleration of dynamic bodies, times their gravity scale (0 by default).</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Solid colliders closer than this count as touching, so a body resting on a wall stays in contact.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Whether ray casts and overlap queries report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether a ray that starts inside a collider hits it (at distance 0).</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    public LayerCollisionMatrix LayerCollision { get; } = new();

    /// <summary>The world's layer names.</summary>
    public LayerNames LayerNames => _world.Layers;

    /// <summary>Whether dynamic bodies moved by the frame's game code are pushed out of walls before drawing.</summary>
    public bool ResolveBeforeDraw { get; set; } = true;

    /// <summary>Steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Steps dropped by the catch-up cap so far.</summary>
    public long DroppedSteps { get; private set; }

    /// <summary>Colliders currently in the simulation.</summary>
    public int ColliderCount => _colliders.Count;

    void IFrameSystem.RunFrame(World world)
    {
        var dt = world.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        _accumulator += dt;
        var step = (double)_fixedDeltaTime;
        var steps = 0;
        while (_accumulator >= step - FrameTime.Tolerance)
        {
            if (steps == _maxStepsPerFrame)
            {
                var late = (long)((_accumulator + FrameTime.Tolerance) / step);
                DroppedSteps += late;
                _accumulator -= late * step;
                break;
            }

            _accumulator -= step;
            Step();
            steps++;
        }

        if (_accumulator < 0)
        {
            _accumulator = 0;
        }
    }

    /// <summary>Runs one fixed step now, outside the frame loop (tools and benchmarks).</summary>
    public void Step()
    {
        if (_stepping)
        {
            throw new InvalidOperationException("A physics step cannot be started from a contact callback.");
        }

        _stepping = true;
        try
        {
            StepCount++;
            EnsureAttachments();
            Integrate(_fixedDeltaTime);
            SyncAll();
            _broadPhase.FindPairs(_candidates, ContactOffset, _filter);
            var moved = _solver.Solve(_candidates);
            if (moved.Count > 0)
            {
                SyncAll();
                _broadPhase.FindPairs(_candidates, ContactOffset, _filter);
            }

            Narrow();
            _contacts.Advance(_events);
            _dispatcher.Dispatch(_events, _contacts);
            _contacts.RemoveDropped();
            _events.Clear();
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>Pushes dynamic bodies out of the solid colliders they overlap now, without a step or events.</summary>
    public void ResolvePenetrations()
    {
        if (_stepping)
        {
            throw new InvalidOperationException("Penetrations cannot be resolved from a contact callback.");
        }

        EnsureAttachments();
        SyncAll();
        _broadPhase.FindPairs(_candidates, ContactOffset, _filter);
        if (_solver.Solve(_candidates).Count > 0)
        {
            SyncAll();
        }

        _candidates.Clear();
    }

    // ---- queries ---------------------------------------------------------------------------------------------

    /// <summary>The nearest collider along the ray within <paramref name="distance"/>; ties go to the earlier registered collider.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(origin), origin, "The ray origin must be finite.");
        }

        var len = direction.Length();
        if (!float.IsFinite(len) || len < 1e-9f)
        {
            throw new ArgumentException("The ray direction must be a finite, non-zero vector.", nameof(direction));
        }

        if (float.IsNaN(distance) || distance < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "The ray length must not be negative.");
        }

        var dir = direction / len;
        PrepareQuery();
        Collider2D? best = null;
        var bestDistance = float.PositiveInfinity;
        var bestNormal = Vector2.Zero;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!IsQueryable(c, layerMask))
            {
                continue;
            }

            var t = RayTests.Cast(c.Shape, origin, dir, distance, out var normal);
            if (float.IsNaN(t))
            {
                continue;
            }

            if (t == RayTests.Inside)
            {
                if (!QueriesStartInColliders)
                {
                    continue;
                }

                t = 0f;
                normal = -dir;
            }

            if (t < bestDistance)
            {
                best = c;
                bestDistance = t;
                bestNormal = normal;
            }
        }

        return best is null ? default : new RaycastHit2D(best, origin + dir * bestDistance, bestNormal, bestDistance);
    }

    /// <summary>The earliest registered collider containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Physics2D.AllLayers)
    {
        PrepareQuery();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (IsQueryable(c, layerMask) && ShapeTests.Contains(c.Shape, point))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Appends the colliders containing the point to <paramref name="results"/> (in registration order); returns how many.</summary>
    public int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = Physics2D.AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        PrepareQuery();
        var found = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (IsQueryable(c, layerMask) && ShapeTests.Contains(c.Shape, point))
            {
                results.Add(c);
                found++;
            }
        }

        return found;
    }

    /// <summary>Appends the colliders overlapping the axis-aligned box to <paramref name="results"/>; returns how many.</summary>
    public int OverlapBox(Vector2 center, Vector2 size, List<Collider2D> results, int layerMask = Physics2D.AllLayers)
    {
        if (!(size.X >= 0f && size.Y >= 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "The box size must be finite and not negative.");
        }

        return Overlap(ColliderShape.Box(center, size * 0.5f), results, layerMask);
    }

    /// <summary>Appends the colliders overlapping the circle to <paramref name="results"/>; returns how many.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = Physics2D.AllLayers)
    {
        if (!float.IsFinite(radius) || radius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be finite and not negative.");
        }

        return Overlap(ColliderShape.Circle(center, radius), results, layerMask);
    }

    /// <summary>True while the two colliders are in contact as of the last step.</summary>
    public bool IsTouching(Collider2D a, Collider2D b) => _contacts.IsTouching(a, b);

    // ---- registration ----------------------------------------------------------------------------------------

    internal void Register(Collider2D c)
    {
        if (c.Physics is not null)
        {
            return;
        }

        c.Physics = this;
        c.ProxyId = ++_nextProxyId;
        c.ShapeDirty = true;
        c.Body = null;
        _colliders.Add(c); // ids only grow, so the list stays in id order
        _attachmentsDirty = true;
        SyncShape(c);
        _broadPhase.Add(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (c.Physics != this)
        {
            return;
        }

        var index = IndexOf(c.ProxyId);
        if (index >= 0)
        {
            _colliders.RemoveAt(index);
        }

        _broadPhase.Remove(c);
        c.Body?.AttachedColliders.Remove(c);
        c.Physics = null;
        c.ProxyId = 0;
        c.Body = null;
        c.InSimulation = false;
    }

    internal void Register(Rigidbody2D body)
    {
        if (body.Physics is not null)
        {
            return;
        }

        body.Physics = this;
        _bodies.Add(body);
        _attachmentsDirty = true;
    }

    internal void Unregister(Rigidbody2D body)
    {
        if (body.Physics != this)
        {
            return;
        }

        _bodies.Remove(body);
        body.Physics = null;
        body.HasPendingMove = false;
        body.AttachedColliders.Clear();
        _attachmentsDirty = true;
    }

    /// <summary>
    /// Attaches every collider to the nearest enabled body on its object or above. Done again whenever a body or
    /// collider is switched on or off; a collider re-parented while on keeps its body until then.
    /// </summary>
    internal void EnsureAttachments()
    {
        if (!_attachmentsDirty)
        {
            return;
        }

        _attachmentsDirty = false;
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].AttachedColliders.Clear();
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Body = FindBody(c);
            c.Body?.AttachedColliders.Add(c);
        }
    }

    internal void Sync(Collider2D c)
    {
        EnsureAttachments();
        SyncShape(c);
    }

    // ---- step parts ------------------------------------------------------------------------------------------

    private void Integrate(float dt)
    {
        var gravity = Gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.Simulated || body.BodyType == RigidbodyType2D.Static)
            {
                body.HasPendingMove = false;
                continue;
            }

            var v = body.Velocity;
            if (body.BodyType == RigidbodyType2D.Dynamic)
            {
                if (body.GravityScale != 0f)
                {
                    v += gravity * (body.GravityScale * dt);
                }

                if (body.Drag > 0f)
                {
                    v *= 1f / (1f + body.Drag * dt);
                }

                body.Velocity = v;
            }

            if (body.HasPendingMove)
            {
                body.HasPendingMove = false;
                body.Position = body.PendingMove;
            }
            else if (v != Vector2.Zero)
            {
                var p = body.Transform.Position;
                body.Transform.Position = new Vector3(p.X + v.X * dt, p.Y + v.Y * dt, p.Z);
            }
        }
    }

    private void SyncAll()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            SyncShape(_colliders[i]);
        }
    }

    private void SyncShape(Collider2D c)
    {
        var body = c.Body;
        c.InSimulation = body is null || body.Simulated;
        c.Mobility = body?.Mobility ?? BodyMobility.Static;
        c.CachedLayer = c.SceneObject.Layer;
        var version = c.Transform.Version;
        if (c.ShapeDirty || version != c.SyncedTransformVersion)
        {
            c.ComputeShape(out c.Shape);
            c.SyncedTransformVersion = version;
            c.ShapeDirty = false;
        }
    }

    private void Narrow()
    {
        var next = _contacts.Next;
        var offset = ContactOffset;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var (a, b) = _candidates[i];
            var separation = ShapeTests.Separation(a.Shape, b.Shape, out _);
            var trigger = a.IsTrigger || b.IsTrigger;
            if (trigger ? separation >= 0f : separation >= offset)
            {
                continue;
            }

            next.Add(new ContactPair
            {
                Key = ContactPair.MakeKey(a.ProxyId, b.ProxyId),
                A = a,
                B = b,
                BodyA = a.Body,
                BodyB = b.Body,
                IsTrigger = trigger,
            });
        }
    }

    private void PrepareQuery()
    {
        EnsureAttachments();
        SyncAll();
    }

    private bool IsQueryable(Collider2D c, int layerMask) =>
        c.InSimulation && (layerMask & (1 << c.CachedLayer)) != 0 && (QueriesHitTriggers || !c.IsTrigger);

    private int Overlap(in ColliderShape query, List<Collider2D> results, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        PrepareQuery();
        var found = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (IsQueryable(c, layerMask) && ShapeTests.Separation(c.Shape, query, out _) < 0f)
            {
                results.Add(c);
                found++;
            }
        }

        return found;
    }

    /// <summary>The pass before drawing; paused game time leaves bodies where they are.</summary>
    private sealed class LateResolvePass(PhysicsWorld2D physics) : IFrameSystem
    {
        public void RunFrame(World world)
        {
            if (physics.ResolveBeforeDraw && world.Time.DeltaTime > 0f)
            {
                physics.ResolvePenetrations();
            }
        }
    }

    private static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody2D { Physics: not null } body)
                {
                    return body;
                }
            }
        }

        return null;
    }

    private int IndexOf(int proxyId)
    {
        int lo = 0, hi = _colliders.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var id = _colliders[mid].ProxyId;
            if (id == proxyId)
            {
                return mid;
            }

            if (id < proxyId)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return -1;
    }
}
