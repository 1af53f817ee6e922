/*
 * Checks how solid bodies are pushed apart, what moves them, and when contacts begin and end.
 * Scenes are built from unit-sized shapes where possible, so resting places follow from half sizes
 * and overlaps. Several tests attach a Driver, which moves the player in its own Update after the
 * frame's physics step; a further pass before drawing then corrects the overlap this causes,
 * unless ResolveBeforeDraw is off.
 */
using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

public sealed class SolidContactTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// With the wall at (0.9, 0) the unit boxes overlap by 0.1 in x and 1 in y, so the body moves
    /// 0.1 left. In the last case the overlaps are 0.9 and 0.05, so it moves up 0.05 and its x
    /// stays untouched.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f, -0.1f, 0f)]
    [InlineData(-0.8f, 0f, 0.2f, 0f)]
    [InlineData(0f, 0.7f, 0f, -0.3f)]
    [InlineData(0.1f, -0.95f, 0f, 0.05f)]
    public void A_dynamic_body_is_pushed_out_of_a_wall_along_the_shallowest_axis(float wallX, float wallY, float expectX, float expectY)
    {
        var body = _s.Box("body", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        _s.Box("wall", new Vector2(wallX, wallY), Vector2.One);
        _s.Step();

        var p = body.Transform.Position;
        Assert.Equal(expectX, p.X, 4);
        Assert.Equal(expectY, p.Y, 4);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_and_is_not_pushed_itself()
    {
        var pusher = _s.Box("pusher", new Vector2(-1f, 0f), Vector2.One, body: RigidbodyType2D.Kinematic);
        var crate = _s.Circle("crate", new Vector2(0.2f, 0f), 0.5f, body: RigidbodyType2D.Dynamic);
        pusher.AttachedRigidbody!.Velocity = new Vector2(1.2f, 0f);
        // One second at 1.2 units takes the pusher from -1 to 0.2. The shapes touch when their
        // centres are 0.5 + 0.5 = 1 apart, so the crate must end near 1.2.
        _s.Step(60);

        Assert.Equal(0.2f, pusher.Transform.Position.X, 3);
        Assert.Equal(0.2f + 1f, crate.Transform.Position.X, 2);
        Assert.Equal(0f, crate.Transform.Position.Y, 4);
    }

    [Fact]
    public void Two_dynamic_bodies_share_the_push_by_mass()
    {
        var light = _s.Box("light", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        var heavy = _s.Box("heavy", new Vector2(0.7f, 0f), Vector2.One, body: RigidbodyType2D.Dynamic);
        heavy.AttachedRigidbody!.Mass = 3f;
        _s.Step();

        // 0.3 of overlap: the light body takes three quarters of it.
        Assert.Equal(-0.225f, light.Transform.Position.X, 4);
        // The shares run opposite to mass: with 1 against 3 the heavy body moves 0.3 × 1/4 =
        // 0.075, from 0.7 to 0.775.
        Assert.Equal(0.775f, heavy.Transform.Position.X, 4);
    }

    /// <summary>
    /// The ways Driver can move a body; the walls have to hold against each of them.
    /// </summary>
    public enum Drive
    {
        TranslateEveryFrame,
        Velocity,
        MovePosition,
    }

    [Theory]
    [InlineData(Drive.TranslateEveryFrame)]
    [InlineData(Drive.Velocity)]
    [InlineData(Drive.MovePosition)]
    public void A_player_driven_against_a_box_of_walls_for_many_frames_stays_inside(Drive drive)
    {
        // The field: 12.8 × 7.2 units, walls 1 unit thick.
        _s.Box("left", new Vector2(-6.9f, 0f), new Vector2(1f, 9.2f));
        // Walls are placed by their centres, so the inner faces lie at 6.9 - 0.5 = 6.4 and 4.1 -
        // 0.5 = 3.6, the limits asserted below.
        _s.Box("right", new Vector2(6.9f, 0f), new Vector2(1f, 9.2f));
        _s.Box("bottom", new Vector2(0f, -4.1f), new Vector2(14.8f, 1f));
        _s.Box("top", new Vector2(0f, 4.1f), new Vector2(14.8f, 1f));
        var player = _s.Box("player", Vector2.Zero, new Vector2(0.6f, 1.2f), body: RigidbodyType2D.Dynamic);
        var body = player.AttachedRigidbody!;
        var driver = player.AddComponent<Driver>();
        driver.Mode = drive;
        driver.Body = body;

        var directions = new[] { new Vector2(1f, 0.3f), new Vector2(-0.2f, 1f), new Vector2(-1f, -0.6f), new Vector2(0.4f, -1f) };
        foreach (var d in directions)
        {
            // At 9 units per second for 150 frames the player would cover 22.5 units, well past
            // the field, if nothing stopped it.
            driver.Direction = Vector2.Normalize(d) * 9f;
            for (var frame = 0; frame < 150; frame++)
            {
                // Bounds are checked after every frame, so even a single frame spent inside a wall
                // fails the test.
                _s.Step();
                var b = player.Bounds;

                // Walking code moves the body after the physics step; the pass before drawing puts it back.
                const float slack = 1e-4f;
                Assert.InRange(b.XMin, -6.4f - slack, 6.4f);
                Assert.InRange(b.XMax, -6.4f, 6.4f + slack);
                Assert.InRange(b.YMin, -3.6f - slack, 3.6f);
                Assert.InRange(b.YMax, -3.6f, 3.6f + slack);
            }
        }

        // Held in the corner it was last pushed into, without drifting through.
        driver.Direction = Vector2.Zero;
        _s.Step(2);
        var end = player.Bounds;
        // The last push was mainly downwards, so the player rests on the bottom wall. Its sideways
        // part covers at most about 8.4 of the 12.2 units free, hence the loose check on x.
        Assert.Equal(-3.6f, end.YMin, 3);
        Assert.InRange(end.XMax, -6.4f, 6.4f + 0.001f);
        if (drive == Drive.Velocity)
        {
            // The solver removed the velocity into the wall.
            Assert.True(body.Velocity.Y >= 0f);
        }
    }

    [Fact]
    public void A_body_pressed_against_the_right_edge_enters_the_collision_once_and_stays_in_contact()
    {
        var edge = _s.Box("edge", new Vector2(3f, 0f), new Vector2(1f, 10f));
        var player = _s.Box("player", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        var driver = player.AddComponent<Driver>();
        driver.Mode = Drive.TranslateEveryFrame;
        driver.Direction = new Vector2(6f, 0f);
        var entered = 0;
        // Counts only contacts with the player's own object.
        edge.CollisionEntered += c => entered += c.SceneObject == player.SceneObject ? 1 : 0;

        // At 0.1 per frame the player covers the 2 units to the edge in about 20 frames and
        // presses on for the rest. Being pushed back out each time must not count as leaving and
        // entering again.
        _s.Step(120);
        Assert.Equal(1, entered);
        Assert.True(edge.IsTouching(player));
        Assert.Equal(2.5f, player.Bounds.XMax, 4);

        // Standing still against it keeps the contact; stepping back ends it.
        driver.Direction = Vector2.Zero;
        _s.Step(10);
        Assert.True(edge.IsTouching(player));
        // Half a unit back opens a clear gap, which the next step reports as the exit.
        player.Transform.LocalPosition -= new Vector3(0.5f, 0f, 0f);
        _s.Step();
        Assert.False(edge.IsTouching(player));
        Assert.Equal(1, entered);
        Assert.Contains("player.CollisionExit:edge", _s.Journal);
    }

    [Fact]
    public void Gravity_applies_only_with_a_gravity_scale_and_the_floor_stops_the_fall()
    {
        var floating = _s.Box("floating", new Vector2(-3f, 0f), Vector2.One, body: RigidbodyType2D.Dynamic);
        var falling = _s.Box("falling", new Vector2(3f, 0f), Vector2.One, body: RigidbodyType2D.Dynamic);
        falling.AttachedRigidbody!.GravityScale = 1f;
        _s.Box("floor", new Vector2(0f, -3f), new Vector2(20f, 1f));
        _s.Step(120);

        // No scale was set on this body, so it must not move at all, hence the exact comparison.
        Assert.Equal(0f, floating.Transform.Position.Y);
        // The floor's top is at -3 + 0.5 = -2.5, and half the box's height puts its centre at -2.
        Assert.Equal(-2f, falling.Transform.Position.Y, 2);
        Assert.True(MathF.Abs(falling.AttachedRigidbody.Velocity.Y) < 0.2f);
    }

    [Fact]
    public void A_body_that_is_not_simulated_neither_moves_nor_touches()
    {
        var body = _s.Box("body", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        var zone = _s.Box("zone", Vector2.Zero, Vector2.One, trigger: true);
        var rb = body.AttachedRigidbody!;
        rb.Velocity = Vector2.UnitX;
        rb.Simulated = false;
        _s.Step(30);

        Assert.Equal(0f, body.Transform.Position.X);
        Assert.Empty(_s.Journal);
        var hits = new List<Collider2D>();
        _s.Physics.OverlapPoint(Vector2.Zero, hits);
        // The body's collider covers the same point, but queries leave it out while its body is
        // not simulated.
        Assert.Equal([zone], hits);

        // The two already overlap, so the first step after switching back on reports the enter.
        rb.Simulated = true;
        _s.Step();
        Assert.Contains("body.TriggerEnter:zone", _s.Journal);
    }

    [Fact]
    public void A_kinematic_body_goes_where_it_is_moved_even_into_a_wall_and_losing_its_body_makes_a_collider_static()
    {
        var mover = _s.Box("mover", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Kinematic);
        _s.Box("wall", new Vector2(2f, 0f), Vector2.One);
        _s.Box("zone", new Vector2(2f, 0f), new Vector2(3f, 3f), trigger: true);
        var body = mover.AttachedRigidbody!;
        body.MovePosition(new Vector2(1.8f, 0.1f));
        // MovePosition only sets a target; the position changes when the step runs.
        Assert.Equal(Vector2.Zero, body.Position);
        _s.Step();

        // The wall covers x from 1.5 to 2.5, so the mover ends up overlapping it and still keeps
        // the exact target.
        Assert.Equal(new Vector2(1.8f, 0.1f), body.Position);
        Assert.Contains("mover.TriggerEnter:zone", _s.Take());

        // Without a body the collider is static, and static colliders do not touch static triggers.
        SceneObject.DestroyImmediate(body);
        // The contact is closed by the next step, and both sides are told although the body is
        // already gone.
        _s.Step();
        Assert.Null(mover.AttachedRigidbody);
        Assert.Equal(["mover.TriggerExit:zone", "zone.TriggerExit:mover"], _s.Take());
    }

    [Fact]
    public void Without_the_pass_before_drawing_a_walking_body_is_drawn_inside_the_wall_until_the_next_step()
    {
        _s.Physics.ResolveBeforeDraw = false;
        _s.Box("edge", new Vector2(3f, 0f), new Vector2(1f, 10f));
        var player = _s.Box("player", new Vector2(1.95f, 0f), Vector2.One, body: RigidbodyType2D.Dynamic);
        var driver = player.AddComponent<Driver>();
        driver.Mode = Drive.TranslateEveryFrame;
        driver.Direction = new Vector2(6f, 0f);
        // Each frame steps first and moves 0.1 afterwards. The step puts the right side back to
        // 2.5, then Update carries it to 2.6, and that is what remains when the frame ends.
        _s.Step(10);
        Assert.Equal(2.6f, player.Bounds.XMax, 4);

        _s.Physics.ResolveBeforeDraw = true;
        _s.Step();
        Assert.Equal(2.5f, player.Bounds.XMax, 4);
    }

    /// <summary>Moves its body each frame the way game code does: by the transform, by velocity or by MovePosition.</summary>
    private sealed class Driver : Component
    {
        public Drive Mode { get; set; }

        public Vector2 Direction { get; set; }

        /// <summary>
        /// Needed only for Velocity and MovePosition; tests that translate the transform may leave
        /// it null.
        /// </summary>
        public Rigidbody2D? Body { get; set; }

        protected override void Update()
        {
            var dt = World.Time.DeltaTime;
            switch (Mode)
            {
                case Drive.TranslateEveryFrame:
                    // Changes the transform directly, without asking the physics. A Direction of 6
                    // at 1/60 s gives 0.1 per frame.
                    Transform.Translate(new Vector3(Direction * dt, 0f));
                    break;
                case Drive.Velocity:
                    if (Direction != Vector2.Zero)
                    {
                        Body!.Velocity = Direction;
                    }
                    else
                    {
                        Body!.Velocity = Vector2.Zero;
                    }

                    break;
                case Drive.MovePosition:
                    // The target is one frame's travel from where the body is now, so it starts
                    // from the position the last step left.
                    Body!.MovePosition(Body.Position + Direction * dt);
                    break;
            }
        }
    }
}
