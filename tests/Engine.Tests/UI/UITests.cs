/*
 * Checks UI placement, pointer and action input, layout groups and canvas drawing in a test world.
 * The tests build small trees of rectangles under a 1280 × 720 canvas, whose centre is (640, 360),
 * and compare world rectangles, event counts or draw items. Input and layout groups take effect
 * only when the world is stepped, so those tests step before they assert. Y grows upwards
 * throughout.
 */
using System.Numerics;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UITests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly Canvas _canvas;

    public UITests()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        _canvas = canvasObject.AddComponent<Canvas>();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Anchors keep their default at the parent's centre, so position is an offset from that centre
    /// and SizeDelta is the actual size.
    /// </summary>
    private static RectTransform Box(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<RectTransform>();
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    /// <summary>
    /// Records clicks as a count but drag events as a list, so a test can check their order as well
    /// as their number.
    /// </summary>
    private sealed class ClickCounter : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public int Clicks;
        public List<string> Drags = new();

        public void OnPointerClick(PointerEventData eventData) => Clicks++;

        public void OnBeginDrag(PointerEventData eventData) => Drags.Add("begin");

        public void OnDrag(PointerEventData eventData) => Drags.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => Drags.Add("end");
    }

    [Fact]
    public void Anchors_pivots_and_offsets_lay_out_inside_the_parent_and_follow_it()
    {
        var root = _canvas.Rect!;
        Assert.Equal(new Vector2(1280, 720), root.Size);
        Assert.Equal(new Vector3(640, 360, 0), _canvas.Transform.Position);

        var panel = Box("panel", _canvas.Transform, Vector2.Zero, Vector2.Zero);
        panel.StretchToParent();
        // With stretched anchors the offsets are measured from the parent's corners: the minimum
        // is (10, 20) and the maximum (1280 - 30, 720 - 40) = (1250, 680), which leaves 1240 ×
        // 660.
        panel.OffsetMin = new Vector2(10, 20);
        panel.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(1240, 660), panel.Size);
        Assert.Equal(Rect.FromMinMax(new Vector2(10, 20), new Vector2(1250, 680)), panel.WorldRect);

        var corner = Box("corner", panel.Transform, new Vector2(5, -5), new Vector2(100, 50));
        // Anchor and pivot are both the top left corner. The panel's is at (10, 680), so an offset
        // of (5, -5) puts this one at (15, 675), and the box hangs 50 below it to 625.
        corner.AnchorMin = corner.AnchorMax = new Vector2(0, 1);
        corner.Pivot = new Vector2(0, 1);
        Assert.Equal(Rect.FromMinMax(new Vector2(15, 625), new Vector2(115, 675)), corner.WorldRect);

        panel.OffsetMax = new Vector2(-30, -140);
        // The panel's top is now 720 - 140 = 580, and 5 below it is 575. No frame was stepped, so
        // the child must follow as soon as it is read.
        Assert.Equal(575f, corner.WorldRect.YMax);
    }

    [Fact]
    public void Click_reaches_the_topmost_element_in_drawing_order_and_only_when_released_on_it()
    {
        var below = Box("below", _canvas.Transform, Vector2.Zero, new Vector2(200, 200)).SceneObject;
        below.AddComponent<Image>();
        var belowClicks = below.AddComponent<ClickCounter>();
        // Created after its sibling, so it is drawn over it.
        var above = Box("above", _canvas.Transform, Vector2.Zero, new Vector2(100, 100)).SceneObject;
        above.AddComponent<Image>();
        var aboveClicks = above.AddComponent<ClickCounter>();

        _t.Host.Click(above);
        _t.Step(3);
        Assert.Equal((0, 1), (belowClicks.Clicks, aboveClicks.Clicks));

        // 80 right of the centre is outside the upper box, which reaches 50, but inside the lower
        // one, which reaches 100.
        _t.Host.Input.Click(new Vector2(640 + 80, 360));
        _t.Step(3);
        Assert.Equal((1, 1), (belowClicks.Clicks, aboveClicks.Clicks));

        // Down on one element, up elsewhere: no click.
        _t.Host.Input.MovePointer(new Vector2(640, 360));
        _t.Host.Input.PointerDown();
        _t.Step();
        _t.Host.Input.MovePointer(new Vector2(10, 10));
        _t.Host.Input.PointerUp();
        _t.Step();
        Assert.Equal((1, 1), (belowClicks.Clicks, aboveClicks.Clicks));
    }

    [Fact]
    public void Drags_begin_past_the_threshold_and_a_drag_cancels_the_click()
    {
        var area = Box("area", _canvas.Transform, Vector2.Zero, new Vector2(400, 400)).SceneObject;
        area.AddComponent<Image>();
        var h = area.AddComponent<ClickCounter>();
        EventSystem.FindCurrent(_t.World)!.PixelDragThreshold = 10;
        var input = _t.Host.Input;
        input.MovePointer(new Vector2(640, 360));
        input.PointerDown();
        _t.Step();
        // 5 pixels is under the threshold of 10, so nothing may be reported yet.
        input.MovePointer(new Vector2(645, 360));
        _t.Step();
        Assert.Empty(h.Drags);
        // Now 20 pixels from the press: this one frame reports both the begin and the first drag,
        // and the next move gives the second.
        input.MovePointer(new Vector2(660, 360));
        _t.Step();
        input.MovePointer(new Vector2(670, 360));
        _t.Step();
        input.PointerUp();
        _t.Step();
        Assert.Equal(["begin", "drag", "drag", "end"], h.Drags);
        // The pointer was released over the same element, so only the drag keeps this from being a
        // click.
        Assert.Equal(0, h.Clicks);
    }

    [Fact]
    public void Canvas_groups_masks_sorting_and_a_disabled_event_system_decide_who_is_hit()
    {
        var button = Box("button", _canvas.Transform, Vector2.Zero, new Vector2(100, 100)).SceneObject;
        button.AddComponent<Image>();
        var b = button.AddComponent<Button>();
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);

        var overlayObject = new SceneObject("overlay");
        overlayObject.AddComponent<RectTransform>();
        var overlay = overlayObject.AddComponent<Canvas>();
        // The higher order puts this canvas above the first, so its full-screen cover takes the
        // click meant for the button.
        overlay.SortingOrder = 10;
        var cover = Box("cover", overlayObject.Transform, Vector2.Zero, new Vector2(1280, 720)).SceneObject;
        cover.AddComponent<Image>();
        var group = cover.AddComponent<CanvasGroup>();

        _t.Host.Click(button);
        _t.Step(3);
        Assert.Equal(0, clicks);

        // The cover is still drawn on top but lets pointer hits through to the button.
        group.BlocksRaycasts = false;
        _t.Host.Click(button);
        _t.Step(3);
        Assert.Equal(1, clicks);

        var events = EventSystem.FindCurrent(_t.World)!;
        events.Enabled = false;
        _t.Host.Click(button);
        // The click is played out while the event system is off; it is switched on again for the
        // cases below.
        _t.Step(3);
        events.Enabled = true;
        Assert.Equal(1, clicks);

        b.Interactable = false;
        _t.Host.Click(button);
        _t.Step(3);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, b.CurrentState);

        b.Interactable = true;
        var mask = Box("mask", _canvas.Transform, new Vector2(-300, 0), new Vector2(50, 50));
        mask.SceneObject.AddComponent<RectMask2D>();
        // The button keeps its local placement and so is centred on the mask at x = 340. It spans
        // 290 to 390, but the mask shows only 315 to 365.
        button.Transform.SetParent(mask.Transform, worldPositionStays: false);
        // x = 380 lies on the button but outside the mask, so it must miss; x = 340 lies inside
        // both and hits.
        _t.Host.Input.Click(new Vector2(640 - 300 + 40, 360));
        _t.Step(3);
        Assert.Equal(1, clicks);
        _t.Host.Input.Click(new Vector2(640 - 300, 360));
        _t.Step(3);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void An_action_tap_presses_what_a_tap_at_its_centre_reaches_and_nothing_covered()
    {
        var button = Box("button", _canvas.Transform, Vector2.Zero, new Vector2(200, 100)).SceneObject;
        button.AddComponent<Image>();
        // The label covers the button's centre, so the tap lands on a child and has to be passed
        // up to the button.
        Box("label", button.Transform, Vector2.Zero, new Vector2(150, 50)).SceneObject.AddComponent<Image>();
        var clicks = 0;
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        button.AddComponent<ActionTap>().Action = InputActionNames.AttackNormal;

        // The key and the gamepad button bound to the action both tap; a held key taps once.
        _t.Host.Input.Tap(Key.Z);
        _t.Step(2);
        _t.Host.Input.Tap(GamepadButton.South);
        _t.Step(2);
        // Held over ten frames, this still adds only one click to the two before it.
        _t.Host.Input.Press(Key.J);
        _t.Step(10);
        _t.Host.Input.Release(Key.J);
        _t.Step();
        Assert.Equal(3, clicks);

        var events = EventSystem.FindCurrent(_t.World)!;
        events.Enabled = false;
        _t.Host.Input.Tap(Key.Z);
        _t.Step(2);
        events.Enabled = true;

        // A later sibling that covers the whole button. Neither the tap made while events were off
        // nor this one may count, so the total stays at 3.
        var cover = Box("cover", _canvas.Transform, Vector2.Zero, new Vector2(400, 400)).SceneObject;
        cover.AddComponent<Image>();
        _t.Host.Input.Tap(Key.Z);
        _t.Step(2);
        Assert.Equal(3, clicks);

        SceneObject.Destroy(cover);
        // A frame runs after the destroy so that the cover is gone before the next tap.
        _t.Step();
        _t.Host.Input.Tap(Key.Z);
        _t.Step(2);
        Assert.Equal(4, clicks);
    }
}

