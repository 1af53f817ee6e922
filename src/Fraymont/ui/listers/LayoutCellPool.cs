using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>The cells of a layout-container lister: made from a template under the container, one per item, kept for reuse.</summary>
public sealed class LayoutCellPool<ITEMCELL>
    where ITEMCELL : Component
{
    private readonly List<ITEMCELL> _cells = new();

    /// <summary>The layout container (a layout group or a grid) the cells are made under.</summary>
    public Component? LayoutGroup { get; set; }

    /// <summary>The cell template; hidden once the lister starts.</summary>
    public ITEMCELL? Prototype { get; set; }

    public IReadOnlyList<ITEMCELL> Cells => _cells;

    /// <summary>
    /// Creates cells until there are <paramref name="count"/>; false (logged) when the container or the template is
    /// missing.
    /// </summary>
    public bool EnsureCount(Component owner, int count, Action<ITEMCELL> onCreate)
    {
        if (LayoutGroup is null || Prototype is null)
        {
            owner.World.Log.Error($"'{owner.SceneObject.Name}' needs a layout group and a cell template.");
            return false;
        }

        while (_cells.Count < count)
        {
            var o = SceneObject.Instantiate(Prototype.SceneObject, LayoutGroup.Transform, false);
            o.Name = _cells.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var cell = o.GetComponent<ITEMCELL>()!;
            _cells.Add(cell);
            onCreate(cell);
        }

        return true;
    }

    /// <summary>Activates the first <paramref name="count"/> cells and deactivates the rest.</summary>
    public void ShowFirst(int count)
    {
        for (var i = 0; i < _cells.Count; i++)
        {
            _cells[i].SceneObject.SetActive(i < count);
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
