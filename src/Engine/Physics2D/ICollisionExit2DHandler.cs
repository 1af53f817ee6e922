namespace Engine.Physics2D;

/// <summary>
/// Implemented by a component to hear when a solid contact ends (separation, or a collider switched off or destroyed).
/// Called on the collider's object and, when different, on the object of its attached body.
/// The collision record is reused between calls: copy what must outlive the callback.
/// </summary>
public interface ICollisionExit2DHandler
{
    void OnCollisionExit2D(Collision2D collision);
}
