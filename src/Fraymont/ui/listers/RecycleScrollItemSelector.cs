/*
 * Shows a list of data through cells that a recycling grid creates and reuses. Init listens to the
 * grid: each created item with a fitting cell is recorded in the cell list and in a lookup by
 * scene object, and an appearing item is found there and bound to the data at its index.
 * CreateCells only hands the grid the number of entries; binding happens when the grid reports an
 * item. An item missing from the lookup is ignored when it appears.
 */
using Engine;
using R3;

namespace Quorin.UI;

/// <summary>An item selector whose cells live in a recycling grid scroll.</summary>
public abstract class RecycleScrollItemSelector<ITEMCELL, ITEMDATA> : ItemSelectorBase<ITEMCELL, ITEMDATA>
    where ITEMCELL : ItemSelectorCell<ITEMDATA>
{
    internal RecycleGridScroll? _recycleGridScroll;

    [NonSerialized]
    private DisposableBag _subscriptions;

    [NonSerialized]
    private readonly Dictionary<SceneObject, CellInfo> _infoByItem = new();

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

        // The selector travels as subscription state, so the static lambdas capture nothing.
        _recycleGridScroll.onCreateItem.Subscribe(this, static (o, self) =>
        {
            if (o.GetComponent<ITEMCELL>() is { } cell)
            {
                self.OnCreateCell(cell);
                var info = new CellInfo(cell);
                self._cellInfoList.Add(info);
                self._infoByItem[o] = info;
                self.ConnectCell(cell, info);
            }
        }).AddTo(ref _subscriptions);
        _recycleGridScroll.onAppearItem.Subscribe(this, static (e, self) =>
        {
            if (self._infoByItem.TryGetValue(e.Item, out var info))
            {
                // The data can be shorter than the index asks for: with 5 entries, index 4 is
                // bound, while index 5 only loses its hasData flag.
                if (e.Index < self._currentDataList.Count)
                {
                    self.BindCell(info, self._currentDataList[e.Index]);
                }
                else
                {
                    info.hasData = false;
                }
            }
        }).AddTo(ref _subscriptions);
    }

    protected override void OnCreateCell(ITEMCELL cell)
    {
    }

    protected override void CreateCells() => _recycleGridScroll?.Show(_currentDataList.Count);

    protected override ITEMCELL? GetCellByIndex_Inner(int index) => _recycleGridScroll?.GetChildByIndex(index)?.GetComponent<ITEMCELL>();

    public void ResetPosition() => _recycleGridScroll?.ResetPosition();

    public override void Refresh() => RefreshCells(_cellInfoList);

    protected override void OnDestroy()
    {
        // Ends the grid's callbacks into this selector before the base tears down.
        _subscriptions.Dispose();
        base.OnDestroy();
    }
}
