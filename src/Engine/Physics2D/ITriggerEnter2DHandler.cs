namespace Engine.Physics2D;

/// <summary>
/// Implemented by a component to hear when a trigger contact begins.
/// Called on the collider's object and, when different, on the object of its attached body.
/// </summary>
public interface ITriggerEnter2DHandler
{
    void OnTriggerEnter2D(Collider2D other);
}
