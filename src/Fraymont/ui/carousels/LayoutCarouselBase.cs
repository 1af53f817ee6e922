/*
 * Lays items out in a row or column of equal cells and, in loop mode, makes that row seem endless.
 * Init records where the container rests, PostprocessCreateItems puts item i in cell i, and
 * LateUpdate compares the container's present position with the recorded one to find items that
 * have drifted too far. Subclasses move the container; the items themselves are shifted here.
 */
using System.Numerics;
using Engine.UI;

namespace Quorin.UI;

/// <summary>A carousel whose items sit side by side in cells of one size; in loop mode the row wraps round as it moves.</summary>
public abstract class LayoutCarouselBase : CarouselBase
{
    internal Vector2 _cellSize = new(400f, 300f);

    [NonSerialized]
    protected Vector3 _initialContainerPosition;

    public Vector2 cellSize
    {
        get => _cellSize;
        set => _cellSize = value;
    }

    protected override void Init()
    {
        if (_itemContainer is not null)
        {
            // Scroll offsets are measured from this position, so it must be read before the
            // container is moved.
            _initialContainerPosition = _itemContainer.Transform.LocalPosition;
        }

        base.Init();
    }

    protected override void PostprocessCreateItems()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            // Anchoring to the parent's top left corner makes X grow to the right and Y fall below
            // 0 going down.
            item.AnchorMin = item.AnchorMax = new Vector2(0f, 1f);
            item.AnchoredPosition = CellPosition(item, i);
        }
    }

    private Vector2 CellPosition(RectTransform item, int i)
    {
        var pivot = item.Pivot;
        // The pivot share is added so that the item fills its cell whatever its pivot: with 400 by
        // 300 cells and a centred pivot, item 2 of a row goes to (1000, −150).
        return IsHorizontal
            ? new Vector2(i * _cellSize.X + pivot.X * _cellSize.X, -_cellSize.Y * (1f - pivot.Y))
            : new Vector2(pivot.X * _cellSize.X, -i * _cellSize.Y - _cellSize.Y * (1f - pivot.Y));
    }

    /// <summary>Keeps every item within half a row of the view, moving those beyond by the row's length.</summary>
    protected override void LateUpdate()
    {
        if (!IsLoop() || _itemContainer is null || _items.Count == 0)
        {
            return;
        }

        var length = (IsHorizontal ? _cellSize.X : _cellSize.Y) * _items.Count;
        var offset = _itemContainer.Transform.LocalPosition - _initialContainerPosition;
        foreach (var item in _items)
        {
            var p = item.AnchoredPosition;
            var pivot = item.Pivot;
            if (IsHorizontal)
            {
                var relative = p.X - pivot.X * _cellSize.X + offset.X;
                if (relative > length / 2f)
                {
                    // With four cells of 400 the row is 1600 long. When the container has moved
                    // −1200, item 0 is at −1200, below −800, so it moves up by 1600 and lies at
                    // 400, just after item 3. An item moves by at most one row length in each
                    // call.
                    item.AnchoredPosition = p with { X = p.X - length };
                }
                else if (relative < -length / 2f)
                {
                    item.AnchoredPosition = p with { X = p.X + length };
                }
            }
            else
            {
                // This is the item's top edge, which becomes more negative further down the
                // column, so the signs are the reverse of the horizontal case.
                var relative = p.Y + _cellSize.Y * (1f - pivot.Y) + offset.Y;
                if (relative < -length / 2f)
                {
                    item.AnchoredPosition = p with { Y = p.Y + length };
                }
                else if (relative > length / 2f)
                {
                    item.AnchoredPosition = p with { Y = p.Y - length };
                }
            }
        }
    }
}
