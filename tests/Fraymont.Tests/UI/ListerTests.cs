/*
 * Checks the recycling scroll grid and the item selectors built on a layout group and on that
 * grid. The small classes at the top make the selectors concrete for int data: NumberCell records
 * its last drawing request and turns Tap into a click, and the selector classes decide what may be
 * selected. A list goes in through Show or SetItemList and is bound to cells; a tap changes the
 * selected list, and the affected cells are drawn again. The tests compare bound indexes, pooled
 * objects, the selected list and what the cells recorded.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;
using R3;

namespace Fraymont.Tests.UI;

/// <summary>A cell that remembers what it was asked to draw.</summary>
public sealed class NumberCell : ItemSelectorCell<int>
{
    public bool Selected;
    public bool Selectable;
    /// <summary>
    /// Starts at -1 because 0 is a real value, the place of the first selected item.
    /// </summary>
    public int SelectionIndex = -1;
    public bool Changed;
    public int Draws;

    protected override IEnumerator? DrawData(int data)
    {
        // Only counts the call; returning null means that there is no routine to run for the
        // drawing.
        Draws++;
        return null;
    }

    public override void DrawSelection(bool selected, bool selectable, int selectionIndex, bool changeSelectionFlag)
    {
        Selected = selected;
        Selectable = selectable;
        SelectionIndex = selectionIndex;
        Changed = changeSelectionFlag;
    }

    /// <summary>
    /// Raises the cell's click directly, so selection can be tested without moving a pointer over
    /// the cell.
    /// </summary>
    public void Tap() => RaiseClick();

    public void LongTap() => RaiseLongTap();
}

public sealed class NumberLayoutSelector : LayoutGroupItemSelector<NumberCell, int>
{
    /// <summary>
    /// The set is read whenever IsSelectable is called, so data added later counts from the next
    /// check; cells already drawn keep their look until they are drawn again.
    /// </summary>
    public HashSet<int> Unselectable { get; } = new();

    public override bool IsSelectable(int data) => !Unselectable.Contains(data);
}

public sealed class NumberRecycleSelector : RecycleScrollItemSelector<NumberCell, int>
{
    public override bool IsSelectable(int data) => true;
}

public sealed class ListerTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Builds a 300 x 500 viewport with 100 x 100 items and shows the given number of them.
    /// Appeared lists the bindings in order, with the index and the name of the pooled object used.
    /// </summary>
    private (RecycleGridScroll Grid, ScrollRect Scroll, List<(int Index, string Item)> Appeared) Grid(int count, RecycleGridScroll.ScrollType type, int perLine = 1)
    {
        var (scroll, content) = _ui.ScrollView<ScrollRect>(new Vector2(300f, 500f), new Vector2(300f, 100f));
        var prototype = _ui.Rect("Item", new Vector2(100f, 100f), scroll.Transform);
        var holder = scroll.SceneObject;
        holder.SetActive(false);
        var grid = holder.AddComponent<RecycleGridScroll>();
        grid.itemPrototype = prototype;
        grid.scrollType = type;
        grid.itemCountPerLine = perLine;
        holder.SetActive(true);
        var appeared = new List<(int, string)>();
        var ids = new Dictionary<SceneObject, string>();
        // Both subscriptions must come before Show, which creates and binds the items; an object
        // missing from ids would make the lookup in the next line throw. The names follow the
        // order of creation, starting with pool0.
        grid.onCreateItem.Subscribe(o => ids[o] = "pool" + ids.Count);
        grid.onAppearItem.Subscribe(e => appeared.Add((e.Index, ids[e.Item])));
        grid.Show(count);
        return (grid, scroll, appeared);
    }

    [Fact]
    public void A_vertical_list_keeps_one_line_more_than_it_shows_and_rebinds_the_first_items_when_scrolled()
    {
        var (grid, scroll, appeared) = Grid(10, RecycleGridScroll.ScrollType.Limited);
        // Five lines of 100 fit into 500, and one more covers the line that is partly visible
        // while scrolling.
        Assert.Equal(6, grid.GetItemList().Count);
        Assert.Equal([0, 1, 2, 3, 4, 5], appeared.Select(a => a.Index));
        appeared.Clear();

        scroll.Content!.AnchoredPosition = new Vector2(0f, 250f);
        _ui.Host.Step();

        Assert.Equal([(6, "pool0"), (7, "pool1")], appeared);
        // An item is placed by its centre: half of 100 across, and 6 * 100 + 50 down.
        Assert.Equal(new Vector2(50f, -650f), grid.GetChildByIndex(6)!.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal("6", grid.GetChildByIndex(6)!.Name);
        Assert.Null(grid.GetChildByIndex(0));

        // Back to the top binds the first items again.
        appeared.Clear();
        scroll.Content.AnchoredPosition = Vector2.Zero;
        _ui.Host.Step();
        // On the way back the lines are bound from the visible edge outwards, so 1 comes before 0.
        Assert.Equal([1, 0], appeared.Select(a => a.Index));
    }

    [Fact]
    public void Past_the_end_of_a_limited_list_the_pooled_items_are_hidden()
    {
        var (grid, scroll, _) = Grid(7, RecycleGridScroll.ScrollType.Limited);
        // The six pooled lines now stand for 2 to 7. The last item is 6, so the object for 7 is
        // inactive and five names remain.
        scroll.Content!.AnchoredPosition = new Vector2(0f, 250f);
        _ui.Host.Step();
        var shown = grid.GetItemList().Where(o => o.ActiveSelf).Select(o => o.Name).ToList();
        Assert.Equal(["2", "3", "4", "5", "6"], shown);
    }

    [Fact]
    public void An_endless_loop_shows_the_items_again_on_both_sides()
    {
        var (grid, scroll, appeared) = Grid(3, RecycleGridScroll.ScrollType.Loop);
        Assert.Equal(ScrollMovementType.Unrestricted, scroll.MovementType);
        Assert.Equal([0, 1, 2, 0, 1, 2], appeared.Select(a => a.Index));
        appeared.Clear();

        // Shows one and a half lines above the start. Negative indexes wrap as well: -1 is item 2
        // and -2 is item 1.
        scroll.Content!.AnchoredPosition = new Vector2(0f, -150f);
        _ui.Host.Step();
        Assert.Equal([2, 1], appeared.Select(a => a.Index)); // indices -1 and -2
        Assert.True(grid.GetChildByIndex(-1)!.ActiveSelf);

        appeared.Clear();
        scroll.Content.AnchoredPosition = new Vector2(0f, 450f);
        _ui.Host.Step();
        // Lines -2 … 3 leave at the top and come back as 6 … 10 wrapped round: index 4 shows item 1.
        Assert.Contains(appeared, a => a.Index == 1);
        Assert.True(grid.GetChildByIndex(8)!.ActiveSelf);
    }

    [Fact]
    public void A_grid_with_three_per_line_sizes_its_content_and_positions_by_slot()
    {
        var (grid, scroll, _) = Grid(10, RecycleGridScroll.ScrollType.Limited, perLine: 3);
        // Ten items at three per line need four lines, the last holding one item, hence a height
        // of 400. The pool is counted in lines too: six lines of three make 18 objects.
        Assert.Equal(new Vector2(300f, 400f), scroll.Content!.SizeDelta);
        Assert.Equal(18, grid.GetItemList().Count);
        Assert.Equal(new Vector2(250f, -150f), grid.CalcChildPositionFromIndex(5));
        // Index 10 is the first slot after the last item: it has a pooled object, but a hidden
        // one.
        Assert.False(grid.GetChildByIndex(10)!.ActiveSelf);
    }

    /// <summary>
    /// The data starts at 10, so a mix-up of index and data would show: index 0 holds 10. The list
    /// is set after activation, because setting it on an inactive selector logs an error.
    /// </summary>
    private NumberLayoutSelector Selector(uint max, int items = 5)
    {
        var container = _ui.Rect("Cells", new Vector2(500f, 100f));
        container.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var prototype = _ui.Rect("CellPrototype", new Vector2(80f, 80f)).SceneObject.AddComponent<NumberCell>();
        var o = new SceneObject("Selector", _ui.Canvas.Transform);
        o.SetActive(false);
        var selector = o.AddComponent<NumberLayoutSelector>();
        selector.layoutGroup = container.GetComponent<HorizontalLayoutGroup>();
        selector.cellPrototype = prototype;
        selector.maxSelectableCount = max;
        o.SetActive(true);
        selector.SetItemList(Enumerable.Range(10, items).ToList());
        return selector;
    }

    private static NumberCell Cell(NumberLayoutSelector s, int data) => s.GetCellByData(data)!;

    [Fact]
    public void Single_selection_replaces_the_choice_and_without_zero_selection_keeps_the_last_one()
    {
        var s = Selector(1);
        s.allowZeroSelection = false;
        var changes = new List<int[]>();
        s.onChangeSelection.Subscribe(l => changes.Add(l.ToArray()));

        Cell(s, 11).Tap();
        // With a maximum of 1 a second tap replaces the choice instead of being refused. The cell
        // that loses it is redrawn with the change flag set.
        Cell(s, 13).Tap();
        Assert.Equal([[11], [13]], changes);
        Assert.True(Cell(s, 13).Selected);
        Assert.False(Cell(s, 11).Selected);
        Assert.True(Cell(s, 11).Changed);

        // Tapping the only selected cell would leave nothing selected, which is not allowed here,
        // so the list stays and no change is reported.
        Cell(s, 13).Tap();
        Assert.Equal(2, changes.Count);
        Assert.Equal([13], s.selectedDataList);

        s.allowZeroSelection = true;
        Cell(s, 13).Tap();
        Assert.Empty(s.selectedDataList);
    }

    [Fact]
    public void Multiple_selection_stops_at_the_maximum_and_draws_the_rest_not_selectable()
    {
        var s = Selector(3);
        s.Unselectable.Add(14);
        var taps = new List<int>();
        s.onTapItem.Subscribe(t => taps.Add(t.Data));
        // The order matters: 14 is refused as unselectable, the next three fill the selection, and
        // 13 comes when it is full.
        foreach (var d in new[] { 14, 10, 12, 11, 13 })
        {
            Cell(s, d).Tap();
        }

        // The selection keeps the order of the taps, and SelectionIndex is the place in that list,
        // so 11 has 2. Taps are reported even when they select nothing.
        Assert.Equal([10, 12, 11], s.selectedDataList);
        Assert.Equal([14, 10, 12, 11, 13], taps);
        Assert.Equal(2, Cell(s, 11).SelectionIndex);
        // When the maximum is reached, unselected cells are drawn as not selectable, while
        // selected ones stay selectable so that they can still be tapped off.
        Assert.False(Cell(s, 13).Selectable);
        Assert.True(Cell(s, 10).Selectable);

        // Without this rule 13 is selectable again after a refresh, but 14 is not, because
        // IsSelectable still refuses it.
        s.disableCellsWithMaxSelection = false;
        s.Refresh();
        Assert.True(Cell(s, 13).Selectable);
        Assert.False(Cell(s, 14).Selectable);

        // Removing an item from the middle moves the later ones up, so 11 goes from place 2 to 1.
        Cell(s, 12).Tap();
        Assert.Equal([10, 11], s.selectedDataList);
        Assert.Equal(1, Cell(s, 11).SelectionIndex);

        // Lowering the maximum cuts the selection from its end and redraws the dropped cell
        // without any further call.
        s.maxSelectableCount = 1;
        Assert.Equal([10], s.selectedDataList);
        Assert.False(Cell(s, 11).Selected);
    }

    [Fact]
    public void Setting_a_list_keeps_the_selection_and_validation_drops_what_is_gone_or_unselectable()
    {
        var s = Selector(3);
        Cell(s, 10).Tap();
        Cell(s, 12).Tap();
        Cell(s, 14).Tap();
        s.Unselectable.Add(12);

        // Without validation the selection is left alone, even though 14 is no longer in the list
        // and 12 may not be selected.
        s.SetItemList([10, 11, 12], validateSelection: false);
        Assert.Equal([10, 12, 14], s.selectedDataList);
        Assert.NotNull(s.GetCellByIndex(2));

        // Validation removes 12 as unselectable and 14 as missing, and leaves 10.
        s.SetItemList([10, 11, 12], validateSelection: true);
        Assert.Equal([10], s.selectedDataList);
        Assert.Null(s.GetCellByIndex(3));
        Assert.Equal(2, s.GetCellsByCondition(d => d >= 11).Count);
    }

    [Fact]
    public void Setting_a_list_on_an_inactive_lister_logs_an_error_and_still_builds_the_cells()
    {
        var s = Selector(0);
        _ui.Host.ExpectErrorLine("before setting its item list");
        s.SceneObject.SetActive(false);
        // The cells are rebuilt despite the logged error: index 1 exists, while index 2 is gone
        // although the selector had five items before.
        s.SetItemList([1, 2]);
        Assert.Contains(_ui.Log.Entries, e => e.Message.Contains("before setting its item list", StringComparison.Ordinal));
        Assert.NotNull(s.GetCellByIndex(1));
        Assert.Null(s.GetCellByIndex(2));
    }

    [Fact]
    public void A_recycling_selector_draws_the_selection_on_cells_rebound_while_scrolling()
    {
        var (scroll, _) = _ui.ScrollView<ScrollRect>(new Vector2(300f, 500f), new Vector2(300f, 100f));
        var prototype = _ui.Rect("Item", new Vector2(300f, 100f), scroll.Transform).SceneObject.AddComponent<NumberCell>();
        var holder = scroll.SceneObject;
        holder.SetActive(false);
        var grid = holder.AddComponent<RecycleGridScroll>();
        grid.itemPrototype = prototype.GetComponent<RectTransform>();
        var selector = holder.AddComponent<NumberRecycleSelector>();
        selector.recycleGridScroll = grid;
        selector.maxSelectableCount = 2;
        holder.SetActive(true);
        // Item 7 is selected before it has a cell, as the pool covers only indexes 0 to 5. The
        // selection therefore belongs to the data and not to the cells.
        selector.SetItemListWithSelection(Enumerable.Range(0, 1000).ToList(), [7], validateSelection: false);
        Assert.Null(selector.GetCellByIndex(7));

        selector.GetCellByIndex(2)!.Tap();
        scroll.Content!.AnchoredPosition = new Vector2(0f, 450f);
        _ui.Host.Step();

        var seventh = selector.GetCellByIndex(7)!;
        Assert.True(seventh.Selected);
        Assert.Equal(0, seventh.SelectionIndex);
        Assert.Equal(7, seventh.currentData);
        // Item 8 reuses a cell that served an earlier item. The cell of item 2 was selected and is
        // among those reused, so no selected look may be left behind after rebinding.
        Assert.False(selector.GetCellByIndex(8)!.Selected);
        Assert.Equal([7, 2], selector.selectedDataList);
    }
}
