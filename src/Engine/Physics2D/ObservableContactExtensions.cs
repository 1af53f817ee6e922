/*
 * Exposes an object's contact callbacks as R3 streams. The component overloads forward to their
 * scene object's, and those go through Trigger, which finds or adds the ObservableContactTrigger2D
 * that owns the subjects. Asking for a stream can therefore add a component, even if nobody
 * subscribes.
 */
using R3;

namespace Engine.Physics2D;

/// <summary>Contact streams of an object, for code that composes them with R3 operators.</summary>
public static class ObservableContactExtensions
{
    public static Observable<Collider2D> OnTriggerEnter2DAsObservable(this SceneObject obj) => Trigger(obj).TriggerEnter;

    public static Observable<Collider2D> OnTriggerExit2DAsObservable(this SceneObject obj) => Trigger(obj).TriggerExit;

    /// <summary>
    /// ContactDispatcher refills one Collision2D for each delivery, so operators that delay or
    /// buffer must copy its values first.
    /// </summary>
    public static Observable<Collision2D> OnCollisionEnter2DAsObservable(this SceneObject obj) => Trigger(obj).CollisionEnter;

    public static Observable<Collision2D> OnCollisionExit2DAsObservable(this SceneObject obj) => Trigger(obj).CollisionExit;

    public static Observable<Collider2D> OnTriggerEnter2DAsObservable(this Component component) => component.SceneObject.OnTriggerEnter2DAsObservable();

    public static Observable<Collider2D> OnTriggerExit2DAsObservable(this Component component) => component.SceneObject.OnTriggerExit2DAsObservable();

    public static Observable<Collision2D> OnCollisionEnter2DAsObservable(this Component component) => component.SceneObject.OnCollisionEnter2DAsObservable();

    public static Observable<Collision2D> OnCollisionExit2DAsObservable(this Component component) => component.SceneObject.OnCollisionExit2DAsObservable();

    private static ObservableContactTrigger2D Trigger(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed)
        {
            throw new InvalidOperationException($"'{obj.Name}' has been destroyed; it has no contacts to observe.");
        }

        // Reusing the component lets repeated calls share its subjects. One added from a handler
        // on this object misses the current event, because Notify walks a snapshot.
        return obj.GetComponent<ObservableContactTrigger2D>() ?? obj.AddComponent<ObservableContactTrigger2D>();
    }
}
