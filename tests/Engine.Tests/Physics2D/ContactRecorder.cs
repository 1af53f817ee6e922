/*
 * Turns physics callbacks into plain strings, so a test can compare both which events fired and
 * the order they fired in. PhysicsScene.Object gives its recorders the same list, which is how the
 * entries of several objects end up in one sequence.
 */
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

/// <summary>Writes every contact callback it gets into a shared journal as "Own.Event:Other".</summary>
public class ContactRecorder : Component, ITriggerEnter2DHandler, ITriggerStay2DHandler, ITriggerExit2DHandler,
    ICollisionEnter2DHandler, ICollisionStay2DHandler, ICollisionExit2DHandler
{
    /// <summary>
    /// Must be replaced with the scene's list before the first step; entries written to the initial
    /// list would not show up in PhysicsScene.Journal.
    /// </summary>
    [NonSerialized]
    public List<string> Journal = new();

    public void OnTriggerEnter2D(Collider2D other) => Journal.Add($"{Name}.TriggerEnter:{other.Name}");

    public void OnTriggerStay2D(Collider2D other) => Journal.Add($"{Name}.TriggerStay:{other.Name}");

    public void OnTriggerExit2D(Collider2D other) => Journal.Add($"{Name}.TriggerExit:{other.Name}");

    public void OnCollisionEnter2D(Collision2D collision) => Journal.Add($"{Name}.CollisionEnter:{collision.Collider.Name}");

    public void OnCollisionStay2D(Collision2D collision) => Journal.Add($"{Name}.CollisionStay:{collision.Collider.Name}");

    public void OnCollisionExit2D(Collision2D collision) => Journal.Add($"{Name}.CollisionExit:{collision.Collider.Name}");
}
