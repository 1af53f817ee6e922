using R3;

namespace Engine.Physics2D;

/// <summary>
/// Turns the contact callbacks of its object (every collider on it, and the child colliders of its body) into
/// reactive streams. Added on demand by <see cref="ObservableContactExtensions"/>; its streams complete when the
/// object is destroyed.
/// </summary>
public sealed class ObservableContactTrigger2D : Component, ITriggerEnter2DHandler, ITriggerExit2DHandler,
    ICollisionEnter2DHandler, ICollisionExit2DHandler
{
    [NonSerialized]
    private Subject<Collider2D>? _triggerEnter;

    [NonSerialized]
    private Subject<Collider2D>? _triggerExit;

    [NonSerialized]
    private Subject<Collision2D>? _collisionEnter;

    [NonSerialized]
    private Subject<Collision2D>? _collisionExit;

    public Observable<Collider2D> TriggerEnter => _triggerEnter ??= new Subject<Collider2D>();

    public Observable<Collider2D> TriggerExit => _triggerExit ??= new Subject<Collider2D>();

    /// <summary>The record is reused after the callback: take what is needed inside the subscriber.</summary>
    public Observable<Collision2D> CollisionEnter => _collisionEnter ??= new Subject<Collision2D>();

    public Observable<Collision2D> CollisionExit => _collisionExit ??= new Subject<Collision2D>();

    void ITriggerEnter2DHandler.OnTriggerEnter2D(Collider2D other) => _triggerEnter?.OnNext(other);

    void ITriggerExit2DHandler.OnTriggerExit2D(Collider2D other) => _triggerExit?.OnNext(other);

    void ICollisionEnter2DHandler.OnCollisionEnter2D(Collision2D collision) => _collisionEnter?.OnNext(collision);

    void ICollisionExit2DHandler.OnCollisionExit2D(Collision2D collision) => _collisionExit?.OnNext(collision);

    protected override void OnDestroy()
    {
        Complete(ref _triggerEnter);
        Complete(ref _triggerExit);
        Complete(ref _collisionEnter);
        Complete(ref _collisionExit);
    }

    private static void Complete<T>(ref Subject<T>? subject)
    {
        if (subject is null)
        {
            return;
        }

        subject.OnCompleted();
        subject.Dispose();
        subject = null;
    }
}
