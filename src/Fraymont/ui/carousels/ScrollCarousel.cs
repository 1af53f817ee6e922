/*
 * Connects a drag-driven scroll view with the carousel's index in both directions. When the
 * snapper starts to snap, its event updates the index and reports the centring; when the carousel
 * wants to scroll, ExecScrollTo passes the index to the snapper. Dragging pauses the auto-scroll
 * and notes the index it began at, which OnItemFlick then counts from.
 */
using Engine.UI;
using R3;

namespace Quorin.UI;

/// <summary>A carousel the user drags: a scroll view that snaps to its cells.</summary>
public class ScrollCarousel : LayoutCarouselBase
{
    internal ScrollRect? _scrollRect;
    internal ScrollSnapper? _scrollSnapper;

    [NonSerialized]
    private DisposableBag _snapSubscriptions;

    /// <summary>
    /// Set when a drag begins and used up by the next flick that has a step; while it is null a
    /// flick counts from rawIndex.
    /// </summary>
    [NonSerialized]
    private int? _dragStartIndex;

    public ScrollRect? scrollRect
    {
        get => _scrollRect;
        set => _scrollRect = value;
    }

    public ScrollSnapper? scrollSnapper
    {
        get => _scrollSnapper;
        set => _scrollSnapper = value;
    }

    protected override void Init()
    {
        if (_scrollSnapper is { } snapper)
        {
            snapper.padding = default;
            snapper.spacing = System.Numerics.Vector2.Zero;
            snapper.itemSize = _cellSize;
            // With a snapper the centring is reported here, which is why ExecScrollTo reports it
            // only when there is none. The carousel is passed as state so that the static lambdas
            // capture nothing.
            snapper.onStartSnap.Subscribe(this, static (e, self) =>
            {
                self.UpdateIndex(self.IsHorizontal ? e.Index.X : e.Index.Y);
                self.RaiseCentered(e.Immediate);
            }).AddTo(ref _snapSubscriptions);
            snapper.onBeginDrag.Subscribe(this, static (_, self) =>
            {
                self._dragStartIndex = self.rawIndex;
                self.StopAutoScroll();
            }).AddTo(ref _snapSubscriptions);
            snapper.onEndDrag.Subscribe(this, static (_, self) => self.RestartAutoScroll()).AddTo(ref _snapSubscriptions);
        }

        base.Init();
    }

    public override void SetItemList(IReadOnlyList<RectTransform> list, int initialIndex = 0)
    {
        InitIfNeeded();
        // The snapper's range must be right before the base scrolls to the first item.
        var count = list.Count;
        if (_scrollRect is not null)
        {
            // A single item cannot be dragged unless solo looping is on.
            _scrollRect.Enabled = count >= 2 || _loopSoloItem;
        }

        if (_scrollSnapper is { } snapper)
        {
            // A loop needs the index border off, because the index then runs past both ends of the
            // list.
            var loop = _loopScroll && (count != 1 || _loopSoloItem);
            snapper.enableIndexBorder = !loop;
            snapper.minIndexRange = System.Numerics.Vector2.Zero;
            snapper.maxIndexRange = IsHorizontal ? new System.Numerics.Vector2(count - 1, 0f) : new System.Numerics.Vector2(0f, count - 1);
        }

        base.SetItemList(list, initialIndex);
    }

    /// <summary>
    /// A flick is also a drag here: it moves one item on from where the drag began, instead of one more after the
    /// drag's own snap, so a quick swipe never skips an item.
    /// </summary>
    protected override void OnItemFlick(FlickInput.Direction direction)
    {
        var step = FlickStep(direction);
        if (step == 0)
        {
            return;
        }

        // If a drag from item 3 has already snapped to 4, a step of +1 still goes to 4 and not to
        // 5.
        var from = _dragStartIndex ?? rawIndex;
        _dragStartIndex = null;
        var to = from + step;
        // Without a loop, a flick past either end is dropped and RaiseFlick is not called; in a
        // loop the index is passed on unwrapped.
        if (!IsLoop() && (to < 0 || to > itemCount - 1))
        {
            return;
        }

        ScrollTo_inner(to, false, false);
        RaiseFlick(direction);
    }

    protected override void ExecScrollTo(bool immediate, int from, int to)
    {
        if (_scrollSnapper is null)
        {
            RaiseCentered(immediate);
            return;
        }

        if (IsHorizontal)
        {
            _scrollSnapper.UpdateSnapIndex(to, 0, immediate);
        }
        else
        {
            _scrollSnapper.UpdateSnapIndex(0, to, immediate);
        }
    }

    protected override void OnDestroy()
    {
        _snapSubscriptions.Dispose();
        base.OnDestroy();
    }
}
