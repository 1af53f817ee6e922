namespace Engine.Physics2D;

/// <summary>
/// Implemented by a component to hear when a trigger contact ends (separation, or a collider switched off or destroyed).
/// Called on the collider's object and, when different, on the object of its attached body.
/// </summary>
public interface ITriggerExit2DHandler
{
    void OnTriggerExit2D(Collider2D other);
}
