/*
 * Keeps a carousel's position and decides when it moves, leaving the display to subclasses.
 * SetItemList fills _items, has the subclass prepare them in PostprocessCreateItems and goes to
 * the initial index. Flicks, indicator requests, calls from code and the timer lead to
 * ScrollTo_inner, which updates the index, calls ExecScrollTo and restarts the timer. _itemCount
 * counts the items given, while _items also holds the loop copies, so a raw index is wrapped by
 * _items.Count to find the object to show.
 */
using Engine;
using Engine.UI;
using R3;

namespace Quorin.UI;

/// <summary>
/// The index logic of a carousel: one item of a row (or column) at a time, moved by flicks, the indicator, code or an
/// automatic interval, optionally wrapping endlessly (items are then duplicated up to a minimum count).
/// </summary>
public abstract class CarouselBase : ComponentWithInit
{
    public enum Direction
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public const string FLICK_INPUT_NOT_FOUND = "FlickInput not found in item! Please add FlickInput component.";

    internal RectTransform? _itemContainer;
    internal CarouselIndicatorBase? _indicator;
    internal RectTransform[] _initialItems = [];
    internal Direction _scrollDirection;
    internal float _autoScrollInterval;
    internal bool _userFlickEnabled = true;
    internal bool _loopScroll = true;
    internal int _minShowItemCount = 1;
    internal bool _loopSoloItem;

    [NonSerialized]
    private readonly Subject<(int Index, bool Immediate)> _onCentered = new();

    [NonSerialized]
    private readonly Subject<FlickInput.Direction> _onFlick = new();

    [NonSerialized]
    protected readonly List<RectTransform> _items = new();

    /// <summary>
    /// The raw position. In loop mode it runs on past either end, so a step from the last item to
    /// the first still counts as forward; otherwise UpdateIndex keeps it within 0 to _itemCount −
    /// 1.
    /// </summary>
    [NonSerialized]
    private int _currentIndex;

    [NonSerialized]
    private int _itemCount;

    /// <summary>
    /// The pending auto-scroll timer's subscription, or null when none is running.
    /// </summary>
    [NonSerialized]
    private IDisposable? _currentObservable;

    /// <summary>
    /// DisposableBag is a struct that AddTo changes by reference, so this field must not be
    /// readonly or be copied.
    /// </summary>
    [NonSerialized]
    private DisposableBag _subscriptions;

    public Observable<(int Index, bool Immediate)> onCentered => _onCentered;

    public Observable<FlickInput.Direction> onFlick => _onFlick;

    public RectTransform? itemContainer
    {
        get => _itemContainer;
        set => _itemContainer = value;
    }

    public CarouselIndicatorBase? indicator
    {
        get => _indicator;
        set => _indicator = value;
    }

    public RectTransform[] initialItems
    {
        get => _initialItems;
        set => _initialItems = value ?? [];
    }

    public Direction scrollDirection
    {
        get => _scrollDirection;
        set => _scrollDirection = value;
    }

    public float autoScrollInterval
    {
        get => _autoScrollInterval;
        set
        {
            _autoScrollInterval = value;
            RestartAutoScroll();
        }
    }

    /// <summary>
    /// Read when an item is added, so a change affects items added later and leaves existing flick
    /// subscriptions alone.
    /// </summary>
    public bool userFlickEnabled
    {
        get => _userFlickEnabled;
        set => _userFlickEnabled = value;
    }

    /// <summary>
    /// IsLoop reads this at each move, but copies are made only in SetItemList, so turning it on
    /// later adds none until the next list is set.
    /// </summary>
    public bool loopScroll
    {
        get => _loopScroll;
        set => _loopScroll = value;
    }

    public int minShowItemCount
    {
        get => _minShowItemCount;
        set => _minShowItemCount = value;
    }

    public bool loopSoloItem
    {
        get => _loopSoloItem;
        set => _loopSoloItem = value;
    }

    public virtual IReadOnlyList<RectTransform> items => _items.ToArray();

