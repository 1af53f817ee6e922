/*
 * Checks that physics steps allocate no managed memory once warmed up, even while contacts begin,
 * last and end all the time. Twelve bodies bounce between two walls through a row of trigger
 * items, and each contact is counted both through collider events and through handler components.
 * A first run settles the scene, and a second run of the same length is measured.
 */
using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

public sealed class AllocationTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Steady_state_steps_with_contacts_coming_and_going_allocate_nothing()
    {
        // Plain objects: the scene's recording handlers would allocate their journal lines.
        Plain("left", new Vector2(-4.5f, 0f), new Vector2(1f, 10f), trigger: false);
        // With a width of 1, the inner faces of the walls lie at x = -4 and x = 4.
        Plain("right", new Vector2(4.5f, 0f), new Vector2(1f, 10f), trigger: false);
        var bodies = new List<Rigidbody2D>();
        var counter = new Counter();
        for (var i = 0; i < 12; i++)
        {
            var actor = new SceneObject(_s.Host.World, "actor" + i);
            // Spreads the bodies from x = -3 to 2.5 over three rows at y = -1, 0 and 1; even ones
            // start to the right, odd ones to the left.
            actor.Transform.LocalPosition = new Vector3(-3f + i * 0.5f, i % 3 - 1f, 0f);
            var rb = actor.AddComponent<Rigidbody2D>();
            rb.Velocity = new Vector2(i % 2 == 0 ? 4f : -4f, 0f);
            bodies.Add(rb);
            actor.AddComponent<CircleCollider2D>().Radius = 0.2f;
            var damage = actor.AddComponent<BoxCollider2D>();
            // The circle stays solid and is stopped by the walls, while this box only senses
            // overlaps.
            damage.IsTrigger = true;
            damage.Size = new Vector2(0.5f, 0.5f);
            damage.TriggerEntered += counter.Hear;
            damage.TriggerExited += counter.Hear;
            actor.AddComponent<HandlerCounter>().Counter = counter;
        }

        for (var i = 0; i < 20; i++)
        {
            // Twenty items centred from x = -3.8 to 3.8, each 3 high, span all three starting
            // rows, so a moving body keeps entering and leaving them.
            Plain("item" + i, new Vector2(-3.8f + i * 0.4f, 0f), new Vector2(0.2f, 3f), trigger: true);
        }

        var physics = _s.Physics;
        void Run(int steps)
        {
            for (var n = 0; n < steps; n++)
            {
                // Bounce between the walls: the solver stops a body, this turns it round.
                foreach (var rb in bodies)
                {
                    if (rb.Velocity.X == 0f)
                    {
                        // The sign of the position tells which wall stopped the body: left of the
                        // centre it is sent right, otherwise left.
                        rb.Velocity = new Vector2(rb.Position.X < 0f ? 4f : -4f, 0f);
                    }
                }

                physics.Step();
            }
        }

        // One-time costs such as compiling methods and growing collections fall into this run and
        // stay out of the measurement.
        Run(600);
        var heardBefore = counter.Count;
        // The counter covers the current thread only, which is the one that runs the steps and the
        // callbacks.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty pass: zero bytes would mean nothing if few callbacks had run.
        // The message string is built after the measurement has been taken.
        Assert.True(counter.Count - heardBefore > 1000, $"only {counter.Count - heardBefore} contact callbacks");
        Assert.Equal(0, allocated);
    }

    private void Plain(string name, Vector2 position, Vector2 size, bool trigger)
    {
        var o = new SceneObject(_s.Host.World, name);
        o.Transform.LocalPosition = new Vector3(position, 0f);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
    }

    /// <summary>
    /// One shared object takes the counts from events and handlers alike, so counting is a plain
    /// field increment that allocates nothing.
    /// </summary>
    private sealed class Counter
    {
        public int Count;

        public void Hear(Collider2D other) => Count++;
    }

    private sealed class HandlerCounter : Component, ITriggerEnter2DHandler, ITriggerStay2DHandler, ICollisionStay2DHandler, ICollisionEnter2DHandler
    {
        /// <summary>
        /// Must be set before the first step, because the callbacks use it without a null check.
        /// </summary>
        [NonSerialized]
        public Counter? Counter;

        public void OnTriggerEnter2D(Collider2D other) => Counter!.Count++;

        public void OnTriggerStay2D(Collider2D other) => Counter!.Count++;

        public void OnCollisionEnter2D(Collision2D collision) => Counter!.Count++;

        public void OnCollisionStay2D(Collision2D collision) => Counter!.Count++;
    }
}
