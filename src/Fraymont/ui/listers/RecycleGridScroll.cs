/*
 * Shows a long list with a small pool of item objects that are moved and re-bound as the content
 * scrolls. Show fills the pool, sizes the content and draws each pooled object; LateUpdate then
 * watches the scroll offset and moves whole lines from one end of _itemList to the other. Both go
 * through DrawIndex, which positions the object, updates the two index maps and raises
 * onAppearItem, where a subscriber fills in the data. _currentItemLine and _diffPreFramePosition
 * describe the first pooled line and must change together. Subscribe before the first Show, since
 * creation events are not repeated.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using R3;

namespace Quorin.UI;

/// <summary>
/// A scroll view over any number of equally sized items that keeps only enough item objects for the visible area
/// (one line more) and re-binds them to new indices as they scroll out, optionally as an endless loop. Items are
/// anchored top-left in the content.
/// </summary>
public class RecycleGridScroll : ComponentWithInit
{
    public enum ScrollType
    {
        Limited = 0,
        Loop = 1,
    }

    public enum Direction
    {
        Horizontal = 0,
        Vertical = 1,
    }

    internal RectTransform? _itemPrototype;
    internal RectOffset _padding;
    internal Vector2 _spacing;
    internal ScrollType _scrollType;
    internal Direction _scrollDirection = Direction.Vertical;
    internal int _itemCountPerLine = 1;
    internal bool _cancelDragIfFits = true;

    [NonSerialized]
    private readonly Subject<SceneObject> _onCreateItem = new();

    [NonSerialized]
    private readonly Subject<(int Index, SceneObject Item)> _onAppearItem = new();

    [NonSerialized]
    private ScrollRect? _scrollRect;

    [NonSerialized]
    private ScrollSnapper? _scrollSnapper;

    /// <summary>
    /// Kept in display order: the first node holds index _currentItemLine * PerLine and each
    /// following node the next index.
    /// </summary>
    [NonSerialized]
    private readonly LinkedList<RectTransform> _itemList = new();

    [NonSerialized]
    private readonly Dictionary<int, SceneObject> _indexToObjectMap = new();

    [NonSerialized]
    private readonly Dictionary<SceneObject, int> _objectToIndexMap = new();

    [NonSerialized]
    private readonly List<string> _indexNames = new();

    [NonSerialized]
    private int _showItemCount;

    [NonSerialized]
    private float _diffPreFramePosition;

    [NonSerialized]
    private int _currentItemLine;

    [NonSerialized]
    private float _prevScrollPosition;

    [NonSerialized]
    private bool _resetPositionNextFrame;

    [NonSerialized]
    private bool _shown;

    public Observable<SceneObject> onCreateItem => _onCreateItem;

    public Observable<(int Index, SceneObject Item)> onAppearItem => _onAppearItem;

    public RectTransform? itemPrototype
    {
        get => _itemPrototype;
        set => _itemPrototype = value;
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

    public ScrollType scrollType
    {
        get => _scrollType;
        set => _scrollType = value;
    }

    public Direction scrollDirection
    {
        get => _scrollDirection;
        set => _scrollDirection = value;
    }

    public int itemCountPerLine
    {
        get => _itemCountPerLine;
        set => _itemCountPerLine = value;
    }

    public bool cancelDragIfFits
    {
        get => _cancelDragIfFits;
        set => _cancelDragIfFits = value;
    }

    public ScrollRect? scrollRect => _scrollRect;

    public int showItemCount => _showItemCount;

    /// <summary>How many item objects exist (the pool), whatever the number of data items.</summary>
    public int PooledItemCount => _itemList.Count;

    /// <summary>The index of the first item whose line is at least partly inside the viewport.</summary>
    public int FirstVisibleIndex
    {
        get
        {
            var s = itemSize;
            if (s == float.MaxValue)
            {
                return 0;
            }

            var lead = IsVertical ? _padding.Top : _padding.Left;
            var length = IsVertical ? ItemRectSize.Y : ItemRectSize.X;
            var line = (int)MathF.Floor((-ScrollPosition - lead - length) / s) + 1;
            return Math.Max(line, _scrollType == ScrollType.Loop ? int.MinValue : 0) * PerLine;
        }
    }

    private bool IsVertical => _scrollDirection == Direction.Vertical;

    private int PerLine => Math.Max(_itemCountPerLine, 1);

    private Vector2 ItemRectSize => _itemPrototype?.SizeDelta ?? Vector2.Zero;

    /// <summary>One line's length along the axis, spacing included.</summary>
    public float itemSize
    {
        get
        {
            var size = IsVertical ? ItemRectSize.Y + _spacing.Y : ItemRectSize.X + _spacing.X;
            // A zero or negative size would divide by zero or keep the recycling loops from
            // ending; the huge value makes them stop and the pool hold one line.
            return size > 0f ? size : float.MaxValue;
        }
    }

    private RectTransform? Content => _scrollRect?.Content;

    /// <summary>The content's offset along the axis: its x, or minus its y.</summary>
    private float ScrollPosition => Content is not { } c ? 0f : IsVertical ? -c.AnchoredPosition.Y : c.AnchoredPosition.X;

    protected override void Init()
    {
        _scrollRect = GetComponent<ScrollRect>();
        if (_itemPrototype is { } prototype && (prototype.SceneObject.ActiveSelf || prototype.Transform.Parent is not null))
        {
            prototype.SceneObject.SetActive(false);
        }

        _scrollSnapper = GetComponent<ScrollSnapper>();
        if (_scrollSnapper is not null)
        {
            // The snapper gets these values only here, so padding, spacing and the template must
            // be set before Init runs.
            _scrollSnapper.padding = _padding;
            _scrollSnapper.spacing = _spacing;
            _scrollSnapper.itemSize = ItemRectSize;
        }
    }

    /// <summary>Shows <paramref name="count"/> items from the current line.</summary>
    public void Show(int count)
    {
        InitIfNeeded();
        if (_scrollRect is null || Content is null)
        {
            World.Log.Error($"RecycleGridScroll on '{SceneObject.Name}' needs a ScrollRect with a content on the same object.");
            return;
        }

        // Objects are created before any index is drawn, so onCreateItem comes before the first
        // onAppearItem of an object.
        CreateItems();
        _showItemCount = count;
        var c = PerLine;
        if (_scrollType == ScrollType.Loop)
        {
            _scrollRect.MovementType = ScrollMovementType.Unrestricted;
            if (_scrollSnapper is not null)
            {
                _scrollSnapper.enableIndexBorder = false;
            }
        }
        else
        {
            // DrawIndex looks names up by index, so they must exist before the drawing loop below
            // and before any scrolling.
            PrepareNames(count);
            // Rounds up: 7 items at 3 per line need 3 lines.
            var lines = (count + c - 1) / c;
            var w = ItemRectSize.X;
            var h = ItemRectSize.Y;
            var (nx, ny) = IsVertical ? (c, lines) : (lines, c);
            // Spacing lies only between items, so one is taken off: 3 lines of 90 with spacing 10
            // and no padding give -10 + 300 = 290.
            Content.SizeDelta = new Vector2(
                _padding.Horizontal - _spacing.X + (w + _spacing.X) * nx,
                _padding.Vertical - _spacing.Y + (h + _spacing.Y) * ny);
            if (_scrollSnapper is not null)
            {
                _scrollRect.MovementType = ScrollMovementType.Unrestricted;
                _scrollSnapper.enableIndexBorder = true;
                _scrollSnapper.minIndexRange = Vector2.Zero;
                _scrollSnapper.maxIndexRange = IsVertical ? new Vector2(0f, lines - 1) : new Vector2(lines - 1, 0f);
            }
            else if (ViewLength >= lines * itemSize && _cancelDragIfFits)
            {
                // Reached when all lines fit, such as 3 lines of 100 in a view of 350; the content
                // is held in place and sent back to its start.
                _scrollRect.MovementType = ScrollMovementType.Clamped;
                ResetPosition();
            }
            else
            {
                _scrollRect.MovementType = ScrollMovementType.Elastic;
            }
        }

        var k = 0;
        foreach (var item in _itemList)
        {
            // Redraws from the current line, so a repeated Show keeps the place and refreshes the
            // data of each object in range.
            DrawIndex(item, _currentItemLine * c + k);
            k++;
        }

        _shown = true;
    }

    private float ViewLength
    {
        get
        {
            var view = _scrollRect?.Viewport ?? GetComponent<RectTransform>();
            return view is null ? 0f : IsVertical ? view.Size.Y : view.Size.X;
        }
    }

    private void CreateItems()
    {
        if (_itemPrototype is null || Content is null)
        {
            return;
        }

        var s = itemSize;
        // The extra line covers the one partly scrolled out: a view of 250 with lines of 100 needs
        // 3 + 1. The pool only grows, so a smaller view later keeps its objects.
        var lines = s == float.MaxValue ? 1 : (int)MathF.Ceiling(ViewLength / s) + 1;
        var poolSize = lines * PerLine;
        while (_itemList.Count < poolSize)
        {
            var o = SceneObject.Instantiate(_itemPrototype.SceneObject, Content.Transform, false);
            var rect = o.GetComponent<RectTransform>()!;
            rect.AnchoredPosition = CalcChildPositionFromIndex(_itemList.Count);
            _itemList.AddLast(rect);
            _onCreateItem.OnNext(o);
            o.SetActive(false);
        }
    }

    /// <summary>Where item <paramref name="index"/> sits in the content (anchored top-left).</summary>
    public Vector2 CalcChildPositionFromIndex(int index)
    {
        var c = PerLine;
        var line = (int)MathF.Floor(index / (float)c);
        var slot = MathEx.UnsignedMod(index, c);
        var size = ItemRectSize;
        float x, y;
        if (IsVertical)
        {
            x = slot * (size.X + _spacing.X);
            y = line * (size.Y + _spacing.Y);
        }
        else
        {
            x = line * (size.X + _spacing.X);
            y = slot * (size.Y + _spacing.Y);
        }

        var pivot = _itemPrototype?.Pivot ?? new Vector2(0.5f, 0.5f);
        x += pivot.X * size.X;
        y += (1f - pivot.Y) * size.Y;
        return new Vector2(x + _padding.Left, -(y + _padding.Top));
    }

    private void DrawIndex(RectTransform item, int index)
    {
        var o = item.SceneObject;
        // The old entry is removed only if it still points to this object. When a Show with
        // another line length shifts the indices, an earlier object may already have taken that
        // index, and its entry must survive.
        if (_objectToIndexMap.TryGetValue(o, out var old) && _indexToObjectMap.TryGetValue(old, out var bound) && bound == o)
        {
            _indexToObjectMap.Remove(old);
        }

        _objectToIndexMap[o] = index;
        _indexToObjectMap[index] = o;
        item.AnchoredPosition = CalcChildPositionFromIndex(index);
        if (_scrollType == ScrollType.Loop)
        {
            o.SetActive(true);
            // The position uses the unwrapped index so that the loop goes on in both directions,
            // while subscribers get the index wrapped to the item count.
            _onAppearItem.OnNext((MathEx.UnsignedMod(index, _showItemCount), o));
            return;
        }

        if (index < 0 || index >= _showItemCount)
        {
            // Pooled objects past either end stay in the list but hidden, which keeps the order
            // intact for recycling.
            o.SetActive(false);
            return;
        }

        o.SetActive(true);
        o.Name = NameOf(index);
        _onAppearItem.OnNext((index, o));
    }

    /// <summary>
    /// Item names are the indices as text, made when the list is shown (one per data item, no more), so that
    /// scrolling makes no strings.
    /// </summary>
    private void PrepareNames(int count)
    {
        if (_indexNames.Count > count)
        {
            _indexNames.RemoveRange(count, _indexNames.Count - count);
        }

        while (_indexNames.Count < count)
        {
            _indexNames.Add(_indexNames.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private string NameOf(int index) => _indexNames[index];

    protected override void LateUpdate()
    {
        if (_resetPositionNextFrame)
        {
            _resetPositionNextFrame = false;
            ResetPositionImmediate();
        }

        if (!_shown || Content is null || _itemList.Count == 0)
        {
            return;
        }

        var p = ScrollPosition;
        // The previous position is not updated on this path, so tiny movements add up until they
        // pass the threshold.
        if (MathF.Abs(p - _prevScrollPosition) < 0.001f)
        {
            return;
        }

        var forward = p < _prevScrollPosition;
        _prevScrollPosition = p;
        var s = itemSize;
        var c = PerLine;
        if (forward)
        {
            // Loops so that a jump over several lines is caught up in one frame. With 4 pooled
            // lines of 100, one item each, an offset of -150 is below -100: the first object
            // becomes index 4, the base moves to -100, and the remaining -50 stops the loop.
            while (p - _diffPreFramePosition < -s)
            {
                var poolSize = _itemList.Count;
                for (var k = 0; k < c; k++)
                {
                    var node = _itemList.First!;
                    _itemList.RemoveFirst();
                    _itemList.AddLast(node);
                    DrawIndex(node.Value, poolSize + k + _currentItemLine * c);
                }

                _diffPreFramePosition -= s;
                _currentItemLine++;
            }
        }
        else
        {
            var b = IsVertical ? _padding.Top : _padding.Left;
            while (p - _diffPreFramePosition + b > 0f)
            {
                _currentItemLine--;
                // Runs backwards because each object goes to the front; the line then ends up in
                // ascending order.
                for (var k = c - 1; k >= 0; k--)
                {
                    var node = _itemList.Last!;
                    _itemList.RemoveLast();
                    _itemList.AddFirst(node);
                    DrawIndex(node.Value, k + _currentItemLine * c);
                }

                _diffPreFramePosition += s;
            }
        }
    }

    /// <summary>
    /// Takes effect at the start of the next LateUpdate, before that pass reads the scroll
    /// position.
    /// </summary>
    public void ResetPosition() => _resetPositionNextFrame = true;

    public void ResetPositionImmediate()
    {
        if (_scrollRect is not null)
        {
            _scrollRect.NormalizedPosition = new Vector2(0f, 1f);
        }
    }

    /// <summary>The pooled item objects in display order; empty before the first <see cref="Show"/>.</summary>
    public List<SceneObject> GetItemList()
    {
        var list = new List<SceneObject>(_itemList.Count);
        foreach (var item in _itemList)
        {
            list.Add(item.SceneObject);
        }

        return list;
    }

    /// <summary>The object bound to index <paramref name="index"/>, or null when no object shows it.</summary>
    public SceneObject? GetChildByIndex(int index) => _indexToObjectMap.GetValueOrDefault(index);

    protected override void OnDestroy()
    {
        _onCreateItem.Dispose();
        _onAppearItem.Dispose();
    }
}
