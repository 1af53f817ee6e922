/*
 * Gives the physics tests a running world and short helpers for filling it. The constructor starts
 * a host on an empty scene; Box and Circle go through Object, which creates the scene object, its
 * recorder and an optional body before the collider is added. Callbacks from those objects collect
 * in Journal, which a test reads directly or drains with Take. Disposing the scene disposes the
 * host.
 */
using System.Numerics;
using Engine.Physics2D;
using Engine.Tests.Support;

namespace Engine.Tests.Physics2D;

/// <summary>A started headless world with helpers that build bodies and colliders and record their contacts.</summary>
public sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(double frameSeconds = 1.0 / 60.0)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameSeconds = frameSeconds,
            Configure = w => w.Scenes.Register("Main", _ => { }),
        });
        Host.Start("Main");
        Physics = Engine.Physics2D.Physics2D.For(Host.World);
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld2D Physics { get; }

    public List<string> Journal { get; } = new();

    public void Step(int frames = 1) => Host.Step(frames);

    public BoxCollider2D Box(string name, Vector2 position, Vector2 size, bool trigger = false, RigidbodyType2D? body = null, Transform? parent = null)
    {
        var o = Object(name, position, body, parent);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public CircleCollider2D Circle(string name, Vector2 position, float radius, bool trigger = false, RigidbodyType2D? body = null)
    {
        var o = Object(name, position, body, null);
        var circle = o.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        return circle;
    }

    public SceneObject Object(string name, Vector2 position, RigidbodyType2D? body = null, Transform? parent = null)
    {
        var o = new SceneObject(Host.World, name, parent);
        o.Transform.LocalPosition = new Vector3(position, 0f);
        o.AddComponent<ContactRecorder>().Journal = Journal;
        // With no body type given, no Rigidbody2D is added and the collider is static.
        if (body is { } type)
        {
            o.AddComponent<Rigidbody2D>().BodyType = type;
        }

        return o;
    }

    /// <summary>The journal's entries so far, then clears it.</summary>
    public string[] Take()
    {
        // Copied before clearing, because the recorders hold this same list; swapping in a new
        // list would cut them off.
        var copy = Journal.ToArray();
        Journal.Clear();
        return copy;
    }

    public void Dispose() => Host.Dispose();
}