    /// <summary>The current item, as an index into the items given (wrapped round in loop mode).</summary>
    public virtual int currentIndex => _itemCount == 0 ? 0 : MathEx.UnsignedMod(_currentIndex, _itemCount);

    /// <summary>The position, which in loop mode may leave 0 … count − 1.</summary>
    public int rawIndex => _currentIndex;

    public virtual int itemCount => _itemCount;

    protected bool IsHorizontal => _scrollDirection == Direction.Horizontal;

    protected override void Init()
    {
        if (_indicator is not null)
        {
            _indicator.onScrollPrev.Subscribe(this, static (_, self) => self.ScrollPrev(false, false)).AddTo(ref _subscriptions);
            _indicator.onScrollNext.Subscribe(this, static (_, self) => self.ScrollNext(false, false)).AddTo(ref _subscriptions);
            // The indicator sends an item index rather than a raw position, hence minimumMove.
            _indicator.onScroll.Subscribe(this, static (i, self) => self.ScrollTo_inner(i, false, true)).AddTo(ref _subscriptions);
        }

        SetItemList(_initialItems, 0);
    }

    public virtual void SetItemList(IReadOnlyList<RectTransform> list, int initialIndex = 0)
    {
        InitIfNeeded();
        // A snapshot, so that clearing _items below cannot empty the list being read.
        var given = list.ToArray();
        foreach (var old in _items)
        {
            // Items given again survive; the rest go, including the copies made for the previous
            // list.
            if (Array.IndexOf(given, old) < 0 && old.IsAlive())
            {
                SceneObject.Destroy(old.SceneObject);
            }
        }

        _items.Clear();
        foreach (var item in given)
        {
            AddItem(item);
        }

        _itemCount = given.Length;
        // An empty list must not enter the loop below, which would add nothing and never end.
        if (_loopScroll && given.Length > 0)
        {
            while (_items.Count < _minShowItemCount)
            {
                // Whole sets are copied, so _items.Count stays a multiple of _itemCount and copies
                // keep the order. Three items with a minimum of 5 become 6; raw index 4 then shows
                // the copy of item 1, and currentIndex also gives 1.
                foreach (var item in given)
                {
                    var copy = SceneObject.Instantiate(item.SceneObject, item.Transform.Parent, false);
                    AddItem(copy.GetComponent<RectTransform>()!);
                }
            }
        }

        // Runs once _items is complete and before the scroll below, which already needs what the
        // subclass prepares here.
        PostprocessCreateItems();
        _indicator?.SetItemCount(_itemCount);
        ScrollTo_inner(initialIndex, true, false);
    }

    protected abstract void PostprocessCreateItems();

    protected virtual void AddItem(RectTransform item)
    {
        _items.Add(item);
        if (_userFlickEnabled)
        {
            SetFlickEvent(item);
        }

        if (_itemContainer is not null)
        {
            item.Transform.SetParent(_itemContainer.Transform, false);
        }
    }

    protected virtual void SetFlickEvent(RectTransform item)
    {
        var flicks = new List<FlickInput>();
        item.SceneObject.GetComponentsInChildren(flicks, includeInactive: true);
        if (flicks.Count == 0)
        {
            World.Log.Error(FLICK_INPUT_NOT_FOUND);
            return;
        }

        foreach (var flick in flicks)
        {
            flick.onFlick.Subscribe(this, static (d, self) => self.OnItemFlick(d)).AddTo(ref _subscriptions);
        }
    }

    protected virtual void OnItemFlick(FlickInput.Direction direction)
    {
        var moved = FlickStep(direction) switch
        {
            1 => ScrollNext(false, false),
            -1 => ScrollPrev(false, false),
            _ => false,
        };
        // A flick against the end of a carousel that does not loop moves nothing and is not
        // reported.
        if (moved)
        {
            RaiseFlick(direction);
        }
    }

    protected void RaiseFlick(FlickInput.Direction direction) => _onFlick.OnNext(direction);

