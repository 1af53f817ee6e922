/*
 * Turns a count of requests into showing and hiding one view through UpperViewManager. Show raises
 * the count and stops a pending hide; Hide lowers it and, at zero, starts DelayedHide.
 * LoadingViewManager calls Init once, before the first Show, to hand over the view.
 */
using System.Collections;
using Engine;
using Quorin.UI;

namespace Quorin;

/// <summary>Counts the outstanding requests of one loading type and shows or hides its view.</summary>
public sealed class OneLoadingViewController : Component
{
    [NonSerialized]
    private UpperViewMode _upperViewMode = UpperViewMode.Modal;

    [NonSerialized]
    private Routine _pendingHide;

    public SceneObject? loadingObject { get; private set; }

    public int showLoadingCount { get; private set; }

    public bool IsHidePending => _pendingHide.IsRunning;

    public void Init(SceneObject view, UpperViewMode mode)
    {
        loadingObject = view;
        _upperViewMode = mode;
        showLoadingCount = 0;
        _pendingHide = default;
        view.SetActive(false);
    }

    public void Show()
    {
        showLoadingCount++;
        if (_pendingHide.IsRunning)
        {
            StopRoutine(_pendingHide);
            _pendingHide = default;
        }

        var upper = UpperViewManager.Instance;
        // Later requests only raise the count, since the view is already up.
        if (upper is not null && loadingObject is not null && !upper.ExistsInUpper(loadingObject))
        {
            upper.Show(loadingObject, _upperViewMode, UpperViewLayer.Loading, null, withAnimation: true);
        }
    }

    public void Hide()
    {
        // Held at zero so that a surplus Hide cannot cancel out the next Show.
        showLoadingCount = Math.Max(0, showLoadingCount - 1);
        if (showLoadingCount == 0 && !_pendingHide.IsRunning)
        {
            _pendingHide = StartRoutine(DelayedHide());
        }
    }

    private IEnumerator DelayedHide()
    {
        yield return null;
        yield return null;
        // Reached only if no Show came during the two frames, because Show stops this routine.
        var upper = UpperViewManager.Instance;
        if (upper is not null && loadingObject is not null && upper.ExistsInUpper(loadingObject))
        {
            upper.Hide(loadingObject, null, withAnimation: true);
        }

        _pendingHide = default;
    }
}
