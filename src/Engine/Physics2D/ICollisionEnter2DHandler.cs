namespace Engine.Physics2D;

/// <summary>
/// Implemented by a component to hear when a solid contact begins.
/// Called on the collider's object and, when different, on the object of its attached body.
/// The collision record is reused between calls: copy what must outlive the callback.
/// </summary>
public interface ICollisionEnter2DHandler
{
    void OnCollisionEnter2D(Collision2D collision);
}