    /// <summary>Whether a flick in <paramref name="direction"/> means the next item (+1), the previous one (−1) or nothing (0).</summary>
    protected int FlickStep(FlickInput.Direction direction) => (IsHorizontal, direction) switch
    {
        (false, FlickInput.Direction.Up) or (true, FlickInput.Direction.Left) => 1,
        (false, FlickInput.Direction.Down) or (true, FlickInput.Direction.Right) => -1,
        _ => 0,
    };

    public virtual bool ScrollNext(bool forceLoop, bool immediate = true)
    {
        // With forceLoop the step goes ahead even at the end, and UpdateIndex wraps it: of three
        // items, 2 + 1 becomes 0.
        if (!IsLoop() && !forceLoop && _currentIndex >= _itemCount - 1)
        {
            return false;
        }

        ScrollTo_inner(_currentIndex + 1, immediate, false);
        return true;
    }

    public virtual bool ScrollPrev(bool forceLoop, bool immediate = true)
    {
        if (!IsLoop() && !forceLoop && _currentIndex <= 0)
        {
            return false;
        }

        ScrollTo_inner(_currentIndex - 1, immediate, false);
        return true;
    }

    /// <summary>
    /// The index counts the given items and is wrapped, so −1 means the last one.
    /// </summary>
    public virtual void ScrollTo(int index, bool immediate = true) => ScrollTo_inner(index, immediate, true);

    public virtual void ScrollTo_inner(int index, bool immediate, bool minimumMove)
    {
        InitIfNeeded();
        if (minimumMove && _itemCount > 0)
        {
            // Stays in the current lap instead of jumping back to the first. With 5 items at raw
            // 7, which is item 2, asking for item 4 gives 7 − 2 + 4 = 9.
            index = _currentIndex - MathEx.UnsignedMod(_currentIndex, _itemCount) + MathEx.UnsignedMod(index, _itemCount);
        }

        var old = _currentIndex;
        // Must come before ExecScrollTo, since RaiseCentered reports currentIndex from within it.
        UpdateIndex(index);
        ExecScrollTo(immediate, old, _currentIndex);
        RestartAutoScroll();
    }

    protected abstract void ExecScrollTo(bool immediate, int from, int to);

    protected void RaiseCentered(bool immediate) => _onCentered.OnNext((currentIndex, immediate));

    public virtual void StopAutoScroll()
    {
        _currentObservable?.Dispose();
        _currentObservable = null;
    }

    public virtual void RestartAutoScroll()
    {
        StopAutoScroll();
        // Fewer than two items leave nothing to move to, and an interval of 0 or less turns
        // auto-scroll off.
        if (_autoScrollInterval > 0f && _itemCount >= 2 && IsActiveAndEnabled)
        {
            // The timer fires once; the scroll it makes comes back here and starts the next. Any
            // other scroll also restarts the full wait. Forcing the loop keeps the chain from
            // ending at the last item.
            _currentObservable = Observable.Timer(TimeSpan.FromSeconds(_autoScrollInterval), World.ScaledTime)
                .Subscribe(this, static (_, self) => self.ScrollNext(true, false));
        }
    }

    public virtual void UpdateIndex(int index)
    {
        // The check for zero items avoids a modulo by zero.
        _currentIndex = IsLoop() || _itemCount == 0 ? index : MathEx.UnsignedMod(index, _itemCount);
        _indicator?.Repaint(_currentIndex, IsLoop());
    }

    /// <summary>
    /// A single item loops only if _loopSoloItem is set; otherwise flicks leave it in place.
    /// </summary>
    public virtual bool IsLoop() => _loopScroll && (_itemCount != 1 || _loopSoloItem);

    // The component wakes (and places its items) before it counts as enabled, so an authored interval starts here;
    // a disabled carousel does not move by itself.
    protected override void OnEnable() => RestartAutoScroll();

    protected override void OnDisable() => StopAutoScroll();

    protected override void OnDestroy()
    {
        // The timer and the subscriptions can both lead to a raise, so they end before the
        // subjects are disposed.
        StopAutoScroll();
        _subscriptions.Dispose();
        _onCentered.Dispose();
        _onFlick.Dispose();
    }
}
