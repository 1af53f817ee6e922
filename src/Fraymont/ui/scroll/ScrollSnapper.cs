/*
 * Converts the content's anchored position to a grid index and back, and moves the content to the
 * position of a chosen index. UpdateSnapIndex jumps there at once or stores a target, which Update
 * approaches with smooth damping until it is close enough to land on exactly. While the viewport
 * has no size, the request waits in a single pending slot that Update retries. The end of a drag
 * feeds the nearest index into the same path.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using R3;

namespace Quorin.UI;

/// <summary>
/// Makes the scroll view on the same object settle on a grid of equally sized items: a drag that ends glides to
/// the nearest item, and code can snap to an index at once or with a glide.
/// </summary>
public class ScrollSnapper : ComponentWithInit, IBeginDragHandler, IEndDragHandler
{
    /// <summary>
    /// Where the item rests in the free room of the viewport: x 0 and y 1 add no shift, 0.5 centres
    /// it on that axis.
    /// </summary>
    internal Vector2 _snapPivot = new(0f, 1f);
    /// <summary>
    /// Passed to SmoothDamp as the smoothing time, so a larger value gives a slower glide.
    /// </summary>
    internal float _elasticity = 0.1f;
    internal bool _snapNearestOnEndDrag = true;
    internal RectOffset _padding;
    internal Vector2 _spacing;
    internal Vector2 _itemSize = new(100f, 100f);
    internal bool _enableIndexBorder;
    internal Vector2 _minIndexRange;
    internal Vector2 _maxIndexRange;

    [NonSerialized]
    private readonly Subject<Unit> _onBeginDrag = new();

    [NonSerialized]
    private readonly Subject<Unit> _onEndDrag = new();

    [NonSerialized]
    private readonly Subject<(Vector2Int Index, bool Immediate)> _onStartSnap = new();

    [NonSerialized]
    private readonly Subject<Vector2Int> _onCompleteSnap = new();

    [NonSerialized]
    private bool _isDragging;

    /// <summary>
    /// Null means no glide is under way; IsSnapping is read straight from this.
    /// </summary>
    [NonSerialized]
    private Vector2? _targetPosition;

    [NonSerialized]
    private Vector2Int? _pendingIndex;

    /// <summary>
    /// Has meaning only while _pendingIndex is set.
    /// </summary>
    [NonSerialized]
    private bool _pendingImmediate;

    [NonSerialized]
    private ScrollRect? _scrollRect;

    [NonSerialized]
    private RectTransform? _scrollViewPort;

    [NonSerialized]
    private RectTransform? _scrollContent;

    [NonSerialized]
    private float _velocityX;

    [NonSerialized]
    private float _velocityY;

    public Observable<Unit> onBeginDrag => _onBeginDrag;

    public Observable<Unit> onEndDrag => _onEndDrag;

    public Observable<(Vector2Int Index, bool Immediate)> onStartSnap => _onStartSnap;

    public Observable<Vector2Int> onCompleteSnap => _onCompleteSnap;

    public Vector2 snapPivot
    {
        get => _snapPivot;
        set => _snapPivot = value;
    }

    public float elasticity
    {
        get => _elasticity;
        set => _elasticity = value;
    }

    public bool snapNearestOnEndDrag
    {
        get => _snapNearestOnEndDrag;
        set => _snapNearestOnEndDrag = value;
    }

    public RectOffset padding
    {
        get => _padding;
        set => _padding = value;
    }

    public Vector2 spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    public Vector2 itemSize
    {
        get => _itemSize;
        set => _itemSize = value;
    }

    public bool enableIndexBorder
    {
        get => _enableIndexBorder;
        set => _enableIndexBorder = value;
    }

    public Vector2 minIndexRange
    {
        get => _minIndexRange;
        set => _minIndexRange = value;
    }

    public Vector2 maxIndexRange
    {
        get => _maxIndexRange;
        set => _maxIndexRange = value;
    }

    public bool IsDragging => _isDragging;

    /// <summary>Whether a glide towards a snapped item is still under way.</summary>
    public bool IsSnapping => _targetPosition.HasValue;

    protected override void Init()
    {
        _scrollRect = GetComponent<ScrollRect>();
        if (_scrollRect is null)
        {
            World.Log.Error($"ScrollSnapper on '{SceneObject.Name}' needs a ScrollRect on the same object.");
            return;
        }

        // Without a viewport of its own, the scroll view's own rectangle is measured instead.
        _scrollViewPort = _scrollRect.Viewport ?? GetComponent<RectTransform>();
        _scrollContent = _scrollRect.Content;
        // The scroll view must neither pull the content back at its edges nor let it coast, or it
        // would move the content against the glide.
        _scrollRect.MovementType = ScrollMovementType.Unrestricted;
        _scrollRect.Inertia = false;
    }

    private Vector2 ViewSize => _scrollViewPort?.Size ?? Vector2.Zero;

    /// <summary>
    /// Room left on the axis after one item and both paddings: a viewport of 500 with items of 100
    /// and no padding leaves 400, so a pivot of 0.5 shifts the item by 200. It turns negative when
    /// the item does not fit.
    /// </summary>
    private float FreeX => ViewSize.X - _itemSize.X - _padding.Horizontal;

    private float FreeY => ViewSize.Y - _itemSize.Y - _padding.Vertical;

    /// <summary>The item nearest to the snap pivot for the content's current position.</summary>
    public Vector2Int GetSnappingIndex()
    {
        InitIfNeeded();
        if (_scrollRect is null || _scrollContent is null)
        {
            return default;
        }

        var content = _scrollContent.AnchoredPosition;
        // Inverse of the position formula in ExecUpdateSnapIndex. With items of 100, spacing 10
        // and pivot 0, a content x of -230 gives 230 / 110 = 2.09, so index 2. Size plus spacing
        // is the divisor and must not be zero.
        var ix = _scrollRect.Horizontal
            ? Mathf.RoundToInt(-(content.X - _snapPivot.X * FreeX) / (_itemSize.X + _spacing.X))
            : 0;
        // The sign is opposite to x, because the content's y grows with the row index: at pivot 1,
        // a y of 230 with a pitch of 110 is row 2.
        var iy = _scrollRect.Vertical
            ? Mathf.RoundToInt((content.Y + (1f - _snapPivot.Y) * FreeY) / (_itemSize.Y + _spacing.Y))
            : 0;
        return ClampIndex(new Vector2Int(ix, iy));
    }

    /// <summary>Snaps to an item; waits for the first frame with a laid-out viewport when it has no size yet.</summary>
    public void UpdateSnapIndex(int ix, int iy, bool immediate)
    {
        InitIfNeeded();
        var size = ViewSize;
        if (size.X != 0f && size.Y != 0f)
        {
            // Drops an older waiting request, which Update would otherwise apply later over this
            // one.
            _pendingIndex = null;
            ExecUpdateSnapIndex(ix, iy, immediate);
            return;
        }

        // Only the latest request is kept; a newer one replaces both index and mode.
        _pendingIndex = new Vector2Int(ix, iy);
        _pendingImmediate = immediate;
    }

    private void ExecUpdateSnapIndex(int ix, int iy, bool immediate)
    {
        if (_scrollRect is null || _scrollContent is null)
        {
            return;
        }

        var index = ClampIndex(new Vector2Int(ix, iy));
        var current = _scrollContent.AnchoredPosition;
        // An axis that does not scroll keeps its position. With a pitch of 110, index 2 and pivot
        // 0 give x = -220; with pivot 0.5 and 400 free, x = -(220 - 200) = -20, which puts the
        // item's edge at 200.
        var x = _scrollRect.Horizontal ? -((_itemSize.X + _spacing.X) * index.X - _snapPivot.X * FreeX) : current.X;
        var y = _scrollRect.Vertical ? -((1f - _snapPivot.Y) * FreeY - (_itemSize.Y + _spacing.Y) * index.Y) : current.Y;
        var target = new Vector2(x, y);
        if (immediate)
        {
            _scrollContent.AnchoredPosition = target;
            // Cancels a glide still under way, which would pull the content off the new position,
            // and clears the speeds so the next glide starts from rest.
            _targetPosition = null;
            _velocityX = _velocityY = 0f;
            _onCompleteSnap.OnNext(index);
        }
        else
        {
            _targetPosition = target;
        }

        _onStartSnap.OnNext((index, immediate));
    }

    private Vector2Int ClampIndex(Vector2Int index)
    {
        // Both bounds are inclusive and lose their fraction in the cast, so a maximum of 2.9
        // allows index 2 at most.
        if (!_enableIndexBorder)
        {
            return index;
        }

        return new Vector2Int(
            Mathf.Clamp(index.X, (int)_minIndexRange.X, (int)_maxIndexRange.X),
            Mathf.Clamp(index.Y, (int)_minIndexRange.Y, (int)_maxIndexRange.Y));
    }

    protected override void Update()
    {
        if (_pendingIndex is { } pending)
        {
            var size = ViewSize;
            if (size.X > 0f && size.Y > 0f)
            {
                // Emptied before the snap runs, so a request stored by a subscriber during it is
                // not erased.
                _pendingIndex = null;
                ExecUpdateSnapIndex(pending.X, pending.Y, _pendingImmediate);
            }
        }

        if (_targetPosition is not { } target || _scrollContent is null)
        {
            return;
        }

        var p = _scrollContent.AnchoredPosition;
        // Smooth damping closes in ever more slowly, so a tolerance ends the glide. It is the sum
        // of both axes: 0.06 + 0.06 still glides.
        if (MathF.Abs(p.X - target.X) + MathF.Abs(p.Y - target.Y) <= 0.1f)
        {
            _scrollContent.AnchoredPosition = target;
            // Cleared before the event, so subscribers see IsSnapping as false and may start
            // another snap without losing it.
            _targetPosition = null;
            _velocityX = _velocityY = 0f;
            // The target's index is not stored, so it is worked out again from the position just
            // set.
            _onCompleteSnap.OnNext(GetSnappingIndex());
            return;
        }

        // A drag pauses the glide but keeps the target; if no new snap follows the release, the
        // glide goes on towards the old one.
        if (_isDragging)
        {
            return;
        }

        // Unscaled time keeps the glide running while the game's time scale is zero.
        var dt = World.Time.UnscaledDeltaTime;
        var x = Mathf.SmoothDamp(p.X, target.X, ref _velocityX, _elasticity, dt);
        var y = Mathf.SmoothDamp(p.Y, target.Y, ref _velocityY, _elasticity, dt);
        _scrollContent.AnchoredPosition = new Vector2(x, y);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _isDragging = true;
        _onBeginDrag.OnNext(Unit.Default);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _isDragging = false;
        if (_snapNearestOnEndDrag)
        {
            // Read before anything glides, so the index reflects where the finger let go. With a
            // laid-out viewport the snap has begun before onEndDrag fires.
            var index = GetSnappingIndex();
            UpdateSnapIndex(index.X, index.Y, false);
        }

        _onEndDrag.OnNext(Unit.Default);
    }

    protected override void OnDestroy()
    {
        _onBeginDrag.Dispose();
        _onEndDrag.Dispose();
        _onStartSnap.Dispose();
        _onCompleteSnap.Dispose();
    }
}
