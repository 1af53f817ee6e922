/*
 * Turns the scroll view's continuous velocity into start and end events. LateUpdate lets the base
 * move the content, compares the speed with the threshold and fires only when the result differs
 * from the remembered flag, so a long fling gives one start and one end. Drag events are passed on
 * after the base has handled them.
 */
using Engine.UI;
using R3;

namespace Quorin.UI;

/// <summary>A scroll view that reports when it starts and stops moving fast, and when a drag starts and ends.</summary>
public class ScrollRectEx : ScrollRect
{
    internal float _detectScrollSpeed = 50f;

    [NonSerialized]
    private readonly Subject<Unit> _onStartScroll = new();

    [NonSerialized]
    private readonly Subject<Unit> _onEndScroll = new();

    [NonSerialized]
    private readonly Subject<Unit> _onStartDrag = new();

    [NonSerialized]
    private readonly Subject<Unit> _onEndDrag = new();

    [NonSerialized]
    private bool _prevScrollingFlag;

    [NonSerialized]
    private bool _enabledOnce;

    public Observable<Unit> onStartScroll => _onStartScroll;

    public Observable<Unit> onEndScroll => _onEndScroll;

    public Observable<Unit> onStartDrag => _onStartDrag;

    public Observable<Unit> onEndDrag => _onEndDrag;

    public float detectScrollSpeed
    {
        get => _detectScrollSpeed;
        set => _detectScrollSpeed = value;
    }

    /// <summary>Whether the list moved faster than the detection speed in the last frame.</summary>
    public bool IsScrolling => _prevScrollingFlag;

    protected override void OnEnable()
    {
        // Only the first enabling resets the flag; later ones keep it, so a start already reported
        // can still be followed by its end.
        if (!_enabledOnce)
        {
            _enabledOnce = true;
            _prevScrollingFlag = false;
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        var v = Velocity;
        // The faster axis decides, not the diagonal: at threshold 50, (30, -60) counts as
        // scrolling, while (40, 40) and exactly 50 do not.
        var scrolling = MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)) > _detectScrollSpeed;
        if (scrolling == _prevScrollingFlag)
        {
            return;
        }

        // Stored before the event, so a subscriber reading IsScrolling sees the new state.
        _prevScrollingFlag = scrolling;
        (scrolling ? _onStartScroll : _onEndScroll).OnNext(Unit.Default);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        _onStartDrag.OnNext(Unit.Default);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        _onEndDrag.OnNext(Unit.Default);
    }

    protected override void OnDestroy()
    {
        _onStartScroll.Dispose();
        _onEndScroll.Dispose();
        _onStartDrag.Dispose();
        _onEndDrag.Dispose();
    }
}
