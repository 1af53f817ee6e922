/*
 * Checks that a scroll list snaps to whole items and that a fast-moving list swallows taps. The
 * snapping tests build their list through List, call UpdateSnapIndex, and read the result from the
 * content's anchored Y, which grows as the list scrolls down. The tap test makes its own, longer
 * list and follows the blocker's raycast flag from fling to rest. Because xUnit builds a new
 * instance of the class per test case and disposes it afterwards, no scroll state passes between
 * cases.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;
using R3;

namespace Fraymont.Tests.UI;

public sealed class ScrollSnapTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The stride between rows is item height plus spacing, 100 + 10 = 110, and the expected
    /// positions in the snapping tests are multiples of it. Changing either number here shifts them
    /// all.
    /// </summary>
    private (ScrollRectEx Scroll, RectTransform Content, ScrollSnapper Snapper) List(Vector2 viewSize)
    {
        var (scroll, content) = _ui.ScrollView<ScrollRectEx>(viewSize, new Vector2(300f, 2000f));
        var snapper = scroll.SceneObject.AddComponent<ScrollSnapper>();
        snapper.itemSize = new Vector2(300f, 100f);
        snapper.spacing = new Vector2(0f, 10f);
        return (scroll, content, snapper);
    }

    /// <summary>
    /// Index 3 times the 110 stride gives 330. The subscription is made before the snap because an
    /// immediate snap reports its completion inside the call; no frame is stepped before the
    /// asserts.
    /// </summary>
    [Fact]
    public void Snapping_to_index_three_with_pivot_at_the_top_puts_the_content_at_three_strides()
    {
        var (_, content, snapper) = List(new Vector2(300f, 500f));
        var completed = new List<Vector2Int>();
        snapper.onCompleteSnap.Subscribe(completed.Add);

        snapper.UpdateSnapIndex(0, 3, immediate: true);

        Assert.Equal(330f, content.AnchoredPosition.Y, 3);
        Assert.Equal([new Vector2Int(0, 3)], completed);
        Assert.Equal(new Vector2Int(0, 3), snapper.GetSnappingIndex());
    }

    /// <summary>
    /// The drag starts from row 3 at 330 and five sixths of it reach the content: 140 gives about
    /// 117, so 447, and 230 gives about 192, so 522. The midpoint between rows 4 and 5 is 495,
    /// which puts the two cases on opposite sides.
    /// </summary>
    [Theory]
    // The first sixth of the drag is spent crossing the drag threshold.
    [InlineData(-140f, 4)] // content near 447: between 4 (440) and 5 (550), nearer 4
    [InlineData(-230f, 5)] // content near 522: nearer 5
    public void A_drag_released_between_two_items_glides_to_the_nearer_one(float dragY, int expected)
    {
        var (_, content, snapper) = List(new Vector2(300f, 500f));
        snapper.UpdateSnapIndex(0, 3, immediate: true);
        var start = _ui.ScreenPoint(content.SceneObject.Transform.Parent!.SceneObject);

        // Dragging up moves the content up (y grows) in screen space, which is y up.
        _ui.Drag(start, start + new Vector2(0f, -dragY));
        _ui.Host.RunUntil(() => !snapper.IsSnapping, maxFrames: 300);

        Assert.Equal(expected, snapper.GetSnappingIndex().Y);
        Assert.Equal(expected * 110f, content.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// With a zero-sized viewport even an immediate request has to wait. It must survive a frame in
    /// which the size is still zero, then take effect once the size is set: 2 × 110 = 220.
    /// </summary>
    [Fact]
    public void A_snap_asked_before_the_viewport_has_a_size_happens_on_the_first_laid_out_frame()
    {
        var (scroll, content, snapper) = List(Vector2.Zero);
        snapper.UpdateSnapIndex(0, 2, immediate: true);
        Assert.Equal(0f, content.AnchoredPosition.Y);

        _ui.Host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y);

        scroll.Viewport!.SizeDelta = new Vector2(300f, 500f);
        _ui.Host.Step();
        Assert.Equal(220f, content.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// Row 9 would sit at 990, still inside the 1500 that a 2000 tall content can travel in a 500
    /// tall view. Stopping at 550, row 5, is therefore the border's work and not the end of the
    /// list.
    /// </summary>
    [Fact]
    public void The_index_border_clamps_snapping()
    {
        var (_, content, snapper) = List(new Vector2(300f, 500f));
        snapper.enableIndexBorder = true;
        snapper.maxIndexRange = new Vector2(0f, 5f);

        snapper.UpdateSnapIndex(0, 9, immediate: true);

        Assert.Equal(550f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_flung_list_blocks_taps_until_it_slows_below_the_detection_speed()
    {
        var (scroll, content) = _ui.ScrollView<ScrollRectEx>(new Vector2(300f, 500f), new Vector2(300f, 5000f));
        scroll.SceneObject.AddComponent<ScrollTapBlocker>();
        var item = _ui.Rect("Item", new Vector2(300f, 100f), content.Transform, new Vector2(150f, -250f));
        item.SceneObject.AddComponent<Image>();
        var button = item.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var starts = 0;
        var ends = 0;
        scroll.onStartScroll.Subscribe(_ => starts++);
        scroll.onEndScroll.Subscribe(_ => ends++);
        _ui.Host.Step();
        var blocker = scroll.GetComponent<ScrollTapBlocker>()!.Blocker!;
        Assert.Equal("TapBlocker", blocker.SceneObject.Name);
        Assert.False(blocker.RaycastTarget);

        var centre = _ui.ScreenPoint(scroll.SceneObject);
        // Covering 300 units in only three frames leaves the list moving fast after release, which
        // is what turns the blocker on.
        _ui.Drag(centre - new Vector2(0f, 150f), centre + new Vector2(0f, 150f), frames: 3);

        Assert.Equal(1, starts);
        Assert.True(blocker.RaycastTarget);
        // The flag alone would not prove that taps are stopped, so a raycast at the centre must
        // return the blocker itself and not something in the list below it.
        var hit = EventSystem.FindCurrent(_ui.World)!.RaycastAt(centre);
        Assert.Same(blocker.SceneObject, hit?.SceneObject);

        _ui.Host.RunUntil(() => ends == 1, maxFrames: 600);
        Assert.False(blocker.RaycastTarget);
        Assert.True(MathF.Abs(scroll.Velocity.Y) <= 50f);
        Assert.Equal(0, clicks);
    }
}