/// <summary>
/// Layout groups position their children during a frame, so each test steps the world before it
/// reads any rectangle.
/// </summary>
public sealed class LayoutTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly Transform _canvas;

    public LayoutTests()
    {
        var o = new SceneObject("Canvas");
        o.AddComponent<RectTransform>();
        o.AddComponent<Canvas>();
        _canvas = o.Transform;
    }

    public void Dispose() => _t.Dispose();

    private static RectTransform Child(Transform parent, Vector2 size)
    {
        var r = new SceneObject("c", parent).AddComponent<RectTransform>();
        r.SizeDelta = size;
        return r;
    }

    [Fact]
    public void A_row_centres_its_children_with_spacing_and_a_grid_fills_rows_from_the_top_left()
    {
        var row = new SceneObject("row", _canvas).AddComponent<RectTransform>();
        row.SizeDelta = new Vector2(600, 100);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 20;
        var a = Child(row.Transform, new Vector2(100, 50));
        var b = Child(row.Transform, new Vector2(200, 50));
        _t.Step();
        // The row's content is 100 + 20 + 200 = 320 wide. Centred on 640 it begins 160 to the
        // left, and the second child begins 120 further on, at 640 - 40.
        Assert.Equal(new Rect(640 - 160, 360 - 25, 100, 50), a.WorldRect);
        Assert.Equal(new Rect(640 - 40, 360 - 25, 200, 50), b.WorldRect);

        var grid = new SceneObject("grid", _canvas).AddComponent<RectTransform>();
        // Three cells and two gaps take 320 of the 330 width and a fourth would need 430, so the
        // fourth child opens a second row.
        grid.SizeDelta = new Vector2(330, 400);
        var g = grid.SceneObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 100);
        g.Spacing = new Vector2(10, 10);
        // The children are 1 × 1, so the positions below can only come from the cell size.
        var cells = Enumerable.Range(0, 4).Select(_ => Child(grid.Transform, Vector2.One)).ToList();
        _t.Step();
        Assert.Equal(new Vector2(640 - 165, 360 + 200), new Vector2(cells[0].WorldRect.XMin, cells[0].WorldRect.YMax));
        Assert.Equal(new Vector2(640 - 165 + 220, 360 + 200), new Vector2(cells[2].WorldRect.XMin, cells[2].WorldRect.YMax));
        // One cell and one gap lower: 200 - 110 = 90 above the centre.
        Assert.Equal(new Vector2(640 - 165, 360 + 90), new Vector2(cells[3].WorldRect.XMin, cells[3].WorldRect.YMax));
    }

    [Fact]
    public void A_size_fitter_grows_a_column_to_hold_its_children()
    {
        var column = new SceneObject("column", _canvas).AddComponent<RectTransform>();
        column.Pivot = new Vector2(0.5f, 1f);
        column.SizeDelta = new Vector2(200, 10);
        var layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildAlignment = Engine.Text.TextAlignment.UpperCenter;
        Child(column.Transform, new Vector2(200, 50));
        Child(column.Transform, new Vector2(200, 50));
        column.SceneObject.AddComponent<ContentSizeFitter>();
        _t.Step(3);
        // 50 + 10 + 50 = 110, in place of the height of 10 it was given.
        Assert.Equal(110f, column.Size.Y, 2);
    }
}

