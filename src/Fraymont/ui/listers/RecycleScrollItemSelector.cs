/*
 * Combines item selection with a recycling scroll. Init routes the scroll's cell events to this
 * selector through RecycleScrollCells, CreateCells hands over the item count, and Refresh goes
 * through the cell infos held by the base.
 */
using Engine;

namespace Quorin.UI;

/// <summary>An item selector whose cells live in a recycling grid scroll.</summary>
public abstract class RecycleScrollItemSelector<ITEMCELL, ITEMDATA> : ItemSelectorBase<ITEMCELL, ITEMDATA>
    where ITEMCELL : ItemSelectorCell<ITEMDATA>
{
    internal RecycleGridScroll? _recycleGridScroll;

    [NonSerialized]
    private readonly RecycleScrollCells<ITEMCELL, ITEMDATA> _cells = new();

    public RecycleGridScroll? recycleGridScroll
    {
        get => _recycleGridScroll;
        set => _recycleGridScroll = value;
    }

    protected override void Init()
    {
        if (_recycleGridScroll is not null)
        {
            _cells.Connect(_recycleGridScroll, this);
        }
    }

    protected override void OnCreateCell(ITEMCELL cell)
    {
    }

    protected override void CreateCells() => _recycleGridScroll?.Show(_currentDataList.Count);

    /// <summary>
    /// Null without a scroll, or when the scroll returns no child for the index.
    /// </summary>
    protected override ITEMCELL? GetCellByIndex_Inner(int index) => _recycleGridScroll?.GetChildByIndex(index)?.GetComponent<ITEMCELL>();

    public void ResetPosition() => _recycleGridScroll?.ResetPosition();

    public override void Refresh() => RefreshCells(_cellInfoList);

    protected override void OnDestroy()
    {
        // The scroll subscriptions go first, so no scroll event can reach the selector while the
        // base tears down.
        _cells.Dispose();
        base.OnDestroy();
    }
}
