/*
 * Tests the UI buttons in a running shell: exclusive clicks, the mashing guard, long and double
 * taps, the toggle, the state views, the press animations and the button sounds. Each test builds
 * its buttons on a canvas made in the constructor, sends them pointer input, steps frames and
 * compares recorded events or visible state. ButtonTests steps by the host's own frames where
 * rough timing will do and by Eighths where an interval must be hit exactly. Both classes reset
 * the static lock count of EventSystemUtil before they start, since it outlives a test and a
 * leftover lock would swallow input.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Fraymont.Tests.Framework;
using Quorin;
using Quorin.UI;
using R3;

namespace Fraymont.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly ShellFixture _shell = new("SampleTop");
    private readonly Canvas _canvas;

    public ButtonTests()
    {
        EventSystemUtil.lockUIEventCount = 0;
        _shell.Host.Step(60);
        var o = new SceneObject("canvas");
        o.AddComponent<RectTransform>();
        _canvas = o.AddComponent<Canvas>();
    }

    public void Dispose()
    {
        _shell.Dispose();
        // Cleared again because a test that fails halfway can leave a guard's lock in the static
        // count.
        EventSystemUtil.lockUIEventCount = 0;
    }

    /// <summary>
    /// The button is added last, when its rectangle and image are in place. Buttons are 100 by 100
    /// unless a size is given, so two placed at -200 and 200 leave a gap of 300 between them.
    /// </summary>
    private T Make<T>(string name, Vector2 position, Vector2? size = null)
        where T : Button, new()
    {
        var o = new SceneObject(name, _canvas.Transform);
        var r = o.AddComponent<RectTransform>();
        r.SizeDelta = size ?? new Vector2(100, 100);
        r.AnchoredPosition = position;
        o.AddComponent<Image>();
        return o.AddComponent<T>();
    }

    [Fact]
    public void Of_two_buttons_pressed_together_only_the_first_release_fires_unless_exclusive_click_is_off()
    {
        var a = Make<ButtonEx>("a", new Vector2(-200, 0));
        var b = Make<ButtonEx>("b", new Vector2(200, 0));
        var clicks = new List<string>();
        a.OnClick.AddListener(() => clicks.Add("a"));
        b.OnClick.AddListener(() => clicks.Add("b"));
        var touch = new PointerEventData();

        // The handlers are called directly, with no frames between, so the order of presses and
        // releases is exact: both go down, then a completes its click before b.
        a.OnPointerDown(touch);
        b.OnPointerDown(touch);
        a.OnPointerUp(touch);
        a.OnPointerClick(touch);
        b.OnPointerUp(touch);
        b.OnPointerClick(touch);
        Assert.Equal(["a"], clicks);

        // Only b gives up exclusivity. Button a still fires as the first release, and b now fires
        // after it, so the second round adds two entries.
        b.ExclusiveClick = false;
        a.OnPointerDown(touch);
        b.OnPointerDown(touch);
        a.OnPointerUp(touch);
        a.OnPointerClick(touch);
        b.OnPointerUp(touch);
        b.OnPointerClick(touch);
        Assert.Equal(["a", "a", "b"], clicks);
    }

    [Fact]
    public void Mashing_guard_ignores_any_tap_for_the_interval_after_a_click_even_while_paused()
    {
        var a = Make<ButtonEx>("a", new Vector2(-200, 0));
        a.BlockMashing = true;
        var other = Make<ButtonEx>("other", new Vector2(200, 0));
        var clicks = new List<string>();
        a.OnClick.AddListener(() => clicks.Add("a"));
        other.OnClick.AddListener(() => clicks.Add("other"));
        // With game time stopped, a guard that counted scaled time would never end, and the second
        // click on the other button would be lost too.
        _shell.World.Time.TimeScale = 0f;

        _shell.Host.Click(a.SceneObject);
        _shell.Host.Step(2);
        _shell.Host.Click(other.SceneObject);
        _shell.Host.Step(2);
        Assert.Equal(["a"], clicks);
        _shell.Host.Step(12);
        _shell.Host.Click(other.SceneObject);
        _shell.Host.Step(2);
        Assert.Equal(["a", "other"], clicks);
        Assert.Equal(0, EventSystemUtil.lockUIEventCount);
    }

    [Fact]
    public void Long_tap_fires_once_without_a_click_and_a_short_press_clicks()
    {
        var b = Make<LongTapButton>("long", Vector2.Zero);
        var events = new List<string>();
        b.onLongTap.Subscribe(_ => events.Add("long"));
        b.OnClick.AddListener(() => events.Add("click"));
        var input = _shell.Host.Input;

        _shell.Host.MovePointerTo(b.SceneObject);
        input.PointerDown();
        // These 36 frames outlast the long-tap interval and the 18 further down do not, which is
        // the only difference between the two presses.
        _shell.Host.Step(36);
        input.PointerUp();
        _shell.Host.Step(2);
        Assert.Equal(["long"], events);

        input.PointerDown();
        _shell.Host.Step(18);
        input.PointerUp();
        _shell.Host.Step(2);
        Assert.Equal(["long", "click"], events);

        input.PointerDown();
        _shell.Host.Step(5);
        // One unit is more than the small distance a held button may move, so the press is
        // dropped: the 40 frames bring no long tap and the release no click.
        b.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(1, 0);
        _shell.Host.Step(40);
        input.PointerUp();
        _shell.Host.Step(2);
        Assert.Equal(["long", "click"], events);
    }

    [Fact]
    public void Double_tap_fires_for_two_quick_presses_and_a_single_tap_clicks_after_the_interval()
    {
        var b = Make<DoubleTapButton>("double", Vector2.Zero);
        var events = new List<(string, long)>();
        b.onDoubleTap.Subscribe(_ => events.Add(("double", _shell.Host.FrameCount)));
        b.OnClick.AddListener(() => events.Add(("click", _shell.Host.FrameCount)));

        _shell.Host.Click(b.SceneObject);
        _shell.Host.Step(12);
        _shell.Host.Click(b.SceneObject);
        _shell.Host.Step(60);
        // The first tap's click is held back while a second press may still come, and the double
        // tap cancels it, so no click is recorded.
        Assert.Equal(["double"], events.Select(e => e.Item1));

        events.Clear();
        var start = _shell.Host.FrameCount;
        _shell.Host.Click(b.SceneObject);
        _shell.Host.Step(60);
        Assert.Equal(["click"], events.Select(e => e.Item1));
        // At sixty frames a second the 0.3 s interval is 18 frames; the few above that leave room
        // for the frames spent on the press and its routing.
        Assert.InRange(events[0].Item2 - start, 18, 22);
    }

    /// <summary>Runs <paramref name="frames"/> frames of an eighth of a second each.</summary>
    private void Eighths(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // An eighth is exact in binary floating point, so three frames sum to 0.375 and four
            // to 0.5 with no rounding, and a test can land exactly on an interval's edge.
            _shell.World.RunFrame(0.125);
        }
    }

    [Fact]
    public void Long_tap_fires_on_the_frame_its_interval_is_reached_and_not_after_a_press_was_cleared()
    {
        var b = Make<LongTapButton>("long", Vector2.Zero);
        var longs = 0;
        b.onLongTap.Subscribe(_ => longs++);
        var input = _shell.Host.Input;
        _shell.Host.MovePointerTo(b.SceneObject);

        // Half a second in eighths: nothing after three, the long tap on the fourth.
        input.PointerDown();
        // This frame only routes the press, and the time is counted from it: the next three frames
        // make 0.375 s, the one after them 0.5 s.
        Eighths(1);
        Eighths(3);
        Assert.Equal(0, longs);
        Eighths(1);
        Assert.Equal(1, longs);
        input.PointerUp();
        Eighths(2);

        // Moved away and back while held: the press was cleared, no long tap later.
        var rect = b.GetComponent<RectTransform>()!;
        input.PointerDown();
        Eighths(1);
        rect.AnchoredPosition = new Vector2(1f, 0f);
        Eighths(1);
        rect.AnchoredPosition = Vector2.Zero;
        // A whole second, twice the interval: had the press merely been paused by the move, the
        // long tap would come within it.
        Eighths(8);
        Assert.Equal(1, longs);
        input.PointerUp();
        Eighths(2);

        // Made not interactable while held: the press is cleared too.
        input.PointerDown();
        Eighths(1);
        b.Interactable = false;
        Eighths(1);
        b.Interactable = true;
        Eighths(8);
        Assert.Equal(1, longs);
        input.PointerUp();
        Eighths(2);

        // Released three eighths after the press: a click. Released exactly on the interval: the release is routed
        // before that frame's check, so it makes neither a click nor a long tap.
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        input.PointerDown();
        Eighths(3);
        input.PointerUp();
        Eighths(1);
        // The pair is clicks, then long taps; the long tap is still the one counted at the start
        // of the test.
        Assert.Equal((1, 1), (clicks, longs));
        Eighths(2);
        input.PointerDown();
        Eighths(4);
        input.PointerUp();
        Eighths(1);
        Assert.Equal((1, 1), (clicks, longs));
        Eighths(4);
        Assert.Equal((1, 1), (clicks, longs));

        // Released while it cannot be used: no click, even outside any exclusive group.
        b.ExclusiveClick = false;
        input.PointerDown();
        Eighths(1);
        b.Interactable = false;
        input.PointerUp();
        Eighths(1);
        b.Interactable = true;
        Eighths(2);
        Assert.Equal((1, 1), (clicks, longs));
    }

    /// <summary>
    /// Moved in depth, away from the canvas's screen-centred plane, so the distance is exact in floats: up to 0.05 world
    /// units the press stays a long tap, the next float above clears it.
    /// </summary>
    [Theory]
    [InlineData(0.049999997f, 1)]
    [InlineData(0.05f, 1)]
    [InlineData(0.050000004f, 0)]
    public void A_long_tap_survives_a_move_of_up_to_its_limit_while_held(float depth, int expectedLongTaps)
    {
        var b = Make<LongTapButton>("long", Vector2.Zero);
        var longs = 0;
        b.onLongTap.Subscribe(_ => longs++);
        _shell.Host.MovePointerTo(b.SceneObject);

        _shell.Host.Input.PointerDown();
        Eighths(1);
        // Moved only after the press has been routed, so the distance is measured from the
        // position at the press. Four more frames reach 0.5 s, the moment at which a press that
        // survived fires.
        b.Transform.LocalPosition = b.Transform.LocalPosition with { Z = depth };
        Eighths(4);
        Assert.Equal(expectedLongTaps, longs);
    }

    [Fact]
    public void Double_tap_needs_the_second_press_inside_its_interval_and_a_single_tap_clicks_once_it_has_passed()
    {
        var b = Make<DoubleTapButton>("double", Vector2.Zero);
        // Three eighths replace the default interval, so whole frames can hit it exactly.
        b._doubleTapInterval = 0.375f;
        var events = new List<string>();
        b.onDoubleTap.Subscribe(_ => events.Add("double"));
        b.OnClick.AddListener(() => events.Add("click"));
        var input = _shell.Host.Input;
        _shell.Host.MovePointerTo(b.SceneObject);

        // Pressed for an eighth, released for an eighth.
        void Tap()
        {
            input.PointerDown();
            Eighths(1);
            Assert.True(b.IsPressing);
            input.PointerUp();
            Eighths(1);
            Assert.False(b.IsPressing);
        }

        // A second press two eighths after the first is a double tap.
        Tap();
        Tap();
        Eighths(4);
        Assert.Equal(["double"], events);

        // A second press exactly the interval (three eighths) after the first is a new first press; its click comes
        // only once more than the interval has passed.
        events.Clear();
        Tap();
        Eighths(1);
        Tap();
        // Counted from the second tap's press: its release is routed one eighth later, this frame
        // makes two, the next three, which equals the interval and is not yet enough, and the
        // fourth brings the click. The first tap gives no click, as the new press took its place
        // at exactly three eighths.
        Eighths(1);
        Assert.Empty(events);
        Eighths(1);
        Assert.Empty(events);
        Eighths(1);
        Assert.Equal(["click"], events);

        // A pending tap is dropped while the button cannot be used.
        events.Clear();
        Tap();
        b.Interactable = false;
        Eighths(1);
        b.Interactable = true;
        Eighths(4);
        Assert.Empty(events);

        // While it cannot be used, a press does not count as pressing, and a release does not end a press begun
        // before.
        b.Interactable = false;
        input.PointerDown();
        Eighths(1);
        Assert.False(b.IsPressing);
        input.PointerUp();
        Eighths(1);
        b.Interactable = true;
        input.PointerDown();
        Eighths(1);
        b.Interactable = false;
        input.PointerUp();
        Eighths(1);
        // The button did not act on the release, so it still counts as pressed; enabling it
        // afterwards must bring neither event.
        Assert.True(b.IsPressing);
        b.Interactable = true;
        Eighths(4);
        Assert.Empty(events);
    }

    /// <summary>
    /// The gesture decides which button the guard test makes, which input it sends and which event
    /// must fire.
    /// </summary>
    public enum Gesture
    {
        LongTap,
        LongTapButtonClick,
        DoubleTap,
        SingleTapClick,
    }

    /// <summary>
    /// A guard of three eighths locks all UI input from the frame the gesture fires: a press on another button two or
    /// three eighths later is ignored (the lock ends in the third frame's timers, after its input was routed), four
    /// eighths later it is taken.
    /// </summary>
    [Theory]
    [InlineData(Gesture.LongTap, 2, false)]
    [InlineData(Gesture.LongTap, 3, false)]
    [InlineData(Gesture.LongTap, 4, true)]
    [InlineData(Gesture.LongTapButtonClick, 2, false)]
    [InlineData(Gesture.LongTapButtonClick, 3, false)]
    [InlineData(Gesture.LongTapButtonClick, 4, true)]
    [InlineData(Gesture.DoubleTap, 2, false)]
    [InlineData(Gesture.DoubleTap, 3, false)]
    [InlineData(Gesture.DoubleTap, 4, true)]
    [InlineData(Gesture.SingleTapClick, 2, false)]
    [InlineData(Gesture.SingleTapClick, 3, false)]
    [InlineData(Gesture.SingleTapClick, 4, true)]
    public void The_mashing_guard_after_a_tap_gesture_ignores_presses_until_its_interval_has_run_out(Gesture gesture, int eighthsLater, bool taken)
    {
        ButtonEx b = gesture is Gesture.LongTap or Gesture.LongTapButtonClick
            ? Make<LongTapButton>("tap", new Vector2(-200, 0))
            : Make<DoubleTapButton>("tap", new Vector2(-200, 0));
        b.BlockMashing = true;
        b.BlockInputInterval = 0.375f;
        // The expected event adds 1 and any other adds 100, so a sum of 1 proves that the right
        // event fired, once, and nothing else: a stray click beside a long tap would give 101.
        var fired = 0;
        (b as LongTapButton)?.onLongTap.Subscribe(_ => fired += gesture == Gesture.LongTap ? 1 : 100);
        (b as DoubleTapButton)?.onDoubleTap.Subscribe(_ => fired += gesture == Gesture.DoubleTap ? 1 : 100);
        b.OnClick.AddListener(() => fired += gesture is Gesture.LongTapButtonClick or Gesture.SingleTapClick ? 1 : 100);
        var probe = Make<ButtonEx>("probe", new Vector2(200, 0));
        var probeClicks = 0;
        probe.OnClick.AddListener(() => probeClicks++);
        var input = _shell.Host.Input;
        _shell.Host.MovePointerTo(b.SceneObject);

        // Up to the frame before the gesture fires: the long tap half a second after the press was routed, the button's click on release,
        // the double tap on the second press, the single tap's click once more than its 0.3 s have passed.
        input.PointerDown();
        // The frames are set so that the Eighths(1) between the two checks of fired sets off the
        // gesture. A long tap stands at 0.375 s of its 0.5; a single tap, with the two frames
        // added below, at 0.25 s, so one more frame takes it past 0.3 s.
        Eighths(gesture == Gesture.LongTap ? 4 : 1);
        if (gesture != Gesture.LongTap)
        {
            input.PointerUp();
        }

        if (gesture == Gesture.DoubleTap)
        {
            Eighths(1);
            input.PointerDown();
        }

        Eighths(gesture == Gesture.SingleTapClick ? 2 : 0);
        Assert.Equal(0, fired);
        Eighths(1);
        Assert.Equal(1, fired);

        // A long or double tap fires while the button is still held, so the pointer is lifted here
        // before it moves to the probe.
        input.PointerUp();
        _shell.Host.MovePointerTo(probe.SceneObject);
        // One frame fewer, because the press itself is routed in the frame after these: for 4,
        // three frames pass and the press falls in the fourth after the gesture.
        Eighths(eighthsLater - 1);
        input.PointerDown();
        Eighths(1);
        input.PointerUp();
        Eighths(1);
        Assert.Equal(taken ? 1 : 0, probeClicks);
        Assert.Equal(1, fired);
    }

    [Theory]
    [InlineData(typeof(LongTapButton))]
    [InlineData(typeof(DoubleTapButton))]
    public void A_destroyed_tap_button_completes_its_gesture_stream_and_stops_following_its_state(Type kind)
    {
        var o = new SceneObject("tap", _canvas.Transform);
        // Kept inactive while it is put together, so that the button finds its label when it first
        // becomes active.
        o.SetActive(false);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 100);
        o.AddComponent<Image>();
        ButtonEx b = kind == typeof(LongTapButton) ? o.AddComponent<LongTapButton>() : o.AddComponent<DoubleTapButton>();
        // The label lives outside the button, so only the button's own subscription can grey it.
        var label = new SceneObject("label", _canvas.Transform).AddComponent<Text>();
        label.Color = Color.Yellow;
        b._labelGraphic = label;
        o.SetActive(true);
        var gesture = b is LongTapButton l ? l.onLongTap : ((DoubleTapButton)b).onDoubleTap;
        var completed = 0;
        // The second callback is the stream's completion, which must come once, from the
        // destruction.
        gesture.Subscribe(_ => { }, _ => completed++);
        Eighths(1);

        SceneObject.Destroy(o);
        Eighths(1);
        Assert.Equal(1, completed);
        // A subscription still alive would turn the label to its disabled colour here.
        b.Interactable = false;
        Eighths(2);
        Assert.Equal(Color.Yellow, label.Color);
    }

    [Fact]
    public void Toggle_button_notifies_user_changes_only_and_shows_the_button_that_switches()
    {
        var root = new SceneObject("toggle", _canvas.Transform);
        root.AddComponent<RectTransform>();
        var on = Make<ButtonEx>("on", Vector2.Zero);
        var off = Make<ButtonEx>("off", Vector2.Zero);
        // Inactive until both buttons are assigned, so the toggle starts up with them in place.
        root.SetActive(false);
        var toggle = root.AddComponent<ToggleButton>();
        toggle._onButton = on;
        toggle._offButton = off;
        root.SetActive(true);
        var seen = new List<bool>();
        toggle.onValueChanged.Subscribe(seen.Add);
        Assert.True(on.SceneObject.ActiveSelf);
        Assert.False(off.SceneObject.ActiveSelf);

        // Setting the value from code swaps the buttons but must not notify; the click further
        // down is a user's change and does.
        toggle.isOn = true;
        Assert.Empty(seen);
        Assert.True(off.SceneObject.ActiveSelf);

        _shell.Host.Click(off.SceneObject);
        _shell.Host.Step(2);
        Assert.Equal([false], seen);
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void State_views_and_label_follow_interactable_and_pressed()
    {
        var o = new SceneObject("views", _canvas.Transform);
        o.SetActive(false);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 100);
        o.AddComponent<Image>();
        var b = o.AddComponent<ButtonEx>();
        var normal = new SceneObject("normal", b.Transform);
        var pressed = new SceneObject("pressed", b.Transform);
        var disabled = new SceneObject("disabled", b.Transform);
        var label = new SceneObject("label", b.Transform).AddComponent<Text>();
        label.Color = Color.Yellow;
        b._normalView = normal;
        b._pressedView = pressed;
        b._disabledView = disabled;
        b._labelGraphic = label;
        b.SceneObject.SetActive(true);
        _shell.Host.Step();
        Assert.Equal((true, false, false), (normal.ActiveSelf, pressed.ActiveSelf, disabled.ActiveSelf));

        _shell.Host.MovePointerTo(b.SceneObject);
        _shell.Host.Input.PointerDown();
        _shell.Host.Step(2);
        // The pressed view shows over the normal one, which stays up beneath it.
        Assert.Equal((true, true, false), (normal.ActiveSelf, pressed.ActiveSelf, disabled.ActiveSelf));
        _shell.Host.Input.PointerUp();
        // Released and disabled before any frame runs, so the frames below must settle both
        // changes at once: the pressed view goes, the disabled one comes.
        b.Interactable = false;
        _shell.Host.Step(2);
        Assert.Equal((true, false, true), (normal.ActiveSelf, pressed.ActiveSelf, disabled.ActiveSelf));
        Assert.Equal(ButtonEx.DefaultDisabledLabelColor, label.Color);
        b.Interactable = true;
        _shell.Host.Step(2);
        Assert.Equal(Color.Yellow, label.Color);
    }

    /// <summary>
    /// At a width of 300 the press takes off the full 15 units: 1 - 15/300 = 0.95. At 100 the same
    /// 15 units would give 0.85, but the factor stops at 0.92, which takes off only 8.
    /// </summary>
    [Theory]
    [InlineData(300, 100, 0.95f)]
    [InlineData(100, 100, 0.92f)]
    public void Pressing_shrinks_by_at_most_fifteen_units_and_release_springs_back(float w, float h, float factor)
    {
        var o = new SceneObject("scaled", _canvas.Transform);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(w, h);
        o.AddComponent<Image>();
        o.AddComponent<ButtonEx>();
        var anim = o.AddComponent<ButtonScaleAnimation>();
        Assert.Equal(factor, anim.PressedFactor(), 4);

        _shell.Host.MovePointerTo(o);
        _shell.Host.Input.PointerDown();
        _shell.Host.Step(30);
        Assert.Equal(factor, o.Transform.LocalScale.X, 3);
        _shell.Host.Input.PointerUp();
        _shell.Host.Step(30);
        Assert.Equal(1f, o.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Pressing_pushes_a_sliding_button_down_three_units_unless_it_is_not_interactable()
    {
        var (b, rest) = PressSlidingButton();
        _shell.Host.Input.PointerUp();
        _shell.Host.Step(10);
        Assert.Equal(rest.Y, b.Transform.LocalPosition.Y, 3);

        b.Interactable = false;
        // The pointer is still over the button from the helper, so a press needs no new move.
        _shell.Host.Input.PointerDown();
        _shell.Host.Step(10);
        Assert.Equal(rest.Y, b.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_sliding_button_made_non_interactable_while_held_returns_to_rest_on_release()
    {
        var (b, rest) = PressSlidingButton();
        // Losing the interactable state must not stop the way back, or the button would stay three
        // units low.
        b.Interactable = false;
        _shell.Host.Input.PointerUp();
        _shell.Host.Step(10);
        Assert.Equal(rest.Y, b.Transform.LocalPosition.Y, 3);
    }

    /// <summary>A button with the slide animation, held down until it has slid; returns it and its resting position.</summary>
    private (ButtonEx Pressed, Vector3 RestPosition) PressSlidingButton()
    {
        var b = Make<ButtonEx>("slide", new Vector2(50, 40));
        b.SceneObject.AddComponent<ButtonSlideAnimation>();
        // Read before the press; the slide is measured from it, downwards as a smaller Y.
        var rest = b.Transform.LocalPosition;
        _shell.Host.MovePointerTo(b.SceneObject);
        _shell.Host.Input.PointerDown();
        _shell.Host.Step(10);
        Assert.Equal(rest.Y - 3f, b.Transform.LocalPosition.Y, 3);
        return (b, rest);
    }
}

public sealed class ButtonSoundTests : IDisposable
{
    // An empty index scene: nothing else on screen may catch the pointer or make a sound.
    private readonly ShellFixture _shell = new("SampleTop", w => w.Scenes.Register("SampleTop", _ => { }));
    private readonly Canvas _canvas;

    public ButtonSoundTests()
    {
        EventSystemUtil.lockUIEventCount = 0;
        _shell.Host.Step(30);
        var o = new SceneObject("canvas");
        o.AddComponent<RectTransform>();
        _canvas = o.AddComponent<Canvas>();
    }

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// Names the clips on channels still playing, so an empty list means silence, and a sound
    /// started on two channels would show as two entries.
    /// </summary>
    private static List<string> Playing() =>
        Quorin.Sound.SoundManager.Instance!.SystemSE.Channels.Where(c => c.source.IsPlaying).Select(c => c.source.Clip!.Name).ToList();

    /// <summary>
    /// Stays inactive until timing and sound type are set, so the sound component does not start up
    /// with its defaults.
    /// </summary>
    private ButtonSound Button(Transform parent, ButtonSound.SoundTiming timing, ButtonSound.SoundType type)
    {
        var o = new SceneObject("b", parent);
        o.SetActive(false);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 60);
        o.AddComponent<Image>();
        o.AddComponent<ButtonEx>();
        var sound = o.AddComponent<ButtonSound>();
        sound.Timing = timing;
        sound.soundType = type;
        o.SetActive(true);
        return sound;
    }

    [Fact]
    public void A_release_sound_plays_on_release_and_a_press_sound_once_on_press()
    {
        var release = Button(_canvas.Transform, ButtonSound.SoundTiming.Released, ButtonSound.SoundType.Decide);
        _shell.Host.MovePointerTo(release.SceneObject);
        _shell.Host.Input.PointerDown();
        _shell.Host.Step(3);
        Assert.Empty(Playing());
        _shell.Host.Input.PointerUp();
        _shell.Host.Step(3);
        Assert.Equal(["Decide"], Playing());

        // Lets the first sound end, or it would still be listed beside the next one.
        _shell.Host.Step(60);
        var press = Button(_canvas.Transform, ButtonSound.SoundTiming.Pressed, ButtonSound.SoundType.Cancel);
        // Moved clear of the first button, which still stands at the centre.
        press.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(300, 0);
        _shell.Host.MovePointerTo(press.SceneObject);
        _shell.Host.Input.PointerDown();
        _shell.Host.Step(3);
        Assert.Equal(["Cancel"], Playing());
        _shell.Host.Input.PointerUp();
        _shell.Host.Step(3);
        Assert.Equal(["Cancel"], Playing());
    }

    [Fact]
    public void Inside_a_scroll_view_a_press_sound_waits_and_is_dropped_when_the_list_moved()
    {
        var view = new SceneObject("view", _canvas.Transform);
        view.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 300);
        view.AddComponent<Image>();
        var content = new SceneObject("content", view.Transform).AddComponent<RectTransform>();
        // Content of 1200 in a view of 300 leaves room to scroll, which the drag below needs.
        content.SizeDelta = new Vector2(400, 1200);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        var sound = Button(content.Transform, ButtonSound.SoundTiming.Pressed, ButtonSound.SoundType.Select);

        _shell.Host.MovePointerTo(sound.SceneObject);
        _shell.Host.Input.PointerDown();
        // Within a scroll view the press may turn out to be a drag, so the sound is held back:
        // silent after two frames, playing after five.
        _shell.Host.Step(2);
        Assert.Empty(Playing());
        _shell.Host.Step(3);
        Assert.Equal(["Select"], Playing());
        _shell.Host.Input.PointerUp();
        _shell.Host.Step(60);

        var start = _shell.Host.Input.PointerPosition;
        _shell.Host.Input.PointerDown();
        _shell.Host.Step();
        // Drags the list to 40, 80 and 120 units from the start, a step per frame, beginning right
        // after the press while the sound is still waiting.
        for (var i = 1; i <= 3; i++)
        {
            _shell.Host.Input.MovePointer(start + new Vector2(0, 40 * i));
            _shell.Host.Step();
        }

        // Enough frames for the delayed sound to have come, had the drag not dropped it.
        _shell.Host.Step(5);
        Assert.Empty(Playing());
    }
}