public sealed class WorldCanvasTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_world_space_canvas_is_drawn_through_the_camera_and_a_screen_canvas_once_above()
    {
        new SceneObject("camera").AddComponent<Engine.Rendering.Camera>();
        var worldCanvas = new SceneObject("world-canvas");
        // Kept inactive while it is set up, so the canvas first becomes active with its
        // world-space mode and scale already in place.
        worldCanvas.SetActive(false);
        worldCanvas.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 20);
        worldCanvas.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        worldCanvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        worldCanvas.SetActive(true);
        var gauge = new SceneObject("gauge", worldCanvas.Transform);
        // Fills the parent, so the image takes on the canvas size of 100 × 20.
        gauge.AddComponent<RectTransform>().StretchToParent();
        var image = gauge.AddComponent<Image>();

        var screenCanvas = new SceneObject("screen-canvas");
        screenCanvas.AddComponent<RectTransform>();
        screenCanvas.AddComponent<Canvas>();
        var label = new SceneObject("label", screenCanvas.Transform);
        label.AddComponent<RectTransform>();
        var screenImage = label.AddComponent<Image>();
        _t.Step();

        var items = _t.World.Drawing.DrawList.Items.ToArray();
        // Single also proves that the world image is not drawn a second time in screen space.
        var world = Assert.Single(items, i => i.Source == image);
        Assert.Equal(Engine.Rendering.DrawSpace.World, world.Space);
        // 100 × 20 canvas units at 0.01 world units each, seen at 100 pixels per unit: 100 × 20 pixels around the centre.
        Assert.Equal(new Rect(590, 350, 100, 20), world.Bounds);
        Assert.Single(items, i => i.Source == screenImage && i.Space == Engine.Rendering.DrawSpace.Screen);
    }
}
