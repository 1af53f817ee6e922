/*
 * Draws every item of the list at once by growing a LayoutCellPool to the item count, showing that
 * many cells and starting a draw on each, so cell i shows item i and surplus cells stay hidden for
 * reuse.
 */
using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>An item lister with one cell per item under a layout container.</summary>
public abstract class LayoutGroupItemLister<ITEMCELL, ITEMDATA> : ItemListerBase<ITEMCELL, ITEMDATA>
    where ITEMCELL : ItemListerCell<ITEMDATA>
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
        if (!_cells.EnsureCount(this, count, OnCreateCell))
        {
            // Without a container or template the pool has logged the error and may hold fewer
            // cells than items, so indexing it below would fail.
            return;
        }

        _cells.ShowFirst(count);
        for (var i = 0; i < count; i++)
        {
            _cells.Cells[i].StartDrawData(_currentDataList[i]);
        }
    }

    protected override ITEMCELL? GetCellByIndex_Inner(int index) => _cells.At(index);

    /// <summary>The cells showing items.</summary>
    public List<ITEMCELL> GetCellList() => _cells.ActiveCells();
}
