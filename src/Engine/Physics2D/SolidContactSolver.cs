using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// Pushes dynamic bodies out of the solid colliders they overlap, along the axis of least penetration, and
/// clears the part of their velocity that points into the contact. Two dynamic bodies share the push by mass;
/// static and kinematic colliders are resolved last in every pass so walls win over shoving bodies.
/// </summary>
internal sealed class SolidContactSolver
{
    private readonly List<CandidatePair> _bodyPairs = new();
    private readonly List<CandidatePair> _wallPairs = new();
    private readonly List<Rigidbody2D> _moved = new();

    public int Iterations { get; set; } = 4;

    /// <summary>Resolves the solid pairs among <paramref name="candidates"/>; returns the bodies it moved (their transforms updated).</summary>
    public List<Rigidbody2D> Solve(List<CandidatePair> candidates)
    {
        _bodyPairs.Clear();
        _wallPairs.Clear();
        _moved.Clear();
        for (var i = 0; i < candidates.Count; i++)
        {
            var p = candidates[i];
            if (p.A.IsTrigger || p.B.IsTrigger)
            {
                continue;
            }

            var da = p.A.Mobility == BodyMobility.Dynamic;
            var db = p.B.Mobility == BodyMobility.Dynamic;
            if (da && db)
            {
                _bodyPairs.Add(p);
            }
            else if (da || db)
            {
                _wallPairs.Add(p);
            }
        }

        if (_bodyPairs.Count == 0 && _wallPairs.Count == 0)
        {
            return _moved;
        }

        for (var pass = 0; pass < Iterations; pass++)
        {
            var pushed = ResolveAll(_bodyPairs) | ResolveAll(_wallPairs);
            if (!pushed)
            {
                break;
            }
        }

        for (var i = 0; i < _moved.Count; i++)
        {
            var body = _moved[i];
            var p = body.Transform.Position;
            body.Transform.Position = new Vector3(p.X + body.SolverDelta.X, p.Y + body.SolverDelta.Y, p.Z);
            body.SolverDelta = Vector2.Zero;
        }

        return _moved;
    }

    private bool ResolveAll(List<CandidatePair> pairs)
    {
        var pushed = false;
        for (var i = 0; i < pairs.Count; i++)
        {
            var (a, b) = pairs[i];
            var separation = ShapeTests.Separation(a.Shape, b.Shape, out var normal);
            if (separation >= 0f)
            {
                continue;
            }

            var depth = -separation;
            var da = a.Mobility == BodyMobility.Dynamic;
            var db = b.Mobility == BodyMobility.Dynamic;
            var shareA = 1f;
            if (da && db)
            {
                var ma = a.Body!.Mass;
                var mb = b.Body!.Mass;
                shareA = mb / (ma + mb);
            }

            if (da)
            {
                Push(a.Body!, normal * (depth * (db ? shareA : 1f)), normal);
            }

            if (db)
            {
                Push(b.Body!, -normal * (depth * (da ? 1f - shareA : 1f)), -normal);
            }

            pushed = true;
        }

        return pushed;
    }

    private void Push(Rigidbody2D body, Vector2 delta, Vector2 outward)
    {
        if (body.SolverDelta == Vector2.Zero && !_moved.Contains(body))
        {
            _moved.Add(body);
        }

        body.SolverDelta += delta;
        var colliders = body.AttachedColliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            colliders[i].Shape.Translate(delta);
        }

        var v = body.Velocity;
        var into = Vector2.Dot(v, outward);
        if (into < 0f)
        {
            body.Velocity = v - outward * into;
        }
    }
}
