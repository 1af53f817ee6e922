/*
 * Moves scene objects onto layer canvases and back, keeping one record for each in
 * _upperViewInfoList. Show goes through AddToUpper, which notes the old place, picks the canvas
 * and sets the tap blocker; Hide ends in RemoveFromUpper, which undoes this through GiveBack.
 * Views with IUpperView are animated by routines kept in _showAnimations and _hideAnimations while
 * they run, and a view stays listed until its hide animation is over. Sorting orders are adjusted
 * later, in LateUpdate. SingletonAwake has to build the canvases before any view is shown.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>
/// Stacks views above the scene on seven layers, each with an active and an inactive canvas. A modal view
/// blocks taps below it through the tap blocker (which lingers two frames after the last modal view goes);
/// an exclusive popup sends the views of its layer and below to the inactive canvases and shows the mask.
/// Views are given back to where they came from when removed.
/// </summary>
public sealed class UpperViewManager : SingletonComponent<UpperViewManager>
{
    public const string INACTIVE_LAYER_NAME = "UI_Upper_Inactive";
    public const string ACTIVE_LAYER_NAME = "UI_Upper_Active";

    // Authoring data.
    internal SceneObject? _rootContainer;
    internal SceneObject? _inactiveUIContainer;
    internal SceneObject? _activeUIContainer;
    internal SceneObject? _inactiveCanvasPrototype;
    internal SceneObject? _activeCanvasPrototype;
    internal SceneObject? _tapBlocker;
    internal SceneObject? _mask;

    [NonSerialized]
    private readonly Dictionary<UpperViewLayer, Canvas> _inactiveCanvasMap = new();

    [NonSerialized]
    private readonly Dictionary<UpperViewLayer, Canvas> _activeCanvasMap = new();

    /// <summary>
    /// Kept sorted by layer, lowest first, and within a layer by order of adding. The searches for
    /// the topmost modal view or popup rely on this, as they take the last match.
    /// </summary>
    [NonSerialized]
    private readonly List<ViewInfo> _upperViewInfoList = new();

    /// <summary>
    /// Holds show routines still running. RunShow removes its own entry at the end; Hide and
    /// DestroyLayerObjects remove it when they stop the routine.
    /// </summary>
    [NonSerialized]
    private readonly Dictionary<IUpperView, Routine> _showAnimations = new();

    /// <summary>
    /// A view in here is still listed in _upperViewInfoList and still on its canvas, but
    /// ExistsInUpper already reports it as gone.
    /// </summary>
    [NonSerialized]
    private readonly Dictionary<IUpperView, Routine> _hideAnimations = new();

    [NonSerialized]
    private readonly List<Action> _lateUpdateActions = new();

    /// <summary>
    /// A negative number means no render layer is known, and objects then keep the layer they have.
    /// </summary>
    [NonSerialized]
    private int _inactiveLayer = -1;

    [NonSerialized]
    private int _activeLayer = -1;

    public enum AddOrRemovePhase
    {
        AddStart = 0,
        AddFinish = 1,
        RemoveStart = 2,
        RemoveFinish = 3,
    }

    /// <summary>One shown view and where it came from.</summary>
    public sealed class ViewInfo
    {
        public required SceneObject target;
        public UpperViewMode mode;
        public UpperViewLayer layer;
        public Transform? prevParent;
        public int prevSiblingIndex;
        /// <summary>
        /// Set only for a view that had no parent, since a parent already determines the scene.
        /// </summary>
        public Scene? prevScene;
    }

    /// <summary>
    /// The live list, including views whose hide animation is still running.
    /// </summary>
    public IReadOnlyList<ViewInfo> Views => _upperViewInfoList;

    public Canvas GetActiveCanvas(UpperViewLayer layer) => _activeCanvasMap[layer];

    public Canvas GetInactiveCanvas(UpperViewLayer layer) => _inactiveCanvasMap[layer];

    public SceneObject? TapBlocker => _tapBlocker;

    public SceneObject? Mask => _mask;

    public SceneObject? RootContainer => _rootContainer;

    protected override void SingletonAwake()
    {
        // Everything stays off until AddToUpper shows the first view.
        _rootContainer?.SetActive(false);
        _inactiveLayer = World.Layers.NameToLayer(INACTIVE_LAYER_NAME);
        _activeLayer = World.Layers.NameToLayer(ACTIVE_LAYER_NAME);
        foreach (var layer in Enum.GetValues<UpperViewLayer>())
        {
            _activeCanvasMap[layer] = CreateLayerCanvas(_activeCanvasPrototype, _activeUIContainer, layer, _activeLayer);
            _inactiveCanvasMap[layer] = CreateLayerCanvas(_inactiveCanvasPrototype, _inactiveUIContainer, layer, _inactiveLayer);
        }

        if (_tapBlocker is not null)
        {
            _tapBlocker.SetActive(false);
            if (_activeUIContainer is not null)
            {
                _tapBlocker.Transform.SetParent(_activeUIContainer.Transform, worldPositionStays: false);
                // Parked as first child, ahead of the layer canvases, until a modal view needs it.
                _tapBlocker.Transform.SetAsFirstSibling();
            }

            _tapBlocker.AddEventListener(EventTriggerType.PointerClick, _ => OnTapBackground());
        }

        _mask?.SetActive(false);
    }

    /// <summary>
    /// The enum member's name serves as both object name and sorting layer name, so renaming a
    /// member also changes the sorting layer asked for. Without a prototype a bare object is made,
    /// and a Canvas is added where none is found. The canvas starts inactive and is switched on
    /// once something is put on it.
    /// </summary>
    private Canvas CreateLayerCanvas(SceneObject? prototype, SceneObject? container, UpperViewLayer layer, int renderLayer)
    {
        var instance = prototype is null
            ? new SceneObject(layer.ToString(), container?.Transform)
            : SceneObject.Instantiate(prototype, container?.Transform);
        instance.Name = layer.ToString();
        var canvas = instance.GetComponent<Canvas>() ?? instance.AddComponent<Canvas>();
        canvas.SortingLayerName = layer.ToString();
        if (renderLayer >= 0)
        {
            instance.Layer = renderLayer;
        }

        instance.SetActive(false);
        return canvas;
    }

    // ---- showing and hiding ---------------------------------------------------------------------------------

    public void Show(SceneObject? target, UpperViewMode mode, UpperViewLayer layer = UpperViewLayer.Popup, Action? completeCallback = null, bool withAnimation = true)
    {
        var upperView = target?.GetComponent<IUpperView>();
        // A view shown again while hiding is first taken out for good, because AddToUpper refuses
        // a target that is still listed. This also gives it back to its old place, so that place
        // is recorded afresh.
        if (upperView is not null && _hideAnimations.Remove(upperView, out var hiding))
        {
            StopRoutine(hiding);
            RemoveFromUpper(target);
        }

        var added = AddToUpper(target, mode, layer);
        if (added && upperView is not null && withAnimation)
        {
            // An animation that ends at once (type None) has already finished: recording it would leave the view
            // animating for good, out of reach of the back key and of background taps.
            var show = StartRoutine(RunShow(upperView, completeCallback));
            if (show.IsRunning)
            {
                _showAnimations[upperView] = show;
            }

            return;
        }

        // Reached for views without animation and for targets AddToUpper refused; calling back
        // here too lets ShowAsync complete in those cases.
        completeCallback?.Invoke();
    }

    public void Hide(SceneObject? target, Action? completeCallback = null, bool withAnimation = true)
    {
        // The callback runs even for an unknown target, so HideAsync does not wait for a removal
        // that will not come.
        if (target is null || Find(target) is null)
        {
            World.Log.Warning($"Object \"{target}\" not exists at Upper UI.");
            completeCallback?.Invoke();
            return;
        }

        var upperView = target.GetComponent<IUpperView>();
        if (upperView is not null && _hideAnimations.ContainsKey(upperView))
        {
            // The callback runs at once here and does not wait for the hide animation already
            // under way.
            World.Log.Warning($"Object \"{target}\" is already hiding.");
            completeCallback?.Invoke();
            return;
        }

        // The show routine is stopped first, so a view never has both routines running and its
        // show callback cannot fire after hiding began.
        if (upperView is not null && _showAnimations.Remove(upperView, out var showing))
        {
            StopRoutine(showing);
        }

        if (upperView is not null && withAnimation)
        {
            var hide = StartRoutine(RunHide(upperView, target, completeCallback));
            // A routine that is already over has removed its key and the view; storing it now
            // would mark the view as hiding with nothing left to clear the mark.
            if (hide.IsRunning)
            {
                _hideAnimations[upperView] = hide;
            }

            return;
        }

        RemoveFromUpper(target);
        completeCallback?.Invoke();
    }

    /// <summary>
    /// Destruction sits in the callback, after the view has been taken off its canvas, and the
    /// caller's callback runs before it while the object still exists. Hide also calls back for a
    /// target it does not know, so such an object is destroyed all the same.
    /// </summary>
    public void HideAndDestroy(SceneObject? target, Action? completeCallback = null, bool withAnimation = true) =>
        Hide(target, () =>
        {
            completeCallback?.Invoke();
            if (target.IsAlive())
            {
                SceneObject.Destroy(target);
            }
        }, withAnimation);

    /// <summary>
    /// Returns the instance without waiting for the show animation. Hide alone only takes it off
    /// the canvas; HideAndDestroy also destroys it.
    /// </summary>
    public SceneObject CreateAndShow(SceneObject prototype, UpperViewMode mode, UpperViewLayer layer = UpperViewLayer.Popup, Action? completeCallback = null, bool withAnimation = true)
    {
        var instance = SceneObject.Instantiate(prototype);
        Show(instance, mode, layer, completeCallback, withAnimation);
        return instance;
    }

    public T CreateAndShow<T>(T prototype, UpperViewMode mode, UpperViewLayer layer = UpperViewLayer.Popup, Action? completeCallback = null, bool withAnimation = true)
        where T : Component
    {
        var instance = SceneObject.Instantiate(prototype);
        Show(instance.SceneObject, mode, layer, completeCallback, withAnimation);
        return instance;
    }

    public Task ShowAsync(SceneObject target, UpperViewMode mode, UpperViewLayer layer = UpperViewLayer.Popup) =>
        UntilCalledBack(done => Show(target, mode, layer, done));

    public Task HideAsync(SceneObject target) => UntilCalledBack(done => Hide(target, done));

    public Task HideAndDestroyAsync(SceneObject target) => UntilCalledBack(done => HideAndDestroy(target, done));

    private async Task UntilCalledBack(Action<Action> start)
    {
        var called = false;
        start(() => called = true);
        // Without an animation the callback has fired inside start, and the task completes with no
        // wait.
        if (!called)
        {
            await World.Async.WaitUntil(() => called);
        }
    }

    private IEnumerator RunShow(IUpperView view, Action? completeCallback)
    {
        yield return view.PlayShowAnimation();
        // Cleared before the callback, so the view no longer counts as animating when the caller's
        // code runs.
        _showAnimations.Remove(view);
        completeCallback?.Invoke();
    }

    private IEnumerator RunHide(IUpperView view, SceneObject target, Action? completeCallback)
    {
        yield return view.PlayHideAnimation();
        // The callback comes last: by then the view is off the list and back in its old place, so
        // the caller may show it again or destroy it.
        _hideAnimations.Remove(view);
        RemoveFromUpper(target);
        completeCallback?.Invoke();
    }

    // ---- queries ----------------------------------------------------------------------------------------------

    public bool ExistsInUpper(SceneObject? target)
    {
        if (target is null)
        {
            return false;
        }

        var upperView = target.GetComponent<IUpperView>();
        if (upperView is not null && _hideAnimations.ContainsKey(upperView))
        {
            return false;
        }

        return Find(target) is not null;
    }

    /// <summary>
    /// Builds a new list from bottom to top, leaving out destroyed targets but including views that
    /// are still hiding.
    /// </summary>
    public List<SceneObject> GetAllObjects()
    {
        var list = new List<SceneObject>();
        foreach (var v in _upperViewInfoList)
        {
            if (v.target.IsAlive())
            {
                list.Add(v.target);
            }
        }

        return list;
    }

    public List<SceneObject> GetAllInteractableObjects(bool includeAnimatingObjects)
    {
        // Finds the topmost view that is not modeless; whatever lies below it is out of reach.
        // With modeless A, popup B and modeless C from bottom to top, start becomes 1 and the
        // result is B and C. If all are modeless, start stays 0 and the search covers the whole
        // list.
        var start = 0;
        for (var i = _upperViewInfoList.Count - 1; i >= 0; i--)
        {
            if (_upperViewInfoList[i].mode != UpperViewMode.Modeless)
            {
                start = i;
                break;
            }
        }

        var list = new List<SceneObject>();
        for (var i = start; i < _upperViewInfoList.Count; i++)
        {
            var target = _upperViewInfoList[i].target;
            if (!target.IsAlive() || (!includeAnimatingObjects && IsAnimating(target)))
            {
                continue;
            }

            list.Add(target);
        }

        return list;
    }

    public SceneObject? GetCurrentModalObject() => LastModal()?.target;

    // ---- destroying whole layers ------------------------------------------------------------------------------

    public void DestroyLayerObjects(UpperViewLayer layer)
    {
        while (true)
        {
            // Destroyed targets are purged before each search, because the code below needs a live
            // one. The search starts over each time since removing a view changes the list, and it
            // ends when the layer has no entry left.
            _upperViewInfoList.RemoveAll(v => !v.target.IsAlive());
            var view = _upperViewInfoList.Find(v => v.layer == layer);
            if (view is null)
            {
                return;
            }

            var upperView = view.target.GetComponent<IUpperView>();
            if (upperView is not null)
            {
                // Routines are stopped before the view goes, or they would go on animating an
                // object about to be destroyed. No hide animation is played.
                if (_showAnimations.Remove(upperView, out var s))
                {
                    StopRoutine(s);
                }

                if (_hideAnimations.Remove(upperView, out var h))
                {
                    StopRoutine(h);
                }
            }

            RemoveFromUpper(view.target);
            SceneObject.Destroy(view.target);
        }
    }

    public void DestroyAllObjects()
    {
        foreach (var layer in Enum.GetValues<UpperViewLayer>())
        {
            DestroyLayerObjects(layer);
        }
    }

    // ---- adding and removing ----------------------------------------------------------------------------------

    private bool AddToUpper(SceneObject? target, UpperViewMode mode, UpperViewLayer layer)
    {
        if (target is null)
        {
            World.Log.Error("Target Object is null.");
            return false;
        }

        // A view already listed keeps its mode and layer; the new ones are not applied.
        if (Find(target) is not null)
        {
            World.Log.Warning($"Object \"{target}\" is already added at Upper UI.");
            return false;
        }

        // Runs before the new view is listed, so the popup does not send itself away. A popup on
        // layer 1 moves the views of layers 0 and 1 to their inactive canvases and leaves a
        // tutorial view on layer 2 alone. The parent check skips views that an earlier popup
        // already moved.
        if (mode == UpperViewMode.Popup)
        {
            foreach (var v in _upperViewInfoList)
            {
                if (v.layer <= layer && v.target.IsAlive() && v.target.Transform.Parent == _activeCanvasMap[v.layer].Transform)
                {
                    SetObjectToLayer(v.target, v.layer, active: false);
                }
            }
        }

        _rootContainer?.SetActive(true);
        // Parent, index and scene must be read before SetObjectToLayer moves the target, as
        // GiveBack restores from them.
        var parent = target.Transform.Parent;
        var info = new ViewInfo
        {
            target = target,
            mode = mode,
            layer = layer,
            prevParent = parent,
            prevSiblingIndex = target.Transform.GetSiblingIndex(),
            prevScene = parent is null ? target.Scene : null,
        };
        // The new view goes before the first entry of a higher layer. With layers 0, 1, 1, 2
        // listed, a view for layer 1 is inserted at index 3, above its equals and below layer 2.
        var insertAt = _upperViewInfoList.FindIndex(v => v.layer > layer);
        if (insertAt < 0)
        {
            _upperViewInfoList.Add(info);
        }
        else
        {
            _upperViewInfoList.Insert(insertAt, info);
        }

        // Only a popup on a higher layer covers the new view; one on the same layer does not,
        // because the newcomer stacks above it.
        var coveredByPopup = _upperViewInfoList.Exists(v => v.mode == UpperViewMode.Popup && v.layer > layer);
        if (coveredByPopup)
        {
            SetObjectToLayer(target, layer, active: false);
        }
        else
        {
            SetObjectToLayer(target, layer, active: true);
            // With a modal view on a higher layer the blocker stays where it is; moving it down
            // here would let taps through to the views between the two.
            var modalAbove = _upperViewInfoList.Exists(v => v.mode != UpperViewMode.Modeless && v.layer > layer);
            if (mode != UpperViewMode.Modeless && !modalAbove)
            {
                PlaceTapBlockerBelow(target);
            }
        }

        // Activated only once it stands on its canvas, so its components are enabled under the
        // final parent.
        target.SetActive(true);
        UpdateMask();
        UpdateCanvasActivation();
        return true;
    }

    private void RemoveFromUpper(SceneObject? target)
    {
        if (target is null)
        {
            World.Log.Error("Target Object is null.");
            return;
        }

        // Entries of other destroyed views are dropped here. The target's own entry is kept even
        // if it is destroyed, so the popup and tap blocker handling below still runs for it.
        _upperViewInfoList.RemoveAll(v => !v.target.IsAlive() && v.target != target);
        var view = Find(target);
        if (view is null)
        {
            World.Log.Warning($"Object \"{target}\" is already removed from Upper UI.");
            return;
        }

        // Has to be worked out before the view leaves the list. Removing a popup that is not the
        // topmost brings nothing back, since the one above still covers those views.
        var wasLastPopup = view.mode == UpperViewMode.Popup && LastOfMode(UpperViewMode.Popup) == view;
        if (target.IsAlive())
        {
            // Switched off before it moves, so it is not seen in its old place.
            target.SetActive(false);
        }

        _upperViewInfoList.Remove(view);
        if (target.IsAlive())
        {
            GiveBack(view);
        }

        if (wasLastPopup)
        {
            var remaining = LastOfMode(UpperViewMode.Popup);
            var start = remaining is null ? 0 : _upperViewInfoList.IndexOf(remaining);
            // Brings back the views from the next popup upwards; those below it stay inactive.
            // With A, popup P1, B and popup P2 listed, removing P2 gives start 1, so P1 and B
            // return and A does not. Going through the list in order keeps the stacking, because
            // SetObjectToLayer puts each view on top.
            for (var i = start; i < _upperViewInfoList.Count; i++)
            {
                var v = _upperViewInfoList[i];
                if (v.target.IsAlive())
                {
                    SetObjectToLayer(v.target, v.layer, active: true);
                }
            }
        }

        var modal = LastModal();
        if (modal is not null)
        {
            PlaceTapBlockerBelow(modal.target);
        }
        else
        {
            StartRoutine(ReleaseTapBlockerLater());
        }

        UpdateMask();
        UpdateCanvasActivation();
        // While the blocker is still up the root stays on, and ReleaseTapBlockerLater switches it
        // off two frames later.
        if (_upperViewInfoList.Count == 0 && !(_tapBlocker?.ActiveSelf ?? false))
        {
            _rootContainer?.SetActive(false);
        }
    }

    private void GiveBack(ViewInfo view)
    {
        var t = view.target.Transform;
        // If the old parent was destroyed meanwhile, the view is left without a parent instead of
        // following it.
        var parent = view.prevParent.IsAlive() ? view.prevParent : null;
        t.SetParent(parent, worldPositionStays: false);
        if (parent is null && view.prevScene is { IsLoaded: true } scene)
        {
            World.Scenes.MoveObjectToScene(view.target, scene);
        }

        // Set last, because changing the parent or the scene changes the sibling index.
        t.SetSiblingIndex(view.prevSiblingIndex);
    }

    // The blocker keeps catching taps for two frames after the last modal view goes.
    private IEnumerator ReleaseTapBlockerLater()
    {
        yield return null;
        yield return null;
        // Checked again after the wait, as a modal view shown during the two frames has taken the
        // blocker over.
        if (LastModal() is not null || _tapBlocker is null)
        {
            yield break;
        }

        _tapBlocker.SetActive(false);
        if (_activeUIContainer is not null)
        {
            _tapBlocker.Transform.SetParent(_activeUIContainer.Transform, worldPositionStays: false);
            _tapBlocker.Transform.SetAsFirstSibling();
        }

        if (_upperViewInfoList.Count == 0)
        {
            _rootContainer?.SetActive(false);
        }

        // The blocker may have been the last child of a layer canvas, which can now be switched
        // off.
        UpdateCanvasActivation();
    }

    private void PlaceTapBlockerBelow(SceneObject target)
    {
        if (_tapBlocker is null)
        {
            return;
        }

        _tapBlocker.SetActive(true);
        _tapBlocker.Transform.MoveToBelowSibling(target.Transform);
        // Stretched after each move, because the blocker may have come under a different parent.
        _tapBlocker.GetComponent<RectTransform>()?.StretchToParent();
    }

    /// <summary>Puts a view on its layer's active or inactive canvas, above everything already there.</summary>
    private void SetObjectToLayer(SceneObject target, UpperViewLayer layer, bool active)
    {
        var canvas = active ? _activeCanvasMap[layer] : _inactiveCanvasMap[layer];
        // Switched on before the move; UpdateCanvasActivation later turns off the canvases left
        // empty.
        canvas.SceneObject.SetActive(true);
        // A view already on this canvas is only brought to the front. Its sorting orders were
        // raised when it arrived and must not be raised again.
        if (target.Transform.Parent == canvas.Transform)
        {
            target.Transform.SetAsLastSibling();
            return;
        }

        // Measured before the target joins the canvas, so its own orders do not count. If the
        // highest order there is 5, target parts with orders 0 and 1 end up at 5 and 6, keeping
        // their distance.
        var baseOrder = 0;
        foreach (var s in canvas.SceneObject.GetComponentsInChildren<ISortingOrdered>(includeInactive: true))
        {
            baseOrder = Math.Max(baseOrder, s.SortingOrder);
        }

        target.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var layerName = layer.ToString();
        _lateUpdateActions.Add(() =>
        {
            // The action runs in a later LateUpdate, and the target may have been destroyed by
            // then.
            if (!target.IsAlive())
            {
                return;
            }

            foreach (var s in target.GetComponentsInChildren<ISortingOrdered>(includeInactive: true))
            {
                s.SortingLayerName = layerName;
                s.SortingOrder += baseOrder;
                if (s is Canvas c)
                {
                    // A nested canvas follows its parent's sorting unless it overrides it, so the
                    // layer and order set above would have no effect without this.
                    c.OverrideSorting = true;
                    c.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                }
            }
        });

        var renderLayer = active ? _activeLayer : _inactiveLayer;
        if (renderLayer >= 0)
        {
            SetLayerRecursively(target.Transform, renderLayer);
        }
    }

    /// <summary>
    /// Children do not take over the layer of their parent, so it is set on the whole subtree.
    /// </summary>
    private static void SetLayerRecursively(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetLayerRecursively(t.GetChild(i), layer);
        }
    }

    protected override void LateUpdate()
    {
        if (_lateUpdateActions.Count == 0)
        {
            return;
        }

        // Copied and cleared before running, so an action queued by another one waits for the next
        // LateUpdate and does not disturb this loop.
        var actions = _lateUpdateActions.ToArray();
        _lateUpdateActions.Clear();
        foreach (var a in actions)
        {
            a();
        }
    }

    /// <summary>
    /// Only exclusive popups raise the mask, not other modal views. It takes the sorting layer of
    /// the topmost popup, so it has to be updated after each change to the list.
    /// </summary>
    private void UpdateMask()
    {
        if (_mask is null)
        {
            return;
        }

        var popup = LastOfMode(UpperViewMode.Popup);
        _mask.SetActive(popup is not null);
        if (popup is not null && _mask.GetComponent<Canvas>() is { } maskCanvas)
        {
            // Between the inactive canvases and the active canvas of the topmost exclusive popup.
            maskCanvas.OverrideSorting = true;
            maskCanvas.SortingLayerName = popup.layer.ToString();
        }
    }

    /// <summary>
    /// A canvas is on exactly while it has children. A tap blocker standing on a canvas counts as
    /// one and keeps it on.
    /// </summary>
    private void UpdateCanvasActivation()
    {
        foreach (var c in _activeCanvasMap.Values)
        {
            c.SceneObject.SetActive(c.Transform.ChildCount > 0);
        }

        foreach (var c in _inactiveCanvasMap.Values)
        {
            c.SceneObject.SetActive(c.Transform.ChildCount > 0);
        }
    }

    private void OnTapBackground()
    {
        var modal = LastModal();
        // Taps are dropped while the topmost modal view is animating, so a repeated tap cannot
        // reach a view that is already closing.
        if (modal is null || !modal.target.IsAlive() || IsAnimating(modal.target))
        {
            return;
        }

        modal.target.GetComponent<IModalView>()?.OnTapBackground();
    }

    /// <summary>
    /// A view without IUpperView is never animating, because only such views get an entry in the
    /// two maps.
    /// </summary>
    private bool IsAnimating(SceneObject target)
    {
        var view = target.GetComponent<IUpperView>();
        return view is not null && (_showAnimations.ContainsKey(view) || _hideAnimations.ContainsKey(view));
    }

    private ViewInfo? Find(SceneObject target) => _upperViewInfoList.Find(v => v.target == target);

    /// <summary>
    /// Every mode but Modeless counts as modal, so exclusive popups are found here too.
    /// </summary>
    private ViewInfo? LastModal() => _upperViewInfoList.FindLast(v => v.mode != UpperViewMode.Modeless);

    private ViewInfo? LastOfMode(UpperViewMode mode) => _upperViewInfoList.FindLast(v => v.mode == mode);
}
