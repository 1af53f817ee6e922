/*
 * Drives a vertical scroll view with simulated wheel and pointer input and checks how far its
 * content moves. The constructor builds a 400 × 300 view in the middle of the canvas with content
 * 1300 high, so 1000 units can be scrolled. Tests send input, step frames and then read the
 * content's anchored position, the velocity or the normalised position.
 */
using System.Numerics;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    public ScrollRectTests()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>().PixelDragThreshold = 5;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var view = new SceneObject("View", canvas.Transform);
        var viewRect = view.AddComponent<RectTransform>();
        viewRect.SizeDelta = new Vector2(400, 300);
        view.AddComponent<Image>();
        view.AddComponent<RectMask2D>();
        var content = new SceneObject("Content", view.Transform);
        _content = content.AddComponent<RectTransform>();
        // Anchors and pivot both sit at the top centre, so AnchoredPosition.Y is 0 at the top and
        // grows by the distance scrolled down.
        _content.AnchorMin = _content.AnchorMax = new Vector2(0.5f, 1f);
        _content.Pivot = new Vector2(0.5f, 1f);
        _content.SizeDelta = new Vector2(400, 1300);
        _scroll = view.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.Horizontal = false;
        // One frame runs before any input, so the hierarchy has been through an update when a test
        // begins.
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Presses in the middle of the view, moves in equal parts and releases, with a frame after
    /// each action. Drag(200, 5) moves 40 pixels a frame, well past the threshold of 5.
    /// </summary>
    private void Drag(float dy, int frames)
    {
        var input = _t.Host.Input;
        var start = new Vector2(640, 360);
        input.MovePointer(start);
        input.PointerDown();
        _t.Step();
        for (var i = 1; i <= frames; i++)
        {
            input.MovePointer(start + new Vector2(0, dy * i / frames));
            _t.Step();
        }

        input.PointerUp();
        _t.Step();
    }

    [Fact]
    public void A_wheel_notch_scrolls_three_lines_and_turning_back_returns()
    {
        var input = _t.Host.Input;
        input.MovePointer(new Vector2(640, 360));
        // One notch moves 60 units, so 2.5 more add 150 and reach 210. Turning back 3.5 takes off
        // the same 210.
        input.Scroll(-1f);
        _t.Step();
        Assert.Equal(60f, _content.AnchoredPosition.Y, 1);
        input.Scroll(-2.5f);
        _t.Step();
        Assert.Equal(210f, _content.AnchoredPosition.Y, 1);
        input.Scroll(3.5f);
        _t.Step(120);
        Assert.Equal(0f, _content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_drag_moves_the_content_and_a_fling_glides_on_then_stops()
    {
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 3);
        Drag(200, 5);
        var afterRelease = _content.AnchoredPosition.Y;
        // The bound is below the 200 pulled because a drag begins only once the threshold is
        // passed.
        Assert.True(afterRelease >= 150f, $"{afterRelease}");
        Assert.True(_scroll.Velocity.Y > 0f);
        _t.Step(10);
        Assert.True(_content.AnchoredPosition.Y > afterRelease, "inertia carries it on");
        // The velocity must become exactly zero, not merely small, for the next check to hold.
        _t.Step(600);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        Assert.InRange(_scroll.VerticalNormalizedPosition, 0f, 1f);
    }

    [Fact]
    public void Pulled_past_the_top_it_springs_back_when_elastic_and_stops_when_clamped()
    {
        Drag(-150, 5);
        Assert.True(_content.AnchoredPosition.Y < 0f, "rubber-banded past the edge");
        Assert.True(_content.AnchoredPosition.Y > -150f, "but by less than the pull");
        _t.Step(120);
        Assert.Equal(0f, _content.AnchoredPosition.Y, 1);

        _scroll.MovementType = ScrollMovementType.Clamped;
        Drag(-150, 5);
        // Checked right after the release with no settling frames, since clamped content may not
        // leave the edge at all.
        Assert.Equal(0f, _content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Normalised_position_maps_the_scroll_range_both_ways()
    {
        // 0 is the bottom and 1 the top: 1300 - 300 = 1000 at the bottom, and 500 halfway.
        _scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(1000f, _content.AnchoredPosition.Y, 2);
        _scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(500f, _content.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, _scroll.VerticalNormalizedPosition, 3);
    }
}
