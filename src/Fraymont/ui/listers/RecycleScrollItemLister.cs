/*
 * Connects a RecycleGridScroll to the lister. Init subscribes to the scroll's events, and
 * CreateCells only passes it the item count; the drawing happens when the scroll reports that an
 * object now shows an index. The scroll must therefore be assigned before Init runs.
 */
using Engine;
using R3;

namespace Quorin.UI;

/// <summary>An item lister whose cells live in a recycling grid scroll: only the visible cells exist, re-bound while scrolling.</summary>
public abstract class RecycleScrollItemLister<ITEMCELL, ITEMDATA> : ItemListerBase<ITEMCELL, ITEMDATA>
    where ITEMCELL : ItemListerCell<ITEMDATA>
{
    internal RecycleGridScroll? _recycleGridScroll;

    [NonSerialized]
    private DisposableBag _subscriptions;

    public RecycleGridScroll? recycleGridScroll
    {
        get => _recycleGridScroll;
        set => _recycleGridScroll = value;
    }

    protected override void Init()
    {
        if (_recycleGridScroll is null)
        {
            return;
        }

        // Creation is announced once per pooled object, not per item, so OnCreateCell suits setup
        // that outlasts re-binding.
        _recycleGridScroll.onCreateItem.Subscribe(this, static (o, self) =>
        {
            if (o.GetComponent<ITEMCELL>() is { } cell)
            {
                self.OnCreateCell(cell);
            }
        }).AddTo(ref _subscriptions);
        _recycleGridScroll.onAppearItem.Subscribe(this, static (e, self) =>
        {
            // The scroll works with the count from its last Show, so the index is checked against
            // the list as it is now.
            if (e.Index < self._currentDataList.Count && e.Item.GetComponent<ITEMCELL>() is { } cell)
            {
                cell.StartDrawData(self._currentDataList[e.Index]);
            }
        }).AddTo(ref _subscriptions);
    }

    protected override void OnCreateCell(ITEMCELL cell)
    {
    }

    protected override void CreateCells() => _recycleGridScroll?.Show(_currentDataList.Count);

    /// <summary>
    /// Null for an item scrolled out of the pool, since no object is bound to its index.
    /// </summary>
    protected override ITEMCELL? GetCellByIndex_Inner(int index) => _recycleGridScroll?.GetChildByIndex(index)?.GetComponent<ITEMCELL>();

    public void ResetPosition() => _recycleGridScroll?.ResetPosition();

    protected override void OnDestroy() => _subscriptions.Dispose();
}
