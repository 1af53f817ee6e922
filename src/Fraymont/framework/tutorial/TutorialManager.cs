/*
 * Shows the focus view, arrow, message bubble and lift container as modeless views of
 * UpperViewManager and forwards requests to them. StartTutorial brings up the focus view and the
 * lift container; the arrow and the bubble come up when they are first asked for. Lifting moves a
 * screen object into the container and notes its old place in _liftUpInfoList, from which LiftDown
 * puts it back. CheckRunning gates the operations on isRunning, which EndTutorialAsync clears only
 * after the lifted objects are back and the hide animations are over.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>
/// Drives a guided tour on the upper-view layer <see cref="UpperViewLayer.Tutorial"/>: the overlay with its focus
/// hole, the arrow, the message bubble, tap blocking outside a rectangle, and real screen objects lifted above
/// the overlay so that only they can be touched. Every operation but <see cref="StartTutorial"/> needs a running
/// tutorial.
/// </summary>
public sealed class TutorialManager : SingletonComponent<TutorialManager>
{
    public const string NOT_RUNNING_ERROR = "Call TutorialManager.StartTutorial() first!";

    // Authoring data.
    internal TutorialFocusView? _focusView;
    internal TutorialArrowView? _arrowView;
    internal TutorialMessageView? _messageView;
    internal SceneObject? _liftUpContainer;

    [NonSerialized]
    private readonly List<LiftUpInfo> _liftUpInfoList = new();

    public bool isRunning { get; private set; }

    public TutorialFocusView? FocusView => _focusView;

    public TutorialArrowView? ArrowView => _arrowView;

    public TutorialMessageView? MessageView => _messageView;

    public SceneObject? LiftUpContainer => _liftUpContainer;

    /// <summary>A lifted object and where it goes back to.</summary>
    public sealed class LiftUpInfo
    {
        public required SceneObject target;
        public Transform? prevParent;
        public int prevSiblingIndex;
        public SceneObject? duplicatedTarget;
        public bool worldPositionStays;
    }

    private static UpperViewManager? Upper => UpperViewManager.Instance;

    protected override void SingletonAwake()
    {
        // The objects stay off until UpperViewManager.Show activates them.
        foreach (var o in Objects())
        {
            o.SetActive(false);
        }
    }

    protected override void SingletonOnRelease()
    {
        var upper = UpperViewManager.Exists() ? UpperViewManager.Instance : null;
        foreach (var o in Objects())
        {
            if (upper is not null && upper.ExistsInUpper(o))
            {
                // Hiding without animation takes the view out of UpperViewManager within this
                // call, so no entry is left there for the object destroyed next.
                upper.Hide(o, null, withAnimation: false);
            }

            SceneObject.Destroy(o);
        }
    }

    public void StartTutorial()
    {
        isRunning = true;
        // The focus view goes first: views of one layer stack in the order they are shown, so the
        // container shown after it draws above the overlay.
        ShowIfNeeded(_focusView?.SceneObject);
        ShowIfNeeded(_liftUpContainer);
    }

    public async Task EndTutorialAsync()
    {
        if (!CheckRunning())
        {
            return;
        }

        // Must run while isRunning is still true, because LiftDownAllObject checks it, and before
        // the container is hidden with whatever it still holds.
        LiftDownAllObject();
        var hides = new List<Task>();
        foreach (var o in Objects())
        {
            if (Upper is { } upper && upper.ExistsInUpper(o))
            {
                hides.Add(upper.HideAsync(o));
            }
        }

        // The hides run side by side, and the tutorial counts as running until the slowest one has
        // finished.
        await Task.WhenAll(hides);
        isRunning = false;
    }

    public void ShowOverlay()
    {
        if (CheckRunning())
        {
            _focusView?.SetOverlay();
        }
    }

    public void HideOverlay()
    {
        if (CheckRunning())
        {
            _focusView?.RemoveOverlay();
        }
    }

    public void ShowFocus(Vector2 targetPosition, Vector2 size, TutorialFocusShape shape, bool immediate)
    {
        if (!CheckRunning() || _focusView is null)
        {
            return;
        }

        ShowIfNeeded(_focusView.SceneObject);
        _focusView.SetFocus(targetPosition, size, shape, immediate);
    }

    public void HideFocus(bool immediate)
    {
        if (CheckRunning())
        {
            _focusView?.RemoveFocus(immediate);
        }
    }

    public void HideFocusAndOverlay(bool immediate)
    {
        if (CheckRunning())
        {
            _focusView?.RemoveFocusAndOverlay(immediate);
        }
    }

    public void SetTapEnabledRect(Rect tapEnabledRect)
    {
        if (CheckRunning())
        {
            _focusView?.SetTapEnabledRect(tapEnabledRect);
        }
    }

    public void ClearTapEnabledRect()
    {
        if (CheckRunning())
        {
            _focusView?.ClearTapEnabledRect();
        }
    }

    public void ShowMessageAndStop(TutorialMessageInfo info)
    {
        if (!CheckRunning() || _messageView is null)
        {
            return;
        }

        ShowIfNeeded(_messageView.SceneObject);
        _messageView.Enqueue(info);
        // With stopAtLast the loop ends as soon as the last message is up, and the bubble stays
        // until it is hidden. If a loop is already waiting for a tap, the message joins its queue
        // and that loop's own stopAtLast applies.
        _ = _messageView.RunMessageLoop(stopAtLast: true);
    }

    public async Task ShowMessageAsync(TutorialMessageInfo[] infos)
    {
        if (!CheckRunning() || _messageView is null)
        {
            return;
        }

        ShowIfNeeded(_messageView.SceneObject);
        foreach (var info in infos)
        {
            _messageView.Enqueue(info);
        }

        // Completes after the tap on the last message, or when the bubble is deactivated while
        // waiting. A tap does not hide the bubble; that takes HideMessage or the end of the
        // tutorial.
        await _messageView.RunMessageLoop(stopAtLast: false);
    }

    public void HideMessage()
    {
        if (CheckRunning())
        {
            HideIfShown(_messageView?.SceneObject);
        }
    }

    public async Task HideMessageAsync()
    {
        // ExistsInUpper is false both for a bubble that is not shown and for one already hiding,
        // so in either case this returns without waiting.
        if (CheckRunning() && _messageView is not null && Upper is { } upper && upper.ExistsInUpper(_messageView.SceneObject))
        {
            await upper.HideAsync(_messageView.SceneObject);
        }
    }

    public void ShowArrow(Vector2 targetPosition, TutorialArrowDirection direction)
    {
        if (!CheckRunning() || _arrowView is null)
        {
            return;
        }

        ShowIfNeeded(_arrowView.SceneObject);
        _arrowView.ShowArrow(targetPosition, direction);
    }

    public void HideArrow()
    {
        if (CheckRunning())
        {
            HideIfShown(_arrowView?.SceneObject);
        }
    }

    public void LiftUpObject(SceneObject target, bool placeDummy, bool worldPositionStays)
    {
        if (!CheckRunning() || _liftUpContainer is null)
        {
            return;
        }

        var parent = target.Transform.Parent;
        SceneObject? dummy = null;
        if (placeDummy)
        {
            dummy = SceneObject.Instantiate(target, parent, worldPositionStays: false);
            dummy.Name = target.Name + "(Dummy)";
            // Fully transparent graphics keep the dummy unseen while it holds the target's place
            // among its siblings.
            foreach (var graphic in dummy.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                graphic.SetAlpha(0f);
            }

            // Done before the sibling index is read below, so the stored index counts the dummy as
            // well.
            dummy.Transform.MoveToAboveSibling(target.Transform);
        }

        _liftUpInfoList.Add(new LiftUpInfo
        {
            target = target,
            prevParent = parent,
            prevSiblingIndex = target.Transform.GetSiblingIndex(),
            duplicatedTarget = dummy,
            worldPositionStays = worldPositionStays,
        });
        target.Transform.SetParent(_liftUpContainer.Transform, worldPositionStays);
    }

    public void LiftDownObject(SceneObject target)
    {
        if (!CheckRunning())
        {
            return;
        }

        var info = _liftUpInfoList.Find(i => i.target == target);
        if (info is null)
        {
            return;
        }

        LiftDown(info);
        // The entry goes even if LiftDown left the object where it is because the object or its
        // old parent is gone.
        _liftUpInfoList.Remove(info);
    }

    public void LiftDownAllObject()
    {
        if (!CheckRunning())
        {
            return;
        }

        foreach (var info in _liftUpInfoList)
        {
            LiftDown(info);
        }

        _liftUpInfoList.Clear();
    }

    /// <summary>
    /// This is the live list, not a copy: lifting or lowering objects changes it, so it must not be
    /// enumerated across such calls.
    /// </summary>
    public IReadOnlyList<LiftUpInfo> LiftedObjects => _liftUpInfoList;

    // An object whose old parent is gone stays above the overlay, and its stand-in stays where it was.
    private static void LiftDown(LiftUpInfo info)
    {
        if (!info.target.IsAlive() || !info.prevParent.IsAlive())
        {
            return;
        }

        info.target.Transform.SetParent(info.prevParent, info.worldPositionStays);
        // The index was taken with the dummy in place, so it is restored before the dummy is
        // destroyed; the other way round, the target could land one place off.
        info.target.Transform.SetSiblingIndex(info.prevSiblingIndex);
        if (info.duplicatedTarget.IsAlive())
        {
            SceneObject.DestroyImmediate(info.duplicatedTarget);
        }
    }

    /// <summary>
    /// Logs an error instead of throwing, so a call outside a tutorial returns without effect and
    /// an async one completes at once.
    /// </summary>
    private bool CheckRunning()
    {
        if (!isRunning)
        {
            World.Log.Error(NOT_RUNNING_ERROR);
        }

        return isRunning;
    }

    /// <summary>
    /// A view in the middle of its hide animation counts as absent here, so it is shown again and
    /// Show stops the hiding. Modeless keeps the tutorial objects from moving the tap blocker or
    /// raising the mask.
    /// </summary>
    private static void ShowIfNeeded(SceneObject? o)
    {
        if (o is not null && Upper is { } upper && !upper.ExistsInUpper(o))
        {
            upper.Show(o, UpperViewMode.Modeless, UpperViewLayer.Tutorial);
        }
    }

    /// <summary>
    /// The check comes first because Hide logs a warning for an object that is unknown or already
    /// hiding.
    /// </summary>
    private static void HideIfShown(SceneObject? o)
    {
        if (o is not null && Upper is { } upper && upper.ExistsInUpper(o))
        {
            upper.Hide(o);
        }
    }

    /// <summary>
    /// Skips unset and destroyed objects. Each field is tested only when the loop reaches it, so a
    /// caller may destroy the object it was just given and go on.
    /// </summary>
    private IEnumerable<SceneObject> Objects()
    {
        if (_focusView.IsAlive())
        {
            yield return _focusView.SceneObject;
        }

        if (_arrowView.IsAlive())
        {
            yield return _arrowView.SceneObject;
        }

        if (_messageView.IsAlive())
        {
            yield return _messageView.SceneObject;
        }

        if (_liftUpContainer.IsAlive())
        {
            yield return _liftUpContainer;
        }
    }
}
