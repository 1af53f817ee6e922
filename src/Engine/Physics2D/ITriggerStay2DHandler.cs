namespace Engine.Physics2D;

/// <summary>
/// Implemented by a component to hear, once per physics step, that a trigger contact lasts.
/// Called on the collider's object and, when different, on the object of its attached body.
/// </summary>
public interface ITriggerStay2DHandler
{
    void OnTriggerStay2D(Collider2D other);
}
