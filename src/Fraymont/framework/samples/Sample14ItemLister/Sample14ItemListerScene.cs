/*
 * Builds the screen for a long recycled list and wires it to a live status display. Build creates
 * the canvas, has Grid assemble the scroll view around a cell template from CellPrototype, hands
 * the grid and two labels to a RecycleGridStatus component, and adds three jump buttons. The item
 * list goes in last, when the view is active and the watcher has its references. The buttons move
 * the content through the grid's own scroll rect, so the lister takes no part in jumping.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Quorin.UI;

namespace Quorin.Samples;

/// <summary>
/// Ten thousand fighters in a recycling grid of three per line: only the cells for the visible lines (and one more)
/// exist, re-bound as the grid scrolls. The status column shows how many cells are alive and which numbers are on screen.
/// </summary>
public static class Sample14ItemListerScene
{
    public const string NAME = nameof(SceneType.Sample14_ItemLister);

    public const int ITEM_COUNT = 10_000;
    public const string GRID = "FighterGrid";
    public const string CELL_STATUS = "CellStatus";
    public const string RANGE_STATUS = "RangeStatus";
    public const string TO_TOP = "先頭へ";
    public const string TO_MIDDLE = "5000番へ";
    public const string TO_END = "最後へ";

    public static readonly Vector2 CellSize = new(160f, 176f);
    public const float SPACING = 12f;

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample14 ItemLister — 再利用グリッド");
        var (lister, grid) = Grid(canvas);
        // Both labels start empty and are handed to the watcher below; Build writes no text into
        // them itself.
        var cells = SampleSceneKit.Status(canvas, "", new Vector2(310f, 180f), new Vector2(560f, 44f), 28);
        cells.SceneObject.Name = CELL_STATUS;
        var range = SampleSceneKit.Status(canvas, "", new Vector2(310f, 130f), new Vector2(560f, 44f), 28);
        range.SceneObject.Name = RANGE_STATUS;
        SampleSceneKit.Status(canvas, $"データは {ITEM_COUNT} 件。見えている行と、もう一行分のセルだけが作られ、スクロールに合わせて描き直されます。",
            new Vector2(310f, 40f), new Vector2(560f, 110f), 22);
        var watcher = grid.SceneObject.AddComponent<RecycleGridStatus>();
        watcher.Grid = grid;
        watcher.CellLabel = cells;
        watcher.RangeLabel = range;

        // Distance from the top of one line to the top of the next: 176 + 12 = 188.
        var stride = CellSize.Y + SPACING;
        SampleSceneKit.Button(canvas, TO_TOP, new Vector2(160f, -120f), () => grid.ResetPositionImmediate(), width: 260f);
        SampleSceneKit.Button(canvas, TO_MIDDLE, new Vector2(450f, -120f), () => JumpToLine(grid, 4999 / 3, stride), width: 260f);
        // A normalized position of 0 is the bottom of the content, so this needs no line
        // arithmetic.
        SampleSceneKit.Button(canvas, TO_END, new Vector2(160f, -210f), () => grid.scrollRect!.VerticalNormalizedPosition = 0f, width: 260f);
        // Items are the numbers 0 to 9999, so an item's value equals its index.
        lister.SetItemList(Enumerable.Range(0, ITEM_COUNT).ToList());
    }

    private static void JumpToLine(RecycleGridScroll grid, int line, float stride)
    {
        var content = grid.scrollRect!.Content!;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, line * stride);
        // Ends any glide left from a drag, which would otherwise carry the content off the line
        // just set.
        grid.scrollRect.StopMovement();
    }

    private static (FighterGridLister Lister, RecycleGridScroll Grid) Grid(Transform canvas)
    {
        SampleSceneKit.Panel(canvas, "GridFrame", new Vector2(-300f, -50f), new Vector2(580f, 560f));
        var view = new SceneObject(GRID, canvas);
        // The view stays inactive until the grid and lister have their references and settings, so
        // they do not start half configured.
        view.SetActive(false);
        var viewRect = view.AddComponent<RectTransform>();
        viewRect.SizeDelta = new Vector2(540f, 520f);
        viewRect.AnchoredPosition = new Vector2(-300f, -50f);
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<RectMask2D>();
        var content = new SceneObject("Content", view.Transform);
        var contentRect = content.AddComponent<RectTransform>();
        // Anchor and pivot share the top-left corner, which JumpToLine relies on when it treats Y
        // as the distance scrolled down.
        contentRect.AnchorMin = contentRect.AnchorMax = new Vector2(0f, 1f);
        contentRect.Pivot = new Vector2(0f, 1f);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = contentRect;
        scroll.Viewport = viewRect;
        scroll.Horizontal = false;

        var grid = view.AddComponent<RecycleGridScroll>();
        grid.itemPrototype = CellPrototype(view.Transform);
        grid.itemCountPerLine = 3;
        grid.spacing = new Vector2(SPACING, SPACING);
        // Three cells, two gaps and the side padding need 480 + 24 + 24 = 528, which fits the
        // view's width of 540.
        grid.padding = new RectOffset(12f, 12f, 12f, 12f);
        var lister = view.AddComponent<FighterGridLister>();
        lister.recycleGridScroll = grid;
        view.SetActive(true);
        return (lister, grid);
    }

    /// <summary>
    /// Makes the template cell under the inactive view and returns its rect for the grid to use.
    /// The portrait and number are stored on the FighterGridCell so that binding can reach them
    /// without a search.
    /// </summary>
    private static RectTransform CellPrototype(Transform parent)
    {
        var panel = SampleSceneKit.Panel(parent, "FighterCell", Vector2.Zero, CellSize);
        var rect = panel.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        var portrait = new SceneObject("Portrait", panel.Transform);
        var pr = portrait.AddComponent<RectTransform>();
        pr.SizeDelta = new Vector2(120f, 120f);
        pr.AnchoredPosition = new Vector2(0f, 18f);
        var image = portrait.AddComponent<Image>();
        // The portrait takes no pointer hits, so it does not get in the way of input meant for the
        // cell or the scroll view.
        image.RaycastTarget = false;
        var number = SampleSceneKit.Label(panel.Transform, "", 24, new Vector2(0f, -64f), new Vector2(150f, 36f));
        number.Alignment = TextAlignment.MiddleCenter;
        var cell = panel.SceneObject.AddComponent<FighterGridCell>();
        cell._portrait = image;
        cell._number = number;
        return rect;
    }

    public static string CellText(int alive) => string.Format(CultureInfo.InvariantCulture, "生きているセル: {0} / {1}", alive, ITEM_COUNT);
}
