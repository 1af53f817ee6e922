using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// Delivers a step's contact changes, in key order, to both sides: first the collider's own events, then the
/// handler components on the collider's object and, when different, on its body's object. Callbacks may switch
/// off or destroy anything: an enter whose collider went away before delivery is dropped (the contact never
/// began), a stay is skipped (its exit follows next step), an exit is always delivered to the sides not destroyed.
/// Handlers on inactive or destroyed objects are not called.
/// </summary>
internal sealed class ContactDispatcher
{
    private readonly World _world;
    private readonly List<Component> _handlers = new();
    private readonly Collision2D _collision = new();

    public ContactDispatcher(World world)
    {
        _world = world;
    }

    public void Dispatch(List<ContactEvent> events, ContactTracker tracker)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var p = e.Pair;
            if (e.Kind != ContactEventKind.Exit && !p.IsCurrent)
            {
                if (e.Kind == ContactEventKind.Enter)
                {
                    tracker.Drop(e.Index);
                }

                continue;
            }

            // Once A has heard of the change, B hears of it too (unless destroyed), so both sides see one
            // enter and one exit even when A's callback switches either of them off.
            // The contact's geometry, for solid contacts only, from the shapes as last synchronised.
            var normal = Vector2.Zero;
            var point = Vector2.Zero;
            if (!p.IsTrigger)
            {
                ShapeTests.Separation(p.A.Shape, p.B.Shape, out normal);
                point = ShapeTests.ContactPoint(p.A.Shape, p.B.Shape);
            }

            DeliverSide(e.Kind, p, p.A, p.BodyA, p.B, p.BodyB, normal, point);
            DeliverSide(e.Kind, p, p.B, p.BodyB, p.A, p.BodyA, -normal, point);
        }
    }

    private void DeliverSide(ContactEventKind kind, in ContactPair p, Collider2D own, Rigidbody2D? ownBody, Collider2D other, Rigidbody2D? otherBody, Vector2 normal, Vector2 point)
    {
        if (own.IsDestroyed)
        {
            return;
        }

        Collision2D? collision = null;
        if (!p.IsTrigger)
        {
            _collision.Set(own, ownBody, other, otherBody, normal, point);
            collision = _collision;
        }

        try
        {
            if (collision is null)
            {
                own.RaiseTrigger(kind, other);
            }
            else
            {
                own.RaiseCollision(kind, collision);
            }
        }
        catch (Exception ex)
        {
            _world.ReportException(ex);
        }

        var obj = own.SceneObject;
        Notify(obj, kind, other, collision);
        if (ownBody is not null && ownBody.SceneObject != obj && !ownBody.IsDestroyed)
        {
            Notify(ownBody.SceneObject, kind, other, collision);
        }
    }

    private void Notify(SceneObject obj, ContactEventKind kind, Collider2D other, Collision2D? collision)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        // Snapshot: handlers may add or remove components.
        _handlers.Clear();
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            _handlers.Add(comps[i]);
        }

        for (var i = 0; i < _handlers.Count; i++)
        {
            var c = _handlers[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (collision is null)
                {
                    CallTrigger(c, kind, other);
                }
                else
                {
                    CallCollision(c, kind, collision);
                }
            }
            catch (Exception ex)
            {
                _world.ReportException(ex);
            }
        }

        _handlers.Clear();
    }

    private static void CallTrigger(Component c, ContactEventKind kind, Collider2D other)
    {
        switch (kind)
        {
            case ContactEventKind.Enter when c is ITriggerEnter2DHandler h:
                h.OnTriggerEnter2D(other);
                break;
            case ContactEventKind.Stay when c is ITriggerStay2DHandler h:
                h.OnTriggerStay2D(other);
                break;
            case ContactEventKind.Exit when c is ITriggerExit2DHandler h:
                h.OnTriggerExit2D(other);
                break;
        }
    }

    private static void CallCollision(Component c, ContactEventKind kind, Collision2D collision)
    {
        switch (kind)
        {
            case ContactEventKind.Enter when c is ICollisionEnter2DHandler h:
                h.OnCollisionEnter2D(collision);
                break;
            case ContactEventKind.Stay when c is ICollisionStay2DHandler h:
                h.OnCollisionStay2D(collision);
                break;
            case ContactEventKind.Exit when c is ICollisionExit2DHandler h:
                h.OnCollisionExit2D(collision);
                break;
        }
    }
}
