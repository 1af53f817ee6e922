using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>The cells of a layout-container lister: made from a template under the container, one per item, kept for reuse.</summary>
public sealed class LayoutCellPool<ITEMCELL, ITEMDATA>
    where ITEMCELL : ItemListerCell<ITEMDATA>
{
    private readonly List<ITEMCELL> _cells = new();

    /// <summary>The layout container (a layout group or a grid) the cells are made under.</summary>
    public Component? LayoutGroup { get; set; }

    /// <summary>The cell template; hidden once the lister starts.</summary>
    public ITEMCELL? Prototype { get; set; }

    public IReadOnlyList<ITEMCELL> Cells => _cells;

    /// <summary>
    /// Shows the lister's items on the first cells, making the cells still missing, and hides the rest; logs an
    /// error and shows nothing when the container or the template is missing.
    /// </summary>
    public void Fill(ItemListerBase<ITEMCELL, ITEMDATA> lister)
    {
        if (LayoutGroup is null || Prototype is null)
        {
            lister.World.Log.Error($"'{lister.SceneObject.Name}' needs a layout group and a cell template.");
            return;
        }

        var count = lister.currentDataList.Count;
        while (_cells.Count < count)
        {
            var o = SceneObject.Instantiate(Prototype.SceneObject, LayoutGroup.Transform, false);
            o.Name = _cells.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var cell = o.GetComponent<ITEMCELL>()!;
            _cells.Add(cell);
            lister.AdoptCell(cell);
        }

        for (var i = 0; i < _cells.Count; i++)
        {
            _cells[i].SceneObject.SetActive(i < count);
        }

        for (var i = 0; i < _cells.Count; i++)
        {
            if (i < count)
            {
                lister.ShowItemOnCell(_cells[i], i);
            }
            else
            {
                lister.ClearCell(_cells[i]);
            }
        }
    }

    public ITEMCELL? At(int index) => index >= 0 && index < _cells.Count && _cells[index].SceneObject.ActiveSelf ? _cells[index] : null;

    public List<ITEMCELL> ActiveCells()
    {
        var list = new List<ITEMCELL>();
        foreach (var c in _cells)
        {
            if (c.SceneObject.ActiveSelf)
            {
                list.Add(c);
            }
        }

        return list;
    }
}
