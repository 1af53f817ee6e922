/*
 * Drives layout and cross-fade carousels and their dot-and-arrow indicator through a simulated UI
 * host, checking index rules, timing, input and what is shown. Carousels are assembled on an
 * inactive object, configured, then activated, because they read their settings as they wake.
 * Tests then act through scroll calls, button clicks or drags, and advance the fixture's host by
 * seconds or single steps before asserting on anything that needs time or deferred destruction.
 * The indicator is tested both attached to a carousel and alone, where the test itself supplies
 * the item count and index.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.Samples;
using Quorin.UI;
using R3;

namespace Fraymont.Tests.UI;

public sealed class CarouselTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// canvas, clock and log, and Dispose tears them down afterwards. State never carries over
    /// between tests.
    /// </summary>
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private static readonly Vector2 Cell = new(300f, 200f);

    /// <summary>
    /// Builds a ready LayoutCarousel with count banners. Calling it twice in one test gives two
    /// independent carousels on the same canvas, which is how looping and non-looping behaviour are
    /// compared side by side.
    /// </summary>
    private (LayoutCarousel Carousel, RectTransform Container) Layout(int count, bool loop, int minShow = 1, CarouselIndicatorBase? indicator = null, float autoScroll = 0f)
    {
        var (window, container) = CarouselSampleKit.Window(_ui.Canvas.Transform, "Carousel", Vector2.Zero, Cell);
        var o = window.SceneObject;
        // The object must be inactive before the component is added. Otherwise the carousel would
        // wake inside AddComponent, before its container, items and loop setting are assigned.
        o.SetActive(false);
        var items = new RectTransform[count];
        for (var i = 0; i < count; i++)
        {
            items[i] = CarouselSampleKit.Banner(container.Transform, i, Cell);
        }

        var carousel = o.AddComponent<LayoutCarousel>();
        carousel.itemContainer = container;
        carousel.cellSize = Cell;
        carousel.initialItems = items;
        carousel.loopScroll = loop;
        carousel.minShowItemCount = minShow;
        carousel.indicator = indicator;
        carousel.autoScrollInterval = autoScroll;
        // Activation wakes the carousel with all fields in place, so its items and timer are set
        // up by the time the caller receives it.
        o.SetActive(true);
        return (carousel, container);
    }

    [Fact]
    public void A_carousel_that_does_not_loop_stops_at_its_ends_and_a_looping_one_wraps()
    {
        var (flat, _) = Layout(3, loop: false);
        flat.ScrollTo(2);
        // A refused move is signalled by the return value and leaves the index alone: at item 2 of
        // 3 there is no next, and at item 0 no previous.
        Assert.False(flat.ScrollNext(false));
        Assert.Equal(2, flat.currentIndex);
        flat.ScrollTo(0);
        Assert.False(flat.ScrollPrev(false));

        var (loop, _) = Layout(3, loop: true);
        loop.ScrollTo(2);
        Assert.True(loop.ScrollNext(false));
        // On a loop rawIndex keeps counting past the end while currentIndex is wrapped to the item
        // count: 2 + 1 gives raw 3, and 3 modulo 3 is item 0.
        Assert.Equal(3, loop.rawIndex);
        Assert.Equal(0, loop.currentIndex);
    }

    [Fact]
    public void Looping_with_too_few_items_duplicates_them_and_scrolling_to_an_index_stays_in_the_lap()
    {
        var (carousel, _) = Layout(2, loop: true, minShow: 5);
        // Items are duplicated in whole sets until the minimum is met. Two items with a minimum of
        // five need three sets, so the list holds 6, while itemCount still reports the 2 that were
        // supplied.
        Assert.Equal(6, carousel.items.Count);
        Assert.Equal(2, carousel.itemCount);

        var (three, _) = Layout(3, loop: true);
        // Puts the carousel in its third lap: with three items, raw 6 to 8 is that lap and raw 7
        // is item 1. ScrollTo(1) therefore stays at 7 and ScrollTo(2) goes to 6 + 2 = 8, instead
        // of rewinding to raw 1 or 2.
        three.ScrollTo_inner(7, true, false);
        three.ScrollTo(1);
        Assert.Equal(7, three.rawIndex);
        three.ScrollTo(2);
        Assert.Equal(8, three.rawIndex);
    }

    [Fact]
    public void A_single_item_does_not_loop_unless_asked()
    {
        var (solo, _) = Layout(1, loop: true);
        // loopScroll is true here, yet a lone item counts as not looping until loopSoloItem is
        // set. IsLoop reflects that change at once, without waking the carousel again.
        Assert.False(solo.IsLoop());
        Assert.False(solo.ScrollNext(false));
        solo.loopSoloItem = true;
        Assert.True(solo.IsLoop());
    }

    [Fact]
    public void The_automatic_move_steps_every_interval_and_restarts_after_a_manual_move()
    {
        var (carousel, _) = Layout(4, loop: true);
        // The interval is set after the carousel woke with 0, so this also covers switching
        // automatic scrolling on at run time. Stepping 2.9 and then 0.2 seconds brackets the 3
        // second mark from both sides.
        carousel.autoScrollInterval = 3f;
        _ui.Host.StepSeconds(2.9);
        Assert.Equal(0, carousel.currentIndex);
        _ui.Host.StepSeconds(0.2);
        Assert.Equal(1, carousel.currentIndex);

        _ui.Host.StepSeconds(2);
        // About 2.1 seconds of the second interval have passed here. Without a restart the
        // automatic move would come within the next 2 seconds; with it, item 3 holds until 3
        // seconds after this call, and the further 1.2 seconds cross that mark and wrap to item 0.
        carousel.ScrollTo(3, false);
        _ui.Host.StepSeconds(2);
        Assert.Equal(3, carousel.currentIndex);
        _ui.Host.StepSeconds(1.2);
        Assert.Equal(0, carousel.currentIndex);
    }

    [Fact]
    public void An_interval_authored_before_the_carousel_wakes_moves_it_from_the_start_and_a_disabled_carousel_stays()
    {
        var (carousel, _) = Layout(4, loop: true, autoScroll: 3f);
        _ui.Host.StepSeconds(2.9);
        Assert.Equal(0, carousel.currentIndex);
        _ui.Host.StepSeconds(0.2);
        Assert.Equal(1, carousel.currentIndex);
        _ui.Host.StepSeconds(3);
        Assert.Equal(2, carousel.currentIndex);

        // The 4 seconds spent disabled exceed the interval but must not count. After enabling, the
        // carousel still waits: no move at 2.9 seconds, one by 3.1.
        carousel.Enabled = false;
        _ui.Host.StepSeconds(4);
        Assert.Equal(2, carousel.currentIndex);
        carousel.Enabled = true;
        _ui.Host.StepSeconds(2.9);
        Assert.Equal(2, carousel.currentIndex);
        _ui.Host.StepSeconds(0.2);
        Assert.Equal(3, carousel.currentIndex);
    }

    [Fact]
    public void A_flick_on_an_item_moves_a_horizontal_carousel_and_is_reported()
    {
        var (carousel, _) = Layout(3, loop: false);
        var flicks = new List<FlickInput.Direction>();
        carousel.onFlick.Subscribe(flicks.Add);
        var centre = new Vector2(640f, 360f);
        // Dragging left by 80 moves forward to item 1, so the direction reported is that of the
        // finger, not of the index.
        _ui.Drag(centre, centre - new Vector2(80f, 0f), frames: 4);
        Assert.Equal(1, carousel.currentIndex);
        _ui.Drag(centre, centre + new Vector2(80f, 0f), frames: 4);
        _ui.Drag(centre, centre + new Vector2(80f, 0f), frames: 4);
        Assert.Equal(0, carousel.currentIndex);
        // Three drags give only two reports. The second drag to the right starts from item 0,
        // where a carousel without a loop has nothing before it, so it neither moves nor reaches
        // onFlick.
        Assert.Equal([FlickInput.Direction.Left, FlickInput.Direction.Right], flicks);
    }

    [Fact]
    public void The_indicator_lights_the_current_dot_and_disables_the_arrows_at_the_ends()
    {
        var indicator = CarouselSampleKit.Indicator(_ui.Canvas.Transform, new Vector2(0f, -200f), 300f);
        var (carousel, _) = Layout(3, loop: false, indicator: indicator);
        Assert.Equal(3, indicator.icons.Count);
        Assert.True(indicator.icons[0].Transform.Find("On")!.SceneObject.ActiveSelf);
        Assert.False(indicator.prevButton!.Interactable);
        Assert.True(indicator.nextButton!.Interactable);

        // Clicks on the indicator's arrow travel to the carousel, which moves and has the
        // indicator repainted. Two clicks go from item 0 to item 2, the last, so the next arrow
        // ends up disabled.
        indicator.nextButton.OnClick.Invoke();
        indicator.nextButton.OnClick.Invoke();
        Assert.Equal(2, carousel.currentIndex);
        Assert.True(indicator.icons[2].Transform.Find("On")!.SceneObject.ActiveSelf);
        Assert.False(indicator.icons[0].Transform.Find("On")!.SceneObject.ActiveSelf);
        Assert.False(indicator.nextButton.Interactable);

        // Each dot carries its own button, and tapping it jumps straight to that dot's item, here
        // from 2 to 0 without passing through 1.
        indicator.icons[0].GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(0, carousel.currentIndex);
    }

    private CarouselIndicator Indicator() => CarouselSampleKit.Indicator(_ui.Canvas.Transform, new Vector2(0f, -200f), 300f);

    /// <summary>Each dot as '+' (its "On" view shown, "Off" hidden), '-' (the reverse) or '?' (anything else).</summary>
    private static string Dots(CarouselIndicator indicator) => string.Concat(indicator.icons.Select(icon =>
        (icon.Transform.Find("On")!.SceneObject.ActiveSelf, icon.Transform.Find("Off")!.SceneObject.ActiveSelf) switch
        {
            (true, false) => '+',
            (false, true) => '-',
            _ => '?',
        }));

    [Fact]
    public void An_indicator_lights_the_dot_of_its_index_wrapped_and_sets_its_arrows_by_the_ends_or_the_loop()
    {
        var indicator = Indicator();
        Assert.False(indicator.iconPrototype!.ActiveSelf);
        var (prevs, nexts) = (0, 0);
        indicator.onScrollPrev.Subscribe(_ => prevs++);
        indicator.onScrollNext.Subscribe(_ => nexts++);
        // Dots exist only after a count is set, so this has to come before Repaint.
        indicator.SetItemCount(3);
        indicator.prevButton!.OnClick.Invoke();
        indicator.nextButton!.OnClick.Invoke();
        // With no carousel attached, an arrow click only raises its event. The indicator neither
        // moves nor repaints by itself.
        Assert.Equal((1, 1), (prevs, nexts));
        // The prototype is kept inactive, so the dots made from it have to be switched on
        // individually.
        Assert.All(indicator.icons, icon => Assert.True(icon.ActiveSelf));

        // Index 4 of three dots on a loop is dot 1, and −1 is dot 2; both arrows stay usable.
        indicator.Repaint(4, loopScroll: true);
        Assert.Equal("-+-", Dots(indicator));
        Assert.True(indicator.prevButton.Interactable && indicator.nextButton.Interactable);
        indicator.Repaint(-1, loopScroll: true);
        Assert.Equal("--+", Dots(indicator));

        // Without a loop: the first item has no previous, the last no next, one in between has both.
        foreach (var (index, prev, next) in new[] { (0, false, true), (1, true, true), (2, true, false) })
        {
            indicator.Repaint(index, loopScroll: false);
            Assert.Equal((prev, next), (indicator.prevButton.Interactable, indicator.nextButton.Interactable));
        }

        // Hidden instead of disabled; an indicator without a previous arrow sets the next one alone.
        indicator.hideButtonsOnDisabled = true;
        indicator.Repaint(0, loopScroll: false);
        Assert.False(indicator.prevButton.SceneObject.ActiveSelf);
        Assert.True(indicator.nextButton.SceneObject.ActiveSelf);
        indicator.prevButton = null;
        indicator.Repaint(2, loopScroll: false);
        Assert.False(indicator.nextButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_indicator_replaces_its_dots_for_a_new_count_and_shows_none_for_one_item_none_or_a_missing_part()
    {
        var indicator = Indicator();
        indicator.SetItemCount(3);
        // ToList takes a copy, so the old dots can still be inspected after the indicator replaces
        // the contents of icons.
        var first = indicator.icons.ToList();
        indicator.SetItemCount(2);
        // Destruction of the old dots is only checked after a host step, while the new list is
        // expected to hold just the two new ones.
        _ui.Host.Step();
        Assert.All(first, icon => Assert.True(icon.IsDestroyed));
        Assert.Equal(2, indicator.icons.Count);
        indicator.Repaint(1, loopScroll: false);
        Assert.Equal("-+", Dots(indicator));

        indicator.SetItemCount(1);
        Assert.Empty(indicator.icons);
        // The same count of 1 is passed again after the setting changes, and one dot appears.
        // SetItemCount must therefore rebuild even when the count is unchanged.
        indicator.hideIconsOnSolo = false;
        indicator.SetItemCount(1);
        Assert.Single(indicator.icons);

        indicator.SetItemCount(0);
        Assert.Empty(indicator.icons);
        // Repainting with no dots must be harmless, and with nothing to move to the next arrow is
        // disabled.
        indicator.Repaint(0, loopScroll: false);
        Assert.False(indicator.nextButton!.Interactable);

        var container = indicator.iconContainer;
        indicator.iconContainer = null;
        indicator.SetItemCount(3);
        Assert.Empty(indicator.icons);
        // The container is put back before the prototype is removed, so each missing part is
        // tested on its own.
        indicator.iconContainer = container;
        var prototype = indicator.iconPrototype;
        indicator.iconPrototype = null;
        indicator.SetItemCount(3);
        Assert.Empty(indicator.icons);

        // A dot that cannot be tapped is refused when taps scroll, and taken when they do not.
        SceneObject.DestroyImmediate(prototype!.GetComponent<Button>());
        indicator.iconPrototype = prototype;
        // The expected error is registered before the call that logs it.
        _ui.Host.ExpectErrorLine(CarouselIndicator.BUTTON_NOT_FOUND);
        indicator.SetItemCount(3);
        Assert.Empty(indicator.icons);
        _ui.Host.Step();
        // After the step the container is empty, so refusing a dot must also clean up anything
        // created for it rather than just leave it out of icons.
        Assert.Equal(0, container!.Transform.ChildCount);
        indicator.enableScrollOnTapIcon = false;
        indicator.SetItemCount(3);
        Assert.Equal(3, indicator.icons.Count);

        var completed = 0;
        // The second delegate is R3's completion handler. Destroying the indicator must complete
        // all three streams, which gives the total of 3 and lets subscribers release themselves.
        indicator.onScrollPrev.Subscribe(_ => { }, _ => completed++);
        indicator.onScrollNext.Subscribe(_ => { }, _ => completed++);
        indicator.onScroll.Subscribe(_ => { }, _ => completed++);
        SceneObject.Destroy(indicator);
        _ui.Host.Step();
        Assert.Equal(3, completed);
    }

    [Fact]
    public void A_cross_fade_shows_both_items_while_fading_and_only_the_new_one_after()
    {
        // Assembled by hand because Layout adds a LayoutCarousel, but in the same inactive,
        // configure, activate order.
        var (window, container) = CarouselSampleKit.Window(_ui.Canvas.Transform, "Fade", Vector2.Zero, Cell);
        var o = window.SceneObject;
        o.SetActive(false);
        var items = Enumerable.Range(0, 3).Select(i => CarouselSampleKit.Banner(container.Transform, i, Cell)).ToArray();
        var carousel = o.AddComponent<CrossfadeCarousel>();
        carousel.itemContainer = container;
        carousel.initialItems = items;
        carousel.fadeTime = 0.4f;
        carousel.moveDistance = 50f;
        o.SetActive(true);
        Assert.True(items[0].SceneObject.ActiveSelf);
        Assert.False(items[1].SceneObject.ActiveSelf);

        carousel.ScrollNext(false, false);
        // Half of the 0.4 second fade. The wide range asserted for alpha only requires that the
        // fade has started and not finished, so it does not depend on the easing curve.
        _ui.Host.StepSeconds(0.2);
        Assert.True(items[0].SceneObject.ActiveSelf);
        Assert.True(items[1].SceneObject.ActiveSelf);
        var alpha = items[1].GetComponent<CanvasGroup>()!.Alpha;
        Assert.InRange(alpha, 0.05f, 0.95f);
        // At 0.6 seconds in total the fade is over: the old item is hidden, and the new one is
        // fully opaque with no trace of the 50 unit move offset.
        _ui.Host.StepSeconds(0.4);
        Assert.False(items[0].SceneObject.ActiveSelf);
        Assert.Equal(1f, items[1].GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(Vector3.Zero, items[1].Transform.LocalPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cross_fade_shows_every_item_at_the_centre_wherever_it_was_authored_and_after_a_later_layout(bool vertical)
    {
        var stage = _ui.Rect("Stage", Cell);
        var o = stage.SceneObject;
        o.SetActive(false);
        var items = Enumerable.Range(0, 3).Select(i => CarouselSampleKit.Banner(stage.Transform, i, Cell)).ToArray();
        // The items are deliberately authored out of place: one shifted sideways, one shifted on
        // both axes, and one with an off-centre pivot. The carousel has to override all of this
        // whenever it shows them.
        items[0].AnchoredPosition = new Vector2(30f, 0f);
        items[1].AnchoredPosition = new Vector2(-20f, 45f);
        items[2].Pivot = new Vector2(0.2f, 0.8f);
        var carousel = o.AddComponent<CrossfadeCarousel>();
        carousel.itemContainer = stage;
        carousel.initialItems = items;
        carousel.scrollDirection = vertical ? CarouselBase.Direction.Vertical : CarouselBase.Direction.Horizontal;
        carousel.fadeTime = 0.4f;
        carousel.moveDistance = 50f;
        carousel.fadeOutPrevItem = true;
        o.SetActive(true);
        _ui.Host.Step();
        Assert.Equal(Vector3.Zero, items[0].Transform.LocalPosition);

        foreach (var shown in new[] { 1, 2 })
        {
            carousel.ScrollNext(false, false);
            // Waits longer than the 0.4 second fade, so the resting position is measured and not
            // one partway through the move.
            _ui.Host.StepSeconds(0.6);
            Assert.Equal(Vector3.Zero, items[shown].Transform.LocalPosition);
        }

        // A layout pass of the container places its items from their rectangles again.
        stage.SizeDelta = Cell + new Vector2(40f, 20f);
        // Checked with no host step after the resize, so the item must already be back at zero
        // when the new size has been applied. The same is repeated for item 1 as the size is
        // restored.
        Assert.Equal(Vector3.Zero, items[2].Transform.LocalPosition);
        carousel.ScrollPrev(false, false);
        _ui.Host.StepSeconds(0.6);
        stage.SizeDelta = Cell;
        Assert.Equal(Vector3.Zero, items[1].Transform.LocalPosition);
    }

    [Fact]
    public void An_item_without_a_flick_detector_is_reported()
    {
        _ui.Host.ExpectErrorLine(CarouselBase.FLICK_INPUT_NOT_FOUND);
        var (window, container) = CarouselSampleKit.Window(_ui.Canvas.Transform, "Plain", Vector2.Zero, Cell);
        var o = window.SceneObject;
        o.SetActive(false);
        var carousel = o.AddComponent<LayoutCarousel>();
        carousel.itemContainer = container;
        carousel.initialItems = [_ui.Rect("Bare", Cell, container.Transform)];
        // The bare rectangle has no flick detector, and waking the carousel is what makes it
        // examine its items and log the error.
        o.SetActive(true);
        Assert.True(_ui.Log.Has(Engine.LogLevel.Error, CarouselBase.FLICK_INPUT_NOT_FOUND));
    }
}
