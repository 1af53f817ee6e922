/*
 * Sets up a headless world of walls, moving bodies and triggers, then drives its physics directly,
 * without running whole frames. The constructor registers the scene, starts it so that Build fills
 * the body list, fetches the world's physics and takes 120 steps before a caller sees the fixture.
 * Each step first steers slowed bodies, using a turn counter shared by them all, and then advances
 * the physics. Counters on the actors add what they hear to one total on the fixture. The fixture
 * owns the host and disposes it.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Fraymont.Benchmarks;

/// <summary>
/// A battle-sized physics scene: a walled field, bodies that each carry a solid body box, a damage trigger and an
/// attack trigger, and static triggers (items, zones) scattered over the field. Bodies wander and are steered
/// anew whenever a wall or another body has stopped them.
/// </summary>
public sealed class PhysicsSceneFixture : IDisposable
{
    private const float Speed = 3f;
    private readonly List<Rigidbody2D> _bodies = new();
    /// <summary>
    /// Grows by one at each steering, so two bodies stopped in the same step get different
    /// directions.
    /// </summary>
    private int _turn;

    public PhysicsSceneFixture(int bodies = 50, int colliders = 300)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { DevelopmentLogging = false });
        Host.World.Scenes.Register("Field", _ => Build(bodies, colliders));
        Host.Start("Field");
        Physics = Physics2D.For(Host.World);
        // The warm-up goes through Step, so bodies are steered here too, and the contacts it
        // causes stay in the total.
        for (var i = 0; i < 120; i++)
        {
            Step();
        }
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld2D Physics { get; }

    /// <summary>
    /// A running total of handler calls, not of distinct pairs: a lasting overlap adds to it again
    /// with each stay call.
    /// </summary>
    public int Contacts { get; private set; }

    /// <summary>One physics step, after steering the stopped bodies.</summary>
    public void Step()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            // Compares squares to spare a root: 3 * 3 * 0.25 = 2.25, so a body slower than 1.5,
            // half of Speed, is steered anew.
            if (b.Velocity.LengthSquared() < Speed * Speed * 0.25f)
            {
                b.Velocity = Direction(_turn++) * Speed;
            }
        }

        Physics.Step();
    }

    public void Dispose() => Host.Dispose();

    private void Build(int bodies, int colliders)
    {
        var world = Host.World;
        Wall(world, new Vector2(-6.9f, 0f), new Vector2(1f, 9.2f));
        Wall(world, new Vector2(6.9f, 0f), new Vector2(1f, 9.2f));
        Wall(world, new Vector2(0f, -4.1f), new Vector2(14.8f, 1f));
        Wall(world, new Vector2(0f, 4.1f), new Vector2(14.8f, 1f));
        // The four walls count towards the wanted total. With the defaults, 50 bodies bring it to
        // 4 + 150 = 154, which leaves 146 loose triggers; a total already reached adds none.
        var made = 4;
        for (var i = 0; i < bodies; i++)
        {
            var actor = new SceneObject(world, "actor" + i);
            // Ten actors to a row, 1.2 apart, with rows 1.3 apart: 50 bodies fill five rows from y
            // = -3 to 2.2, inside the walls.
            actor.Transform.LocalPosition = new Vector3(-5.5f + (i % 10) * 1.2f, -3f + (i / 10) * 1.3f, 0f);
            var rb = actor.AddComponent<Rigidbody2D>();
            rb.Velocity = Direction(i) * Speed;
            _bodies.Add(rb);
            actor.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.8f);
            actor.AddComponent<ContactCounter>().Fixture = this;
            Trigger(world, actor.Transform, Vector2.Zero, new Vector2(0.6f, 1f));
            Trigger(world, actor.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.4f));
            made += 3;
        }

        for (var i = 0; made < colliders; i++, made++)
        {
            // Unequal steps wrapped to the field scatter the triggers the same way on every run.
            // For i = 40, 14.8 wraps to 2.8 and x is -3.2, while 29.2 wraps to 2.8 and y is -0.5.
            var x = -6f + (i * 0.37f % 12f);
            var y = -3.3f + (i * 0.73f % 6.6f);
            Trigger(world, null, new Vector2(x, y), new Vector2(0.3f, 0.3f));
        }
    }

    private static void Wall(World world, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(world, "wall");
        o.Transform.LocalPosition = new Vector3(position, 0f);
        o.AddComponent<BoxCollider2D>().Size = size;
    }

    private static void Trigger(World world, Transform? parent, Vector2 position, Vector2 size)
    {
        // With a parent the position is an offset that travels with the actor; with null it is a
        // fixed place in the field.
        var o = new SceneObject(world, "trigger", parent);
        o.Transform.LocalPosition = new Vector3(position, 0f);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
    }

    /// <summary>
    /// Gives a unit vector, so multiplying by Speed yields exactly that speed; n = 0 points along
    /// +x.
    /// </summary>
    private static Vector2 Direction(int n)
    {
        var angle = n * 2.399963f; // golden angle: directions spread evenly and never repeat
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>Counts the contacts its actor hears, without allocating.</summary>
    private sealed class ContactCounter : Component, ITriggerEnter2DHandler, ICollisionEnter2DHandler, ITriggerStay2DHandler
    {
        /// <summary>
        /// Must be set before the first physics step, since the handlers use it without a null
        /// check.
        /// </summary>
        public PhysicsSceneFixture? Fixture { get; set; }

        public void OnTriggerEnter2D(Collider2D other) => Fixture!.Contacts++;

        public void OnTriggerStay2D(Collider2D other) => Fixture!.Contacts++;

        public void OnCollisionEnter2D(Collision2D collision) => Fixture!.Contacts++;
    }
}
