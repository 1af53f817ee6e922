/*
 * Shows a selector's items as one cell each under a layout container, with a LayoutCellPool
 * making, reusing and finding the cells. CreateCells passes this selector to the pool's Fill,
 * which calls back into it to adopt, show and clear cells.
 */
using Engine;

namespace Quorin.UI;

/// <summary>An item selector with one cell per item under a layout container.</summary>
public abstract class LayoutGroupItemSelector<ITEMCELL, ITEMDATA> : ItemSelectorBase<ITEMCELL, ITEMDATA>
    where ITEMCELL : ItemSelectorCell<ITEMDATA>
{
    [NonSerialized]
    private readonly LayoutCellPool<ITEMCELL, ITEMDATA> _cells = new();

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

    protected override void CreateCells() => _cells.Fill(this);

    /// <summary>
    /// Null when the index is out of range or Fill has hidden that cell.
    /// </summary>
    protected override ITEMCELL? GetCellByIndex_Inner(int index) => _cells.At(index);

    public override void Refresh() => RefreshCells(_cellInfoList);
}
