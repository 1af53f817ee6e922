/*
 * Keeps a private list of items and leaves the making and finding of cells to subclasses.
 * SetItemList initialises the component, replaces the items and then calls CreateCells, while
 * AdoptCell, ShowItemOnCell and ClearCell are the hooks through which a cell is taken in, bound to
 * an item and emptied. The lookups turn an item or condition into an index and ask the subclass
 * for the cell there.
 */
namespace Quorin.UI;

/// <summary>Turns a list of data items into cells, each drawing its item.</summary>
public abstract class ItemListerBase<ITEMCELL, ITEMDATA> : ComponentWithInit
    where ITEMCELL : ItemListerCell<ITEMDATA>
{
    [NonSerialized]
    protected readonly List<ITEMDATA> _currentDataList = new();

    public IReadOnlyList<ITEMDATA> currentDataList => _currentDataList;

    protected abstract void OnCreateCell(ITEMCELL cell);

    protected abstract void CreateCells();

    protected abstract ITEMCELL? GetCellByIndex_Inner(int index);

    /// <summary>Takes in a cell that the cells' container has just made.</summary>
    internal virtual void AdoptCell(ITEMCELL cell) => OnCreateCell(cell);

    /// <summary>Shows item <paramref name="index"/> of the data list on <paramref name="cell"/>.</summary>
    internal virtual void ShowItemOnCell(ITEMCELL cell, int index) => cell.StartDrawData(_currentDataList[index]);

    /// <summary>Marks <paramref name="cell"/> as showing no item.</summary>
    internal virtual void ClearCell(ITEMCELL cell)
    {
    }

    public virtual void SetItemList(IReadOnlyList<ITEMDATA> list)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            // Only logged: the list is still taken over and the cells are still created.
            World.Log.Error($"Activate '{SceneObject.Name}' before setting its item list.");
        }

        InitIfNeeded();
        _currentDataList.Clear();
        _currentDataList.AddRange(list);
        // Comes last because cells are bound by index into _currentDataList.
        CreateCells();
    }

    /// <summary>
    /// Null can also come from the subclass for a valid index, so callers must handle an item
    /// without a cell.
    /// </summary>
    public virtual ITEMCELL? GetCellByIndex(int index) =>
        index < 0 || index >= _currentDataList.Count ? null : GetCellByIndex_Inner(index);

    /// <summary>
    /// An absent item gives index -1 and so null; of equal items the first is used.
    /// </summary>
    public virtual ITEMCELL? GetCellByData(ITEMDATA data) => GetCellByIndex(_currentDataList.IndexOf(data));

    public virtual ITEMCELL? GetFirstCellByCondition(Predicate<ITEMDATA> condition)
    {
        var index = _currentDataList.FindIndex(condition);
        return index < 0 ? null : GetCellByIndex(index);
    }

    public virtual List<ITEMCELL> GetCellsByCondition(Predicate<ITEMDATA> condition)
    {
        var cells = new List<ITEMCELL>();
        for (var i = 0; i < _currentDataList.Count; i++)
        {
            // Items without a cell are skipped, and a cell returned for several indices is listed
            // once.
            if (condition(_currentDataList[i]) && GetCellByIndex(i) is { } cell && !cells.Contains(cell))
            {
                World.Log.Info($"GetCellsByCondition: {cell.SceneObject.Name}");
                cells.Add(cell);
            }
        }

        return cells;
    }
}
