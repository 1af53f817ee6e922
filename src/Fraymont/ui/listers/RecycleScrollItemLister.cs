/*
 * Binds items to the cells of a recycling scroll. Init subscribes to the scroll through
 * RecycleScrollCells, CreateCells gives the scroll only the item count, and the scroll's events
 * then lead back here to adopt, show or clear a cell.
 */
using Engine;

namespace Quorin.UI;

/// <summary>An item lister whose cells live in a recycling grid scroll: only the visible cells exist, re-bound while scrolling.</summary>
public abstract class RecycleScrollItemLister<ITEMCELL, ITEMDATA> : ItemListerBase<ITEMCELL, ITEMDATA>
    where ITEMCELL : ItemListerCell<ITEMDATA>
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
        // The property setter only stores the scroll, so it has to be assigned before this runs to
        // be connected.
        if (_recycleGridScroll is not null)
        {
            _cells.Connect(_recycleGridScroll, this);
        }
    }

    protected override void OnCreateCell(ITEMCELL cell)
    {
    }

    protected override void CreateCells() => _recycleGridScroll?.Show(_currentDataList.Count);

    protected override ITEMCELL? GetCellByIndex_Inner(int index) => _recycleGridScroll?.GetChildByIndex(index)?.GetComponent<ITEMCELL>();

    public void ResetPosition() => _recycleGridScroll?.ResetPosition();

    protected override void OnDestroy() => _cells.Dispose();
}
