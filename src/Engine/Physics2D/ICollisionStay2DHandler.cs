namespace Engine.Physics2D;

/// <summary>
/// Implemented by a component to hear, once per physics step, that a solid contact lasts.
/// Called on the collider's object and, when different, on the object of its attached body.
/// The collision record is reused between calls: copy what must outlive the callback.
/// </summary>
public interface ICollisionStay2DHandler
{
    void OnCollisionStay2D(Collision2D collision);
}
