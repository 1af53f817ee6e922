/*
 * Checks raycasts and overlap queries against boxes and circles placed at known spots, so that
 * expected distances and hits can be worked out by hand. Most tests query straight after placing
 * the colliders, without running a step. They cover geometry, layer masks, trigger settings,
 * result order and refused arguments, and finally the static shortcuts that lead to the same
 * world.
 */
using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

public sealed class QueryTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Raycast_returns_the_nearest_collider_with_point_normal_and_distance()
    {
        _s.Box("far", new Vector2(5f, 0f), Vector2.One);
        var near = _s.Circle("near", new Vector2(3f, 0f), 0.5f);
        _s.Box("behind", new Vector2(-3f, 0f), Vector2.One);

        // The direction has length 2, yet the distance comes back in world units: the circle's
        // near side is at 3 - 0.5 = 2.5. The box at -3 must not be hit, as it lies behind the
        // origin.
        var hit = _s.Physics.Raycast(Vector2.Zero, new Vector2(2f, 0f), 10f);
        Assert.True(hit);
        Assert.Same(near, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.Equal(2.5f, hit.Point.X, 4);
        Assert.Equal(-1f, hit.Normal.X, 4);

        // The box's top is at y = 0.5, so a ray from y = 3 travels 2.5 and meets a face pointing
        // up.
        var down = _s.Physics.Raycast(new Vector2(5f, 3f), -Vector2.UnitY, 10f);
        Assert.Equal("far", down.Collider!.Name);
        Assert.Equal(new Vector2(0f, 1f), down.Normal);
        Assert.Equal(2.5f, down.Distance, 4);
    }

    /// <summary>
    /// The wall's near face is at 3 - 0.5 = 2.5, so a ray of exactly that length still counts as a
    /// hit.
    /// </summary>
    [Theory]
    [InlineData(2.49f, false)]
    [InlineData(2.5f, true)]
    [InlineData(100f, true)]
    public void Raycast_respects_its_length(float distance, bool hits)
    {
        _s.Box("wall", new Vector2(3f, 0f), Vector2.One);
        Assert.Equal(hits, _s.Physics.Raycast(Vector2.Zero, Vector2.UnitX, distance).IsHit);
    }

    [Fact]
    public void Raycast_skips_layers_outside_the_mask_and_the_ignore_raycast_layer_by_default()
    {
        var enemy = _s.Box("enemy", new Vector2(1f, 0f), new Vector2(0.5f, 0.5f));
        enemy.SceneObject.Layer = 8;
        // The nearest of the three, so any ray that does not skip its layer returns it first.
        var hidden = _s.Box("hidden", new Vector2(0.5f, 0f), new Vector2(0.2f, 0.2f));
        hidden.SceneObject.Layer = Engine.Physics2D.Physics2D.IgnoreRaycastLayer;
        var wall = _s.Box("wall", new Vector2(2f, 0f), new Vector2(0.5f, 0.5f));

        Assert.Same(enemy, _s.Physics.Raycast(Vector2.Zero, Vector2.UnitX).Collider);
        // Taking bit 8 out of the default mask drops the enemy as well, which leaves the wall.
        Assert.Same(wall, _s.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 5f, Engine.Physics2D.Physics2D.DefaultRaycastLayers & ~(1 << 8)).Collider);
        Assert.Same(hidden, _s.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 5f, Engine.Physics2D.Physics2D.AllLayers).Collider);
        // None of the three is on layer 9, and a miss converts to false.
        Assert.False(_s.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 5f, 1 << 9));
    }

    [Fact]
    public void Triggers_are_hit_unless_queries_are_told_to_skip_them_and_a_ray_from_inside_hits_at_distance_zero()
    {
        var zone = _s.Box("zone", new Vector2(1f, 0f), Vector2.One, trigger: true);
        var wall = _s.Box("wall", new Vector2(3f, 0f), Vector2.One);
        Assert.Same(zone, _s.Physics.Raycast(Vector2.Zero, Vector2.UnitX).Collider);

        // The ray starts at the zone's centre, so the hit point is the origin itself.
        var inside = _s.Physics.Raycast(new Vector2(1f, 0f), Vector2.UnitX);
        Assert.Same(zone, inside.Collider);
        Assert.Equal(0f, inside.Distance);
        Assert.Equal(new Vector2(1f, 0f), inside.Point);

        // Now the collider around the origin is passed over and the ray goes on to the wall. The
        // setting is turned back on before triggers are switched off, so each check depends on one
        // setting.
        _s.Physics.QueriesStartInColliders = false;
        Assert.Same(wall, _s.Physics.Raycast(new Vector2(1f, 0f), Vector2.UnitX).Collider);
        _s.Physics.QueriesStartInColliders = true;
        _s.Physics.QueriesHitTriggers = false;
        Assert.Same(wall, _s.Physics.Raycast(Vector2.Zero, Vector2.UnitX).Collider);
    }

    [Fact]
    public void Queries_see_objects_where_they_are_now_not_where_the_last_step_left_them()
    {
        var enemy = _s.Box("enemy", new Vector2(10f, 0f), Vector2.One, body: RigidbodyType2D.Dynamic);
        _s.Step();
        // Moved through the transform with no step afterwards. Its near face is now at 0.5, inside
        // the ray's length of 1, while at its old place it would be out of reach.
        enemy.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        Assert.Same(enemy, _s.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 1f).Collider);
        Assert.Same(enemy, _s.Physics.OverlapPoint(new Vector2(1.2f, 0.2f)));
    }

    [Fact]
    public void Overlap_queries_fill_the_callers_list_in_registration_order()
    {
        var a = _s.Box("a", Vector2.Zero, Vector2.One);
        var b = _s.Circle("b", new Vector2(1.2f, 0f), 0.5f, trigger: true);
        var c = _s.Box("c", new Vector2(3f, 0f), Vector2.One);
        c.SceneObject.Layer = 5;
        var results = new List<Collider2D>();

        // The point is exactly on a's corner, so edges count as inside. It is about 0.86 from b's
        // centre, beyond the radius of 0.5.
        Assert.Equal(1, _s.Physics.OverlapPoint(new Vector2(0.5f, 0.5f), results));
        Assert.Same(a, results[0]);
        // This point lies within b's bounding square but about 0.54 from its centre, so a test
        // against bounds alone would wrongly find b.
        Assert.Null(_s.Physics.OverlapPoint(new Vector2(0.9f, 0.45f)));
        Assert.Same(b, _s.Physics.OverlapPoint(new Vector2(1.2f, 0.45f)));

        results.Clear();
        // The box reaches from x = -0.1 to 3.1, which touches all three, trigger included.
        Assert.Equal(3, _s.Physics.OverlapBox(new Vector2(1.5f, 0f), new Vector2(3.2f, 0.2f), results));
        Assert.Equal([a, b, c], results);

        results.Clear();
        // The same box with layer 5 masked out, which removes c.
        Assert.Equal(2, _s.Physics.OverlapBox(new Vector2(1.5f, 0f), new Vector2(3.2f, 0.2f), results, ~(1 << 5)));
        Assert.Equal([a, b], results);

        results.Clear();
        // The nearest corner of c, (2.5, 0.5), is about 0.51 away and b's centre is 1 away, within
        // 0.75 + 0.5. The nearest corner of a is about 1.5 away.
        Assert.Equal(2, _s.Physics.OverlapCircle(new Vector2(2f, 0.6f), 0.75f, results));
        Assert.Equal([b, c], results);
    }

    [Fact]
    public void Bad_query_arguments_are_refused_with_a_clear_error()
    {
        var results = new List<Collider2D>();
        // Assert.Throws wants the exact exception type, so a direction without a usable heading
        // gives a plain ArgumentException, while negative sizes and lengths give the out-of-range
        // kind.
        Assert.Throws<ArgumentException>(() => _s.Physics.Raycast(Vector2.Zero, Vector2.Zero));
        Assert.Throws<ArgumentException>(() => _s.Physics.Raycast(Vector2.Zero, new Vector2(float.NaN, 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => _s.Physics.Raycast(Vector2.Zero, Vector2.UnitX, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _s.Physics.OverlapCircle(Vector2.Zero, -1f, results));
        Assert.Throws<ArgumentOutOfRangeException>(() => _s.Physics.OverlapBox(Vector2.Zero, new Vector2(-1f, 1f), results));
        Assert.Throws<ArgumentNullException>(() => _s.Physics.OverlapPoint(Vector2.Zero, null!));
        // Here the refusal comes while the collider is being set up, not from a query.
        Assert.Throws<ArgumentOutOfRangeException>(() => _s.Box("bad", Vector2.Zero, new Vector2(-1f, 1f)));
    }

    [Fact]
    public void Static_conveniences_act_on_the_running_world()
    {
        var wall = _s.Box("wall", new Vector2(2f, 0f), Vector2.One);
        Assert.Same(wall, Engine.Physics2D.Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider);
        Assert.Same(_s.Physics, Engine.Physics2D.Physics2D.For(_s.Host.World));
    }
}
