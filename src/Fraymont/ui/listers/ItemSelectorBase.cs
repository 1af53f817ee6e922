/*
 * Adds an ordered selection to the item lister. Each adopted cell gets a CellInfo that records the
 * item it shows and the selection state last drawn, and the cell's taps are routed through that
 * record. A tap edits _selectedDataList, after which Refresh redraws the cells and listeners
 * receive the list. Subclasses supply IsSelectable and Refresh, and can use RefreshCells for the
 * redraw. An item's place in the selection list is handed to its cell, so removing one item can
 * change what other cells draw.
 */
using R3;

namespace Quorin.UI;

/// <summary>
/// An item lister whose cells can be selected: none, one (a tap replaces the selection) or several up to a maximum
/// (a tap toggles), with the selection kept in the order it was made.
/// </summary>
public abstract class ItemSelectorBase<ITEMCELL, ITEMDATA> : ItemListerBase<ITEMCELL, ITEMDATA>
    where ITEMCELL : ItemSelectorCell<ITEMDATA>
{
    /// <summary>What one cell currently shows.</summary>
    public sealed class CellInfo
    {
        public CellInfo(ITEMCELL cell)
        {
            this.cell = cell;
        }

        public ITEMCELL cell { get; }

        public ITEMDATA? data { get; set; }

        /// <summary>
        /// Tells whether data is current; ClearCell lowers this flag and leaves the old item in
        /// data.
        /// </summary>
        public bool hasData { get; set; }

        /// <summary>
        /// The state last drawn, which RefreshCells compares with the selection to decide whether
        /// the cell is told of a change.
        /// </summary>
        public bool selected { get; set; }
    }

    internal uint _maxSelectableCount;
    internal bool _forceMultiSelectMode;
    internal bool _disableCellsWithMaxSelection = true;
    internal bool _allowZeroSelection = true;

    [NonSerialized]
    private readonly Subject<IReadOnlyList<ITEMDATA>> _onChangeSelection = new();

    [NonSerialized]
    private readonly Subject<(ITEMCELL Cell, ITEMDATA Data)> _onTapItem = new();

    [NonSerialized]
    private readonly Subject<(ITEMCELL Cell, ITEMDATA Data)> _onLongTapItem = new();

    [NonSerialized]
    protected readonly List<ITEMDATA> _selectedDataList = new();

    [NonSerialized]
    protected readonly List<CellInfo> _cellInfoList = new();

    [NonSerialized]
    private readonly Dictionary<ITEMCELL, CellInfo> _infoByCell = new();

    [NonSerialized]
    private DisposableBag _cellSubscriptions;

    public Observable<IReadOnlyList<ITEMDATA>> onChangeSelection => _onChangeSelection;

    public Observable<(ITEMCELL Cell, ITEMDATA Data)> onTapItem => _onTapItem;

    public Observable<(ITEMCELL Cell, ITEMDATA Data)> onLongTapItem => _onLongTapItem;

    public IReadOnlyList<ITEMDATA> selectedDataList => _selectedDataList;

    public bool forceMultiSelectMode
    {
        get => _forceMultiSelectMode;
        set => _forceMultiSelectMode = value;
    }

    public bool disableCellsWithMaxSelection
    {
        get => _disableCellsWithMaxSelection;
        set => _disableCellsWithMaxSelection = value;
    }

    public bool allowZeroSelection
    {
        get => _allowZeroSelection;
        set => _allowZeroSelection = value;
    }

    /// <summary>Lowering it drops the newest selections beyond the new maximum.</summary>
    public uint maxSelectableCount
    {
        get => _maxSelectableCount;
        set
        {
            _maxSelectableCount = value;
            if (_selectedDataList.Count > value)
            {
                // Selections are stored oldest first, so the tail goes: lowering the maximum from
                // 5 to 3 with five chosen removes indices 3 and 4.
                _selectedDataList.RemoveRange((int)value, _selectedDataList.Count - (int)value);
            }

            Refresh();
        }
    }

    /// <summary>
    /// Forcing matters at a maximum of 1: a tap on a second item is then refused as full instead of
    /// replacing the first.
    /// </summary>
    private bool IsMultiSelect => _maxSelectableCount > 1 || _forceMultiSelectMode;

    public abstract bool IsSelectable(ITEMDATA data);

    public abstract void Refresh();

    /// <summary>
    /// The present selection is carried over unchecked, so it may hold items that the new list
    /// lacks.
    /// </summary>
    public override void SetItemList(IReadOnlyList<ITEMDATA> list) => SetItemList(list, validateSelection: false);

    public void SetItemList(IReadOnlyList<ITEMDATA> list, bool validateSelection)
    {
        SetItemListWithSelection(list, _selectedDataList.ToArray(), validateSelection);
    }

    public void SetItemListWithSelection(IReadOnlyList<ITEMDATA> list, IReadOnlyList<ITEMDATA> selection, bool validateSelection)
    {
        // Copied before the clear because the caller may pass selectedDataList, which is the very
        // list being emptied.
        var chosen = selection.ToList();
        _selectedDataList.Clear();
        _selectedDataList.AddRange(chosen);
        // The selection is filled before this call because cells bound during it look themselves
        // up there. Validation has to follow it, since KeepValid checks against the new data list.
        base.SetItemList(list);
        if (validateSelection)
        {
            KeepValid(_selectedDataList);
        }

        Refresh();
        _onChangeSelection.OnNext(_selectedDataList);
    }

    public void SetSelection(IReadOnlyList<ITEMDATA> selection, bool validateSelection)
    {
        var before = _selectedDataList.Count;
        var chosen = selection.ToList();
        _selectedDataList.Clear();
        _selectedDataList.AddRange(chosen);
        if (validateSelection)
        {
            KeepValid(_selectedDataList);
        }

        Refresh();
        if (_selectedDataList.Count != before)
        {
            _onChangeSelection.OnNext(_selectedDataList);
        }
    }

    public void ValidateSelection()
    {
        var before = _selectedDataList.Count;
        KeepValid(_selectedDataList);
        Refresh();
        // KeepValid only removes, so an equal count proves that the selection is unchanged.
        if (_selectedDataList.Count != before)
        {
            _onChangeSelection.OnNext(_selectedDataList);
        }
    }

    /// <summary>Keeps, in order, the items that are in the data list and selectable.</summary>
    private void KeepValid(List<ITEMDATA> selection) =>
        selection.RemoveAll(d => !_currentDataList.Contains(d) || !IsSelectable(d));

    internal override void AdoptCell(ITEMCELL cell)
    {
        base.AdoptCell(cell);
        var info = new CellInfo(cell);
        _cellInfoList.Add(info);
        _infoByCell[cell] = info;
        ConnectCell(cell, info);
    }

    internal override void ShowItemOnCell(ITEMCELL cell, int index)
    {
        // The base version is not called because BindCell draws the item itself and adds the
        // selection. A cell that was never adopted is left alone.
        if (_infoByCell.TryGetValue(cell, out var info))
        {
            BindCell(info, _currentDataList[index]);
        }
    }

    internal override void ClearCell(ITEMCELL cell)
    {
        if (_infoByCell.TryGetValue(cell, out var info))
        {
            info.hasData = false;
        }
    }

    /// <summary>Connects a new cell's taps to the selector.</summary>
    private void ConnectCell(ITEMCELL cell, CellInfo info)
    {
        // Subscribed once per cell with its record rather than an item, so a cell reused for
        // another item reports the one it shows at the time of the tap.
        cell.onClick.Subscribe((this, info), static (_, s) => s.Item1.OnTapCell(s.info)).AddTo(ref _cellSubscriptions);
        cell.onLongTap.Subscribe((this, info), static (_, s) => s.Item1.OnLongTapCell(s.info)).AddTo(ref _cellSubscriptions);
    }

    /// <summary>Shows item <paramref name="data"/> on the cell of <paramref name="info"/> with its selection.</summary>
    private void BindCell(CellInfo info, ITEMDATA data)
    {
        info.data = data;
        info.hasData = true;
        info.cell.StartDrawData(data);
        var index = _selectedDataList.IndexOf(data);
        info.selected = index >= 0;
        // Passed as unchanged because the cell now shows another item; no selection was made or
        // lifted.
        DrawCellSelection(info, index, changed: false);
    }

    /// <summary>Redraws the items and selection of the given bound cells.</summary>
    protected void RefreshCells(List<CellInfo> infos)
    {
        foreach (var info in infos)
        {
            // An inactive cell keeps its old selected flag, so a change missed now is still
            // noticed by a later refresh once it is active.
            if (!info.hasData || !info.cell.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var data = info.data!;
            info.cell.StartDrawData(data);
            var index = _selectedDataList.IndexOf(data);
            var selected = index >= 0;
            var changed = selected != info.selected;
            info.selected = selected;
            DrawCellSelection(info, index, changed);
        }
    }

    private void OnTapCell(CellInfo info)
    {
        if (!info.hasData)
        {
            return;
        }

        var data = info.data!;
        // Raised before any selection rule, so listeners hear of taps on unselectable items and
        // when the maximum is 0.
        _onTapItem.OnNext((info.cell, data));
        if (_maxSelectableCount == 0)
        {
            return;
        }

        var index = _selectedDataList.IndexOf(data);
        // Only new selections need to be selectable; an item already chosen can still be tapped
        // off after it stops qualifying.
        if (index < 0 && !IsSelectable(data))
        {
            return;
        }

        if (IsMultiSelect)
        {
            if (index < 0)
            {
                if (_selectedDataList.Count >= _maxSelectableCount)
                {
                    return;
                }

                _selectedDataList.Add(data);
                info.selected = true;
                // Drawn here as a change; since info.selected is already true, a RefreshCells pass
                // afterwards redraws this cell as unchanged.
                DrawCellSelection(info, _selectedDataList.Count - 1, changed: true);
            }
            else
            {
                if (_selectedDataList.Count == 1 && !_allowZeroSelection)
                {
                    return;
                }

                // Later selections move up: with A, B and C chosen, removing A gives B index 0 and
                // C index 1, which the Refresh below shows.
                _selectedDataList.RemoveAt(index);
            }
        }
        else if (index < 0)
        {
            // In single mode the old choice is dropped without a check, as a tap on another item
            // replaces it.
            _selectedDataList.Clear();
            _selectedDataList.Add(data);
        }
        else
        {
            if (!_allowZeroSelection)
            {
                return;
            }

            _selectedDataList.Clear();
        }

        Refresh();
        _onChangeSelection.OnNext(_selectedDataList);
    }

    private void OnLongTapCell(CellInfo info)
    {
        if (info.hasData)
        {
            _onLongTapItem.OnNext((info.cell, info.data!));
        }
    }

    protected void DrawCellSelection(CellInfo info, int selectionIndex, bool changed)
    {
        var data = info.data!;
        bool selectable;
        if (info.selected)
        {
            // A selected cell stays selectable even at the maximum, so that it can be tapped off.
            selectable = true;
        }
        else if (_disableCellsWithMaxSelection)
        {
            // Single mode never counts as full because a tap replaces. In multi mode with a
            // maximum of 3 and three chosen, the other cells are drawn as unselectable until one
            // is released.
            var canSelectMore = (_maxSelectableCount < 2 && !_forceMultiSelectMode) || _selectedDataList.Count < _maxSelectableCount;
            selectable = canSelectMore && IsSelectable(data);
        }
        else
        {
            selectable = IsSelectable(data);
        }

        info.cell.DrawSelection(info.selected, selectable, selectionIndex, changed);
    }

    protected override void OnDestroy()
    {
        // Cell taps are disconnected before the subjects they feed are disposed.
        _cellSubscriptions.Dispose();
        _onChangeSelection.Dispose();
        _onTapItem.Dispose();
        _onLongTapItem.Dispose();
    }
}
