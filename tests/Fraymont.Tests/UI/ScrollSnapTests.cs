/*
 * Exercises ScrollSnapper on scroll views built by a shared UI fixture, and the tap blocker that
 * covers a flung list. Two helpers build a list whose items are 100 units long and 10 apart, so
 * index n lies n × 110 along the content. Tests request a snap or perform a drag, step the host
 * until the movement ends, then compare the content's anchored position with the reported index.
 * Subscriptions to the snapper's and scroll view's observables record which events were raised.
 * Because the subscriptions only see later events, they are set up before the action under test.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;
using R3;

namespace Fraymont.Tests.UI;

public sealed class ScrollSnapTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so every case gets its own fixture and
    /// world, and Dispose tears it down afterwards.
    /// </summary>
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Builds a vertical list and leaves snapPivot at its default. The content is 2000 long, so in
    /// a 500-high view it has 1500 to travel, well beyond the positions these tests ask for.
    /// </summary>
    private (ScrollRectEx Scroll, RectTransform Content, ScrollSnapper Snapper) List(Vector2 viewSize)
    {
        var (scroll, content) = _ui.ScrollView<ScrollRectEx>(viewSize, new Vector2(300f, 2000f));
        var snapper = scroll.SceneObject.AddComponent<ScrollSnapper>();
        snapper.itemSize = new Vector2(300f, 100f);
        snapper.spacing = new Vector2(0f, 10f);
        return (scroll, content, snapper);
    }

    [Fact]
    public void Snapping_to_index_three_with_pivot_at_the_top_puts_the_content_at_three_strides()
    {
        var (_, content, snapper) = List(new Vector2(300f, 500f));
        var completed = new List<Vector2Int>();
        snapper.onCompleteSnap.Subscribe(completed.Add);

        snapper.UpdateSnapIndex(0, 3, immediate: true);

        // Three strides of 100 + 10 give 330. No frame is stepped between the request and this
        // check, so an immediate snap must move the content and raise its completion inside the
        // call.
        Assert.Equal(330f, content.AnchoredPosition.Y, 3);
        Assert.Equal([new Vector2Int(0, 3)], completed);
        Assert.Equal(new Vector2Int(0, 3), snapper.GetSnappingIndex());
    }

    [Theory]
    // The first sixth of the drag is spent crossing the drag threshold.
    [InlineData(-140f, 4)] // content near 447: between 4 (440) and 5 (550), nearer 4
    [InlineData(-230f, 5)] // content near 522: nearer 5
    public void A_drag_released_between_two_items_glides_to_the_nearer_one(float dragY, int expected)
    {
        // Starting from 330, five sixths of the drag reach the content: 140 × 5/6 ≈ 117 gives 447,
        // and 230 × 5/6 ≈ 192 gives 522. The halfway point between indexes 4 and 5 is 495, so the
        // two cases fall on either side of it.
        var (_, content, snapper) = List(new Vector2(300f, 500f));
        snapper.UpdateSnapIndex(0, 3, immediate: true);
        var start = _ui.ScreenPoint(content.SceneObject.Transform.Parent!.SceneObject);

        // Dragging up moves the content up (y grows) in screen space, which is y up.
        _ui.Drag(start, start + new Vector2(0f, -dragY));
        // Releasing the drag starts a glide that lasts several frames. The frame limit keeps a
        // glide that never settles from hanging the test.
        _ui.Host.RunUntil(() => !snapper.IsSnapping, maxFrames: 300);

        Assert.Equal(expected, snapper.GetSnappingIndex().Y);
        Assert.Equal(expected * 110f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_snap_asked_before_the_viewport_has_a_size_happens_on_the_first_laid_out_frame()
    {
        var (scroll, content, snapper) = List(Vector2.Zero);
        snapper.UpdateSnapIndex(0, 2, immediate: true);
        Assert.Equal(0f, content.AnchoredPosition.Y);

        // A frame with the viewport still at zero must neither perform the pending snap nor drop
        // it.
        _ui.Host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y);

        // Once the viewport has a size, a single step performs the remembered snap: 2 × 110 = 220.
        scroll.Viewport!.SizeDelta = new Vector2(300f, 500f);
        _ui.Host.Step();
        Assert.Equal(220f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_index_border_clamps_snapping()
    {
        var (_, content, snapper) = List(new Vector2(300f, 500f));
        snapper.enableIndexBorder = true;
        snapper.maxIndexRange = new Vector2(0f, 5f);

        // Index 9 would put the content at 990, which is still within its 1500 of travel. The
        // expected 550 is 5 × 110, so it comes from the index border and not from the end of the
        // list.
        snapper.UpdateSnapIndex(0, 9, immediate: true);

        Assert.Equal(550f, content.AnchoredPosition.Y, 3);
    }

    /// <summary>A list of 100-unit items 10 apart along its direction, 300 across, in a view of <paramref name="viewSize"/>.</summary>
    private (ScrollRectEx Scroll, RectTransform Content, ScrollSnapper Snapper) Strip(bool vertical, Vector2 viewSize, Vector2 pivot)
    {
        // The content is 2000 long on both axes, so a test can place it off zero across the list
        // and see whether a snap disturbs that axis.
        var (scroll, content) = _ui.ScrollView<ScrollRectEx>(viewSize, new Vector2(2000f, 2000f), vertical);
        var snapper = scroll.SceneObject.AddComponent<ScrollSnapper>();
        snapper.itemSize = vertical ? new Vector2(300f, 100f) : new Vector2(100f, 300f);
        snapper.spacing = vertical ? new Vector2(0f, 10f) : new Vector2(10f, 0f);
        snapper.snapPivot = pivot;
        return (scroll, content, snapper);
    }

    // Index 3 is three strides of 110 from the start; the pivot shares out the view's free length (view − item −
    // padding) before it. The other axis is left where it was (−400 across), and read back as index 0 there.
    [Theory]
    [InlineData(true, 0f, 1f, 0f, 330f)]
    [InlineData(true, 0f, 0.5f, 0f, 130f)]
    [InlineData(true, 0f, 0.5f, 40f, 150f)]
    [InlineData(false, 0f, 1f, 0f, -330f)]
    [InlineData(false, 0.5f, 1f, 0f, -130f)]
    [InlineData(false, 0.5f, 1f, 40f, -150f)]
    public void An_immediate_snap_puts_the_content_three_strides_in_from_the_pivot_in_either_direction(
        bool vertical, float pivotX, float pivotY, float padding, float along)
    {
        var (scroll, content, snapper) = Strip(vertical, vertical ? new Vector2(300f, 500f) : new Vector2(500f, 300f), new Vector2(pivotX, pivotY));
        // The padding is split unevenly over the two ends, 10 and the rest, so that only its sum
        // can explain the result. With 40 the free length is 500 − 100 − 40 = 360, the middle
        // pivot takes 180 of it, and 330 − 180 = 150.
        snapper.padding = vertical ? new RectOffset(0f, 0f, 10f, padding - 10f) : new RectOffset(10f, padding - 10f, 0f, 0f);
        content.AnchoredPosition = vertical ? new Vector2(-400f, 0f) : new Vector2(0f, 400f);
        var started = new List<(Vector2Int Index, bool Immediate)>();
        snapper.onStartSnap.Subscribe(started.Add);

        snapper.UpdateSnapIndex(3, 3, immediate: true);

        var expected = vertical ? new Vector2(-400f, along) : new Vector2(along, 400f);
        Assert.Equal(expected.X, content.AnchoredPosition.X, 3);
        Assert.Equal(expected.Y, content.AnchoredPosition.Y, 3);
        var index = vertical ? new Vector2Int(0, 3) : new Vector2Int(3, 0);
        Assert.Equal(index, snapper.GetSnappingIndex());
        // The start event carries the index as requested, (3, 3), although only the component
        // along the list moves the content and is read back.
        Assert.Equal([(new Vector2Int(3, 3), true)], started);
        Assert.False(scroll.Inertia);
    }

    [Fact]
    public void A_glide_ends_within_a_tenth_of_its_target_and_waits_while_the_list_is_held()
    {
        var (_, content, snapper) = Strip(vertical: true, new Vector2(300f, 500f), new Vector2(0f, 1f));
        // With snapping on release left on, ending the drag could replace the requested index with
        // the nearest one. Switching it off lets the test follow the pending request to index 2.
        snapper.snapNearestOnEndDrag = false;
        content.AnchoredPosition = new Vector2(-400f, 0f);
        var started = new List<(Vector2Int Index, bool Immediate)>();
        snapper.onStartSnap.Subscribe(started.Add);
        var completed = new List<Vector2Int>();
        snapper.onCompleteSnap.Subscribe(completed.Add);
        var drags = new List<string>();
        snapper.onBeginDrag.Subscribe(_ => drags.Add("begin"));
        snapper.onEndDrag.Subscribe(_ => drags.Add("end"));

        // The handlers are called directly with no event data, so the snapper believes it is held
        // while nothing actually drags the content.
        snapper.OnBeginDrag(null!);
        Assert.True(snapper.IsDragging);
        snapper.UpdateSnapIndex(0, 2, immediate: false);
        // The start event is raised at the request, even though the hold keeps the content from
        // moving yet.
        Assert.Equal([(new Vector2Int(0, 2), false)], started);
        _ui.Host.Step(10);
        Assert.Equal(0f, content.AnchoredPosition.Y);
        Assert.True(snapper.IsSnapping);

        snapper.OnEndDrag(null!);
        Assert.False(snapper.IsDragging);
        Assert.Equal(["begin", "end"], drags);
        _ui.Host.Step();
        // One frame after release the content lies strictly between 0 and 220, which rules out
        // both a glide that has not begun and a jump to the target.
        Assert.InRange(content.AnchoredPosition.Y, 1f, 219f);
        Assert.Empty(completed);
        _ui.Host.RunUntil(() => !snapper.IsSnapping, maxFrames: 300);
        // Compared without tolerance: the glide has to finish on 220 itself, and the cross axis
        // must keep its −400.
        Assert.Equal(new Vector2(-400f, 220f), content.AnchoredPosition);
        Assert.Equal([new Vector2Int(0, 2)], completed);
    }

    [Fact]
    public void A_drag_ends_in_a_glide_not_a_jump()
    {
        var (_, content, snapper) = List(new Vector2(300f, 500f));
        var started = new List<(Vector2Int Index, bool Immediate)>();
        snapper.onStartSnap.Subscribe(started.Add);
        var start = _ui.ScreenPoint(content.SceneObject.Transform.Parent!.SceneObject);
        // A drag of 140 moves the content about 117 after the threshold, nearest to index 1 at
        // 110. The false flag in the recorded event is what tells a glide from a jump.
        _ui.Drag(start, start + new Vector2(0f, 140f));
        Assert.Equal([(new Vector2Int(0, 1), false)], started);
    }

    // The pivot at the middle makes the free length count: a snap asked with one side still 0 waits for both.
    [Theory]
    [InlineData(true, 300f, 0f, 300f, 500f, 0f, 20f)]
    [InlineData(false, 0f, 300f, 500f, 300f, -20f, 0f)]
    public void A_snap_waits_until_both_sides_of_the_viewport_are_laid_out(
        bool vertical, float width, float height, float laidWidth, float laidHeight, float x, float y)
    {
        var (scroll, content, snapper) = Strip(vertical, new Vector2(width, height), new Vector2(0.5f, 0.5f));
        snapper.UpdateSnapIndex(2, 2, immediate: true);
        _ui.Host.Step();
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);

        scroll.Viewport!.SizeDelta = new Vector2(laidWidth, laidHeight);
        _ui.Host.Step();
        // The middle pivot takes half of 500 − 100, so index 2 lies at 220 − 200 = 20. The
        // horizontal list gives the same distance with the opposite sign.
        Assert.Equal(x, content.AnchoredPosition.X, 3);
        Assert.Equal(y, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_snapper_measures_the_scroll_view_s_viewport_or_else_its_own_rectangle_and_works_before_waking()
    {
        ScrollSnapper Asleep(ScrollRectEx scroll)
        {
            // The object is switched off before the component is added, so the snapper has to find
            // its scroll view and rectangle when first used and not on waking.
            scroll.SceneObject.SetActive(false);
            var snapper = scroll.SceneObject.AddComponent<ScrollSnapper>();
            snapper.itemSize = new Vector2(300f, 100f);
            snapper.spacing = new Vector2(0f, 10f);
            snapper.snapPivot = new Vector2(0f, 0.5f);
            return snapper;
        }

        // A viewport 400 high inside a 500-high view: the middle pivot leaves 150 before index 3's 330.
        var (scroll, content) = _ui.ScrollView<ScrollRectEx>(new Vector2(300f, 500f), new Vector2(300f, 2000f));
        scroll.Viewport = _ui.Rect("Inner", new Vector2(300f, 400f), scroll.Transform);
        Asleep(scroll).UpdateSnapIndex(0, 3, immediate: true);
        Assert.Equal(180f, content.AnchoredPosition.Y, 3);

        // No viewport: its own 500: 200 before. Read and snapped before it wakes.
        var (plain, plainContent) = _ui.ScrollView<ScrollRectEx>(new Vector2(300f, 500f), new Vector2(300f, 2000f));
        plain.Viewport = null;
        var own = Asleep(plain);
        plainContent.AnchoredPosition = new Vector2(0f, 250f);
        // Reading the index counts the pivot's share too: (250 + 200) ÷ 110 ≈ 4.1 gives 4, whereas
        // 250 ÷ 110 alone would give 2.
        Assert.Equal(new Vector2Int(0, 4), own.GetSnappingIndex());
        own.UpdateSnapIndex(0, 3, immediate: true);
        Assert.Equal(130f, plainContent.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_snapper_without_a_scroll_view_or_its_content_logs_and_snaps_nothing()
    {
        // The expected error line is registered before the component that logs it is added.
        _ui.Host.ExpectErrorLine("needs a ScrollRect on the same object");
        var alone = _ui.Rect("Alone", new Vector2(300f, 500f)).SceneObject.AddComponent<ScrollSnapper>();
        alone.UpdateSnapIndex(0, 3, immediate: true);
        Assert.Equal(default, alone.GetSnappingIndex());

        var view = _ui.Rect("NoContent", new Vector2(300f, 500f));
        view.SceneObject.AddComponent<ScrollRectEx>();
        var empty = view.SceneObject.AddComponent<ScrollSnapper>();
        var started = 0;
        empty.onStartSnap.Subscribe(_ => started++);
        empty.UpdateSnapIndex(0, 3, immediate: true);
        Assert.Equal(default, empty.GetSnappingIndex());
        // With a scroll view but no content the request ends before the start event, so
        // subscribers hear nothing of a snap that cannot happen.
        Assert.Equal(0, started);

        var (_, _, snapper) = List(new Vector2(300f, 500f));
        var completed = 0;
        // The second callback of each subscription runs on completion. Destroying the snapper must
        // complete all four streams, which the count of 4 checks after one step.
        snapper.onBeginDrag.Subscribe(_ => { }, _ => completed++);
        snapper.onEndDrag.Subscribe(_ => { }, _ => completed++);
        snapper.onStartSnap.Subscribe(_ => { }, _ => completed++);
        snapper.onCompleteSnap.Subscribe(_ => { }, _ => completed++);
        SceneObject.Destroy(snapper);
        _ui.Host.Step();
        Assert.Equal(4, completed);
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
        // Covering 300 units in three frames leaves the list with enough speed to keep scrolling
        // after release.
        _ui.Drag(centre - new Vector2(0f, 150f), centre + new Vector2(0f, 150f), frames: 3);

        Assert.Equal(1, starts);
        Assert.True(blocker.RaycastTarget);
        var hit = EventSystem.FindCurrent(_ui.World)!.RaycastAt(centre);
        // While the list moves, a raycast at the view's centre must meet the blocker, so a tap
        // there cannot reach the button.
        Assert.Same(blocker.SceneObject, hit?.SceneObject);

        _ui.Host.RunUntil(() => ends == 1, maxFrames: 600);
        Assert.False(blocker.RaycastTarget);
        // The end event must wait until the speed has fallen to 50 or less, and by then the
        // blocker has stopped taking raycasts.
        Assert.True(MathF.Abs(scroll.Velocity.Y) <= 50f);
        Assert.Equal(0, clicks);
    }
}
