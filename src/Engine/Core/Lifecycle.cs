/*
 * Compares whether an object should be live with LastKnownActive, the state already applied to it,
 * and turns differences into callbacks. Creation, activity changes and enabled changes all lead to
 * Activate or Deactivate, which keep the component flags, the per-frame lists and the start queue
 * in step. While an AuthoringContext is open, new objects stay dormant, and disposing it wakes
 * them. Destroy only queues; FlushDestroys does the work, and a TickDelayedDestroys before it lets
 * due objects go in the same flush. User callbacks can re-enter this code, so flags are set before
 * a callback and checked again after it.
 */
namespace Engine;

/// <summary>
/// Drives components through their life cycle: wakes and enables them when their object becomes active,
/// disables them when it stops being active, keeps the per-frame lists, runs first-frame callbacks and
/// carries out destroys (deferred to the end of the frame, delayed by game time, or immediate).
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly UpdateList _updates = new(static c => c.CallUpdate(), isLate: false);
    private readonly UpdateList _lateUpdates = new(static c => c.CallLateUpdate(), isLate: true);
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// Holds the entries being run, so a Start callback can add to _startQueue without disturbing
    /// the enumeration. _destroyBatch does the same for destroys.
    /// </summary>
    private readonly List<Component> _startBatch = new();
    private readonly List<EngineObject> _pendingDestroys = new();
    private readonly List<EngineObject> _destroyBatch = new();
    private readonly List<(EngineObject Target, float Remaining)> _delayedDestroys = new();
    /// <summary>
    /// Shared by nested DestroyNow calls, each of which works on its own range at the end of the
    /// list.
    /// </summary>
    private readonly List<SceneObject> _subtree = new();
    /// <summary>
    /// Open contexts, innermost last; the last one receives new objects.
    /// </summary>
    private readonly List<AuthoringContext> _authoring = new();

    public Lifecycle(World world)
    {
        _world = world;
    }

    internal TypeTraits Traits { get; } = new();

    public int UpdateCount => _updates.Count;

    // ---- creation -------------------------------------------------------------------------------------------

    internal AuthoringContext? CurrentAuthoring => _authoring.Count == 0 ? null : _authoring[^1];

    /// <summary>
    /// The caller must dispose the returned context, even on failure, or its objects stay dormant
    /// and later ones keep joining it.
    /// </summary>
    internal AuthoringContext BeginAuthoring(AuthoringKind kind, Scene? target)
    {
        var ctx = new AuthoringContext(this, kind, target);
        _authoring.Add(ctx);
        return ctx;
    }

    internal void EndAuthoring(AuthoringContext ctx)
    {
        // A context that was already ended is not found, so a second Dispose does nothing.
        var index = _authoring.LastIndexOf(ctx);
        if (index < 0)
        {
            return;
        }

        // Removed before any callback runs, so objects created in Awake do not join ctx.Created
        // while it is being enumerated below.
        _authoring.RemoveAt(index);
        if (ctx.Kind == AuthoringKind.Template)
        {
            return;
        }

        // Dormancy is lifted from the whole group before the first Refresh, because Refresh
        // descends into children and would pass over one that still counted as dormant.
        foreach (var o in ctx.Created)
        {
            o.Dormant = false;
        }

        if (ctx.Kind == AuthoringKind.Scene && ctx.Target is not null)
        {
            var roots = ctx.Target.RootTransforms;
            for (var i = 0; i < roots.Count; i++)
            {
                Refresh(roots[i].Owner);
            }
        }
        else
        {
            // An object already woken through its parent returns early from Refresh, so it is not
            // woken twice.
            foreach (var o in ctx.Created)
            {
                Refresh(o);
            }
        }
    }

    public void OnObjectCreated(SceneObject obj, Transform? parent)
    {
        var ctx = CurrentAuthoring;
        // A parent decides both the scene and the template flag; the open context matters for
        // placement only when there is no parent.
        if (parent is not null)
        {
            parent.AttachChildRaw(obj.Transform);
            obj.Scene = parent.Owner.Scene;
            obj.IsTemplate = parent.Owner.IsTemplate;
        }
        else if (ctx?.Kind == AuthoringKind.Template)
        {
            obj.IsTemplate = true;
        }
        else
        {
            var scene = ctx?.Target ?? _world.Scenes.ActiveScene;
            obj.AttachAsRoot(scene);
        }

        if (ctx is not null && ctx.Kind != AuthoringKind.Template && !obj.IsTemplate)
        {
            obj.Dormant = true;
            ctx.Created.Add(obj);
        }

        // A dormant object records false here, which is what lets the Refresh in EndAuthoring see
        // a change and wake it.
        obj.LastKnownActive = IsLive(obj);
    }

    public void OnComponentAdded(Component c)
    {
        // On a live object the new component wakes inside the call that adds it; otherwise it
        // waits for the Refresh that makes the object active.
        if (c.Owner.LastKnownActive)
        {
            Activate(c);
        }
    }

    // ---- activation -----------------------------------------------------------------------------------------

    private static bool IsLive(SceneObject o) => !o.Dormant && o.ActiveInHierarchy;

    public void OnActiveInHierarchyMaybeChanged(SceneObject obj, bool wasActive) => Refresh(obj);

    public void OnComponentEnabledChanged(Component c)
    {
        // On an inactive object only the flag changes; Activate reads it when the object becomes
        // active.
        if (!c.Owner.LastKnownActive)
        {
            return;
        }

        if (c.EnabledFlag)
        {
            Activate(c);
        }
        else
        {
            Deactivate(c);
        }
    }

    /// <summary>Brings the life cycle of <paramref name="obj"/>'s subtree in line with its activity.</summary>
    internal void Refresh(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var now = IsLive(obj);
        if (now == obj.LastKnownActive)
        {
            return;
        }

        // Set before the callbacks so that a nested Refresh compares against the new state. If the
        // first component's Awake deactivates the object, the nested call sets this to false and
        // the loop here stops before activating the rest.
        obj.LastKnownActive = now;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count && obj.LastKnownActive == now; i++)
        {
            if (now)
            {
                Activate(comps[i]);
            }
            else
            {
                Deactivate(comps[i]);
            }
        }

        // A callback may have flipped the object again; its own refresh then took care of the subtree.
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count && obj.LastKnownActive == now; i++)
        {
            Refresh(children[i].Owner);
        }
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed || c is Transform)
        {
            return;
        }

        // Awake comes before the enabled check, so a disabled component on an active object is
        // still woken. The flag is set first so that re-entry cannot wake it twice.
        if (!c.Awakened)
        {
            c.Awakened = true;
            Invoke(c, static x => x.CallAwake());
            // Awake may have destroyed the component or deactivated its object.
            if (c.IsDestroyed || !c.Owner.LastKnownActive)
            {
                return;
            }
        }

        // EnabledState can already be true here: if Awake sets Enabled to false and then true, the
        // nested Activate has done the rest.
        if (!c.EnabledFlag || c.EnabledState)
        {
            return;
        }

        // State and lists are updated before OnEnable, so a component that disables itself there
        // is fully removed by Deactivate.
        c.EnabledState = true;
        var traits = Traits.Of(c.GetType());
        if (traits.HasUpdate)
        {
            _updates.Add(c);
        }

        if (traits.HasLateUpdate)
        {
            _lateUpdates.Add(c);
        }

        // Started survives disabling, so Start runs once. StartQueued prevents a second entry when
        // a component is disabled and enabled again before its Start.
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }

        Invoke(c, static x => x.CallOnEnable());
    }

    private void Deactivate(Component c)
    {
        // Only an enabled component passes, so each OnDisable answers an earlier OnEnable. An
        // entry in the start queue is left there for RunStarts to skip.
        if (!c.EnabledState)
        {
            return;
        }

        c.EnabledState = false;
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        _world.Routines.StopAll(c);
        Invoke(c, static x => x.CallOnDisable());
    }

    // ---- per frame ------------------------------------------------------------------------------------------

    /// <summary>Runs pending first-frame callbacks, including those queued by other first-frame callbacks.</summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                // Cleared even for entries skipped below, so that Activate can queue the component
                // again.
                c.StartQueued = false;
                if (c.IsDestroyed || c.Started)
                {
                    continue;
                }

                if (!c.EnabledState)
                {
                    // Disabled before its first frame: it starts when it is next enabled.
                    continue;
                }

                // Set before the call, so a Start that throws is not tried again.
                c.Started = true;
                Invoke(c, static x => x.CallStart());
            }

            _startBatch.Clear();
        }
    }

    public void RunUpdates() => _updates.Run(this);

    public void RunLateUpdates() => _lateUpdates.Run(this);

    internal void Invoke(Component c, Action<Component> callback)
    {
        // An exception is reported instead of passed on, so one failing callback does not stop the
        // loops over other components or leave the caller's bookkeeping half done.
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            _world.ReportException(e);
        }
    }

    // ---- destroy --------------------------------------------------------------------------------------------

    public void Destroy(EngineObject obj, float delaySeconds)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((obj, delaySeconds));
            return;
        }

        // The flag keeps an object from being queued twice. A component can be queued twice; the
        // second entry is dropped by the IsDestroyed check in DestroyComponentNow.
        if (obj is SceneObject so)
        {
            if (so.PendingDestroy)
            {
                return;
            }

            so.PendingDestroy = true;
        }

        _pendingDestroys.Add(obj);
    }

    /// <summary>Counts down delayed destroys by game time; due ones join the end-of-frame batch.</summary>
    public void TickDelayedDestroys(float deltaTime)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited. Destroy with
        // no delay adds to _pendingDestroys and leaves this list alone.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, remaining) = _delayedDestroys[i];
            remaining -= deltaTime;
            if (target.IsDestroyed)
            {
                _delayedDestroys.RemoveAt(i);
            }
            else if (remaining <= FrameTime.Tolerance)
            {
                _delayedDestroys.RemoveAt(i);
                Destroy(target, 0f);
            }
            else
            {
                _delayedDestroys[i] = (target, remaining);
            }
        }
    }

    /// <summary>Carries out the destroys requested during the frame, including those requested by OnDestroy.</summary>
    public void FlushDestroys()
    {
        while (_pendingDestroys.Count > 0)
        {
            // Requests are moved out first, so OnDestroy can queue more; the outer loop picks
            // those up in another round.
            _destroyBatch.AddRange(_pendingDestroys);
            _pendingDestroys.Clear();
            foreach (var obj in _destroyBatch)
            {
                switch (obj)
                {
                    case SceneObject so:
                        DestroyNow(so);
                        break;
                    case Component c:
                        DestroyComponentNow(c);
                        break;
                }
            }

            _destroyBatch.Clear();
        }
    }

    public void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        // A nested DestroyNow from a callback appends after this range and removes its own entries
        // before returning, so start and end stay valid.
        var start = _subtree.Count;
        Collect(root, _subtree);
        var end = _subtree.Count;

        // Disable the whole tree first, then destroy it, so OnDestroy sees a quiet hierarchy.
        for (var i = start; i < end; i++)
        {
            var o = _subtree[i];
            if (o.LastKnownActive)
            {
                // Cleared before the OnDisable calls, so a component enabled or added during them
                // is not activated on a dying object.
                o.LastKnownActive = false;
                var comps = o.Components;
                for (var k = 0; k < comps.Count; k++)
                {
                    Deactivate(comps[k]);
                }
            }
        }

        // Objects are marked destroyed only after this loop, so each OnDestroy still finds the
        // tree's objects alive and attached.
        for (var i = start; i < end; i++)
        {
            var comps = _subtree[i].Components;
            for (var k = 0; k < comps.Count; k++)
            {
                FinishComponent(comps[k]);
            }
        }

        root.DetachFromHierarchy();
        for (var i = start; i < end; i++)
        {
            var o = _subtree[i];
            o.IsDestroyed = true;
            o.ReleaseOwnedResources();
        }

        _subtree.RemoveRange(start, end - start);
        _world.OnObjectDestroyed(root);
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        // Refresh and Collect reach the children through the Transform, so an object cannot exist
        // without one.
        if (c is Transform)
        {
            _world.Log.Error($"Cannot destroy the Transform of '{c.Name}'; destroy the object instead.");
            return;
        }

        // Deactivate goes first so that OnDisable precedes OnDestroy; the owner lets go of the
        // component last, so both callbacks can still find it there.
        Deactivate(c);
        FinishComponent(c);
        c.Owner.RemoveComponentRaw(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        // A Transform is never marked Awakened, so it is flagged as destroyed without a callback.
        if (c.Awakened)
        {
            Invoke(c, static x => x.CallOnDestroy());
        }

        // Set after OnDestroy, which may have enabled the component again or started routines; the
        // removals below therefore repeat those in Deactivate.
        c.IsDestroyed = true;
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        _world.Routines.StopAll(c);
        c.CancelDestroyToken();
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        // Parents are listed before their children, which fixes the order of the OnDisable and
        // OnDestroy calls.
        into.Add(o);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].Owner, into);
        }
    }
}

/// <summary>
/// The kind decides how EndAuthoring wakes objects. Instantiator opens a Copy context only when
/// none is open or the innermost is itself a Copy; inside a Scene or Template the copied objects
/// join that context.
/// </summary>
internal enum AuthoringKind
{
    /// <summary>Objects of a scene being built: woken together when the build ends.</summary>
    Scene,

    /// <summary>Objects of a template: never woken.</summary>
    Template,

    /// <summary>Objects being copied by Instantiate: woken when the copy is complete.</summary>
    Copy,
}

internal sealed class AuthoringContext : IDisposable
{
    private readonly Lifecycle _owner;

    public AuthoringContext(Lifecycle owner, AuthoringKind kind, Scene? target)
    {
        _owner = owner;
        Kind = kind;
        Target = target;
    }

    public AuthoringKind Kind { get; }

    /// <summary>
    /// When null, as for a copy, parentless objects go to the active scene.
    /// </summary>
    public Scene? Target { get; }

    /// <summary>
    /// Non-template objects made while this context was innermost, in creation order; stays empty
    /// for a Template context.
    /// </summary>
    public List<SceneObject> Created { get; } = new();

    public void Dispose() => _owner.EndAuthoring(this);
}
