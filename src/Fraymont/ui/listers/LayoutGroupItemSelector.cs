/*
 * Joins a LayoutCellPool to the selection logic of the base: each pooled cell gets a CellInfo when
 * it is created, and each rebuild binds the first cells to the items and marks the others as
 * empty.
 */
using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>An item selector with one cell per item under a layout container.</summary>
public abstract class LayoutGroupItemSelector<ITEMCELL, ITEMDATA> : ItemSelectorBase<ITEMCELL, ITEMDATA>
    where ITEMCELL : ItemSelectorCell<ITEMDATA>
{
    [NonSerialized]
    private readonly LayoutCellPool<ITEMCELL> _cells = new();

    public Component? layoutGroup
    {
        get => _cells.LayoutGroup;
        set => _cells.LayoutGroup = value;
    }

    public ITEMCELL? cellPrototype
    {
        get => _cells.Prototype;
        set => _cells.Prototype = value;
    }

    protected override void Init() => _cells.Prototype?.SceneObject.SetActive(false);

    protected override void OnCreateCell(ITEMCELL cell)
    {
    }

    protected override void CreateCells()
    {
        var count = _currentDataList.Count;
        // The callback runs once per new cell, in pool order, so _cellInfoList[i] describes pool
        // cell i; the binding loop relies on that.
        var made = _cells.EnsureCount(this, count, cell =>
        {
            OnCreateCell(cell);
            var info = new CellInfo(cell);
            _cellInfoList.Add(info);
            ConnectCell(cell, info);
        });
        if (!made)
        {
            return;
        }

        _cells.ShowFirst(count);
        for (var i = 0; i < _cellInfoList.Count; i++)
        {
            if (i < count)
            {
                BindCell(_cellInfoList[i], _currentDataList[i]);
            }
            else
            {
                // A hidden cell keeps its old data, so clearing the flag is what keeps refreshes
                // and taps from using it.
                _cellInfoList[i].hasData = false;
            }
        }
    }

    protected override ITEMCELL? GetCellByIndex_Inner(int index) => _cells.At(index);

    public override void Refresh() => RefreshCells(_cellInfoList);
}
