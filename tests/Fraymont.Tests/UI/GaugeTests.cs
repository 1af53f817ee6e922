/*
 * Drives the FilledGauge, GaugeLoop, SlicedGauge and AnchorGauge widgets in a simulated UI and
 * checks the bars, values and events they produce as time is stepped by hand. One rule shapes most
 * setups: the first SetValue after creation, Init or Reset is shown at once, and a later one
 * animates. Tests therefore spend that first value before the move they examine, or call
 * SetValueWithAnimation, which moves even as the first value. Frames and EighthFrames run frames
 * of exact length where timing is compared number by number; elsewhere the fixture's host steps
 * time and the checks leave a margin.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;
using R3;

namespace Fraymont.Tests.UI;

public sealed class GaugeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// fixture, released by Dispose when the case ends.
    /// </summary>
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private Image Filled(string name)
    {
        var image = _ui.Rect(name, new Vector2(300f, 30f)).SceneObject.AddComponent<Image>();
        // A filled image shows its value through FillAmount, which is what the assertions read.
        image.Type = ImageType.Filled;
        return image;
    }

    /// <summary>
    /// Builds a gauge that already stands at 0.8. The SetValue at the end uses up the unanimated
    /// first value, so the caller's next SetValue moves from 0.8; without it that call would jump
    /// and there would be no animation to observe.
    /// </summary>
    private FilledGauge Gauge(bool withLoss)
    {
        var gauge = _ui.Rect("Gauge", new Vector2(300f, 30f)).SceneObject.AddComponent<FilledGauge>();
        gauge.CurrentGauge = Filled("Main");
        gauge.UpGauge = Filled("Gain");
        // The presence of this bar decides what a fall animates: with it the main bar jumps and
        // the loss bar shrinks, without it the main bar shrinks itself.
        gauge.DownGauge = withLoss ? Filled("Loss") : null;
        gauge.SetValue(0.8f);
        return gauge;
    }

    /// <summary>
    /// The default animation takes 0.3 s, so the first step of 0.15 s lands in the middle of the
    /// move and the second, at 0.35 s in all, lies past its end.
    /// </summary>
    [Fact]
    public void A_fall_with_a_loss_bar_shows_the_new_value_at_once_and_shrinks_the_loss_bar()
    {
        var gauge = Gauge(withLoss: true);
        gauge.SetValue(0.3f);

        Assert.Equal(0.3f, gauge.CurrentGauge!.FillAmount, 4);
        Assert.Equal(0.8f, gauge.DownGauge!.FillAmount, 4);
        _ui.Host.StepSeconds(0.15);
        // The range only requires that the bar has left 0.8 and not yet reached 0.3, so the check
        // does not depend on the exact frame it falls on.
        Assert.InRange(gauge.DownGauge.FillAmount, 0.31f, 0.79f);
        Assert.Equal(0.3f, gauge.CurrentGauge.FillAmount, 4);
        _ui.Host.StepSeconds(0.2);
        Assert.Equal(0.3f, gauge.currentValue, 4);
        // The loss bar shrinks towards 0.3 but does not stay there: the end of the move empties
        // it.
        Assert.Equal(0f, gauge.DownGauge.FillAmount);
    }

    [Fact]
    public void A_fall_without_a_loss_bar_shrinks_the_main_bar_and_a_rise_shows_the_gain_bar_first()
    {
        var gauge = Gauge(withLoss: false);
        gauge.SetValue(0.3f);
        Assert.Equal(0.8f, gauge.CurrentGauge!.FillAmount, 4);
        _ui.Host.StepSeconds(0.15);
        Assert.InRange(gauge.CurrentGauge.FillAmount, 0.31f, 0.79f);
        _ui.Host.StepSeconds(0.2);
        Assert.Equal(0.3f, gauge.CurrentGauge.FillAmount, 4);

        // A rise is the mirror image: the gain bar jumps to the target of 0.9 while the main bar
        // climbs from 0.3, and the gain bar is emptied once the main bar arrives.
        gauge.SetValue(0.9f);
        Assert.Equal(0.9f, gauge.UpGauge!.FillAmount, 4);
        Assert.Equal(0.3f, gauge.CurrentGauge.FillAmount, 4);
        _ui.Host.StepSeconds(0.35);
        Assert.Equal(0.9f, gauge.CurrentGauge.FillAmount, 4);
        Assert.Equal(0f, gauge.UpGauge.FillAmount);
    }

    /// <summary>
    /// The change from 0.8 to 0.3 is 0.5 of the full range. With the flag the move takes the whole
    /// 0.3 s whatever the distance; without it, it takes 0.3 × 0.5 = 0.15 s.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3)]
    [InlineData(false, 0.15)]
    public void Without_the_fixed_time_flag_the_animation_lasts_in_proportion_to_the_change(bool fixedTime, double seconds)
    {
        var gauge = Gauge(withLoss: false);
        gauge.fixedAnimationTimeFlag = fixedTime;
        var completed = 0;
        gauge.onCompleteAnimation.Subscribe(_ => completed++);
        gauge.SetValue(0.3f);
        // Stops 0.02 s before the expected end and then 0.02 s after it, which pins the completion
        // to a window of 0.04 s.
        _ui.Host.StepSeconds(seconds - 0.02);
        Assert.Equal(0, completed);
        _ui.Host.StepSeconds(0.04);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Puts a GaugeLoop on the same object as a FilledGauge, which draws the fraction while the
    /// loop keeps the whole number. The inner gauge is added and given its bar before Init, since
    /// Init already shows the initial value on it.
    /// </summary>
    private (GaugeLoop Loop, FilledGauge Inner, List<int> Laps) Loop(float initial, int min, int max)
    {
        var o = _ui.Rect("Level", new Vector2(300f, 30f)).SceneObject;
        var inner = o.AddComponent<FilledGauge>();
        inner.CurrentGauge = Filled("LevelBar");
        var loop = o.AddComponent<GaugeLoop>();
        loop.Init(initial, min, max);
        var laps = new List<int>();
        // Subscribed after Init, so the list holds only the laps raised by the calls a test makes
        // itself.
        loop.onLoopGauge.Subscribe(laps.Add);
        return (loop, inner, laps);
    }

    /// <summary>
    /// The move from 1.2 to 3.5 is made of three runs of the inner gauge: 1.2 to 2, 2 to 3 and 3 to
    /// 3.5. The first two end on a full bar and raise a lap with the number reached; completion is
    /// raised once for the whole move, not per run.
    /// </summary>
    [Fact]
    public void A_loop_gauge_rising_across_two_whole_numbers_fills_twice_and_ends_at_the_fraction()
    {
        var (loop, inner, laps) = Loop(1.2f, 0, 10);
        // Repeats the initial value only to use up the unanimated first SetValue; the next call
        // then animates.
        loop.SetValue(1.2f);
        var fills = 0;
        // The exact comparison with 1 works because a run ends on its target itself and not on a
        // value close to it.
        inner.onChangeValue.Subscribe(v => fills += v == 1f ? 1 : 0);
        var completed = 0;
        loop.onCompleteAnimation.Subscribe(_ => completed++);
        loop.SetValue(3.5f);
        _ui.Host.RunUntil(() => !loop.IsAnimating, maxFrames: 300);

        Assert.Equal([2, 3], laps);
        Assert.Equal(1, completed);
        Assert.Equal(3.5f, loop.currentValue, 4);
        Assert.Equal(0.5f, inner.CurrentGauge!.FillAmount, 4);
        Assert.Equal(2, fills);
    }

    [Fact]
    public void A_loop_gauge_falling_runs_down_through_each_whole_number()
    {
        var (loop, inner, laps) = Loop(3.5f, 0, 10);
        loop.SetValue(3.5f);
        var shown = new List<float>();
        loop.onChangeValue.Subscribe(shown.Add);
        loop.SetValue(1.2f);
        _ui.Host.RunUntil(() => !loop.IsAnimating, maxFrames: 300);

        // On the way down a lap carries the whole number that is crossed, so 3.5 to 1.2 gives 3
        // and then 2.
        Assert.Equal([3, 2], laps);
        // Each lap runs down from full: the value shown only falls, from 3.5 to 1.2.
        Assert.InRange(shown[0], 3.2f, 3.5f);
        // Pairs each value with its successor. A bar refilled before the whole number had dropped
        // would show up here as a rise.
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.True(p.Second <= p.First, $"{p.First} then {p.Second}"));
        Assert.Equal(1.2f, shown[^1], 4);
        Assert.Equal(1.2f, loop.currentValue, 4);
        Assert.Equal(0.2f, inner.CurrentGauge!.FillAmount, 4);
    }

    /// <summary>
    /// The target of 9 is clamped to the maximum of 5, which can be drawn in two ways: as lap 4
    /// with a full bar (4 + 1) or as lap 5 with an empty one (5 + 0). The value is 5 in both, and
    /// the null row shows that a full bar is the default.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, 4)]
    [InlineData(true, 1f, 4)]
    [InlineData(false, 0f, 5)]
    public void At_its_maximum_a_loop_gauge_stays_full_or_rolls_over_into_an_empty_lap(bool? fillOnMax, float bar, int floor)
    {
        var (loop, inner, laps) = Loop(4.5f, 0, 5);
        if (fillOnMax is { } fill)
        {
            loop.fillGaugeOnMaxValue = fill;
        }

        loop.SetValue(4.5f);
        loop.SetValue(9f);
        _ui.Host.RunUntil(() => !loop.IsAnimating, maxFrames: 300);

        Assert.Equal([5], laps);
        Assert.Equal(bar, inner.CurrentGauge!.FillAmount, 4);
        Assert.Equal(floor + bar, loop.currentValue, 4);
    }

    /// <summary>
    /// The move from 0 to 2.5 needs three runs, to 1, to 2 and to 2.5, and stops after each of the
    /// first two. While it stands there IsAnimating is false, and IsLoopRequired tells that part of
    /// the move is still open.
    /// </summary>
    [Fact]
    public void Without_auto_loop_the_move_waits_at_each_lap_for_resume()
    {
        var (loop, _, laps) = Loop(0f, 0, 10);
        loop.autoLoop = false;
        loop.SetValue(0f);
        loop.SetValue(2.5f);
        _ui.Host.StepSeconds(1);
        Assert.Equal([1], laps);
        Assert.False(loop.IsAnimating);
        Assert.True(loop.IsLoopRequired());

        loop.ResumeLoop();
        _ui.Host.StepSeconds(1);
        // The wait is advanced by hand: MoveNext returns true while the run is under way and false
        // once it has ended.
        var wait = loop.ResumeLoopAndWait();
        Assert.True(wait.MoveNext());
        _ui.Host.StepSeconds(1);
        Assert.False(wait.MoveNext());
        Assert.Equal([1, 2], laps);
        Assert.Equal(2.5f, loop.currentValue, 4);
        Assert.False(loop.IsLoopRequired());

        // Nothing left to resume: the gauge stays at its target.
        loop.ResumeLoop();
        _ui.Host.StepSeconds(1);
        Assert.Equal([1, 2], laps);
        Assert.Equal(2.5f, loop.currentValue, 4);
        Assert.False(loop.IsAnimating);
    }

    [Fact]
    public void A_loop_gauge_waits_for_its_moves_completes_a_move_to_its_target_at_once_and_resets_to_zero()
    {
        // No start value is spent here, so SetValueAndWait below is the first value: it is shown
        // at once and its wait ends on the first MoveNext.
        var (loop, inner, _) = Loop(0.5f, 0, 10);
        var completed = 0;
        loop.onCompleteAnimation.Subscribe(_ => completed++);
        Assert.False(loop.SetValueAndWait(1.5f).MoveNext());
        Assert.Equal(1.5f, loop.currentValue, 4);

        var wait = loop.SetValueWithAnimationAndWait(2.25f);
        Assert.True(wait.MoveNext());
        _ui.Host.StepSeconds(1);
        Assert.False(wait.MoveNext());
        Assert.Equal(2.25f, loop.currentValue, 4);
        // One completion for both calls so far: the value shown at once raised none, the animated
        // move raised one.
        Assert.Equal(1, completed);

        // A move to the value already shown has nothing to animate, yet it still raises its
        // completion, so code that waits for the event is not left hanging.
        loop.SetValueWithAnimation(2.25f);
        Assert.Equal(2, completed);
        Assert.False(loop.IsAnimating);

        loop.Reset();
        Assert.Equal(0f, loop.currentValue);
        Assert.Equal(0f, inner.CurrentGauge!.FillAmount);
        loop.SetValue(3.75f);
        Assert.Equal(3.75f, loop.currentValue, 4);
    }

    /// <summary>
    /// The loop's value is its whole number plus the inner gauge's value. Without an inner gauge
    /// the fraction has nowhere to live, so 2.5 reads as 2; with one that is moved to 1 from
    /// outside, 2.5 becomes 2 + 1 = 3.
    /// </summary>
    [Fact]
    public void A_loop_gauge_without_an_inner_gauge_counts_whole_laps_only_and_an_idle_loop_ignores_its_inner_gauge()
    {
        var alone = _ui.Rect("Alone", new Vector2(300f, 30f)).SceneObject.AddComponent<GaugeLoop>();
        alone.Init(2.5f, 0, 10);
        Assert.Equal(2f, alone.currentValue);
        alone.SetValueWithAnimation(4.5f);
        Assert.False(alone.IsAnimating);

        // The inner gauge moved by itself while the loop stands: no lap counted, no move started.
        var (loop, inner, laps) = Loop(2.5f, 0, 10);
        inner.SetValueWithAnimation(1f);
        _ui.Host.StepSeconds(1);
        Assert.Empty(laps);
        Assert.False(loop.IsAnimating);
        Assert.Equal(3f, loop.currentValue, 4);
    }

    // Borders of 12 + 8 across and 6 + 4 along the height; a horizontal gauge 200 × 20, a vertical one 30 × 100.
    // Without a setting a small value is drawn at the border length.
    [Theory]
    [InlineData(false, ImageType.Sliced, null, 0.025f, 20f, 20f, 1f)]
    [InlineData(false, ImageType.Sliced, false, 0.025f, 5f, 20f, 0f)]
    [InlineData(false, ImageType.Sliced, false, 0.1f, 20f, 20f, 1f)]
    [InlineData(false, ImageType.Sliced, false, 0.0975f, 19.5f, 20f, 0f)]
    [InlineData(false, ImageType.Sliced, true, 0.1025f, 20.5f, 20f, 1f)]
    [InlineData(false, ImageType.Sliced, true, 0f, 0f, 20f, 0f)]
    [InlineData(false, ImageType.Tiled, true, 0.025f, 20f, 20f, 1f)]
    [InlineData(false, ImageType.Simple, true, 0.025f, 77f, 33f, 1f)]
    [InlineData(true, ImageType.Sliced, true, 0.05f, 30f, 10f, 1f)]
    [InlineData(true, ImageType.Sliced, false, 0.05f, 30f, 5f, 0f)]
    [InlineData(true, ImageType.Sliced, false, 0.1f, 30f, 10f, 1f)]
    [InlineData(true, ImageType.Sliced, false, 0.0975f, 30f, 9.75f, 0f)]
    [InlineData(true, ImageType.Sliced, true, 0.15f, 30f, 15f, 1f)]
    public void A_sliced_gauge_below_its_borders_is_drawn_at_the_border_length_or_hidden(
        bool vertical, ImageType type, bool? showNearbyZero, float value, float width, float height, float alpha)
    {
        var texture = Texture.Solid(40, 40, Color.White, "bar");
        // The start size of 77 × 33 matches no size the gauge computes, so the Simple row can
        // prove that such an image is left unresized.
        var image = _ui.Rect("Bar", new Vector2(77f, 33f)).SceneObject.AddComponent<Image>();
        image.Sprite = Engine.Rendering.Sprite.Create(texture, border: new Vector4(12f, 6f, 8f, 4f));
        image.Type = type;
        var gauge = image.SceneObject.AddComponent<SlicedGauge>();
        gauge.ResizeDirection = vertical ? SlicedGauge.Direction.Vertical : SlicedGauge.Direction.Horizontal;
        gauge.GaugeSize = vertical ? new Vector2(30f, 100f) : new Vector2(200f, 20f);
        // A null row leaves the property alone and so tests its default, which behaves like true.
        if (showNearbyZero is { } show)
        {
            gauge.ShowNearbyZero = show;
        }

        gauge.CurrentGauge = image;

        gauge.SetValueImmediate(value);

        Assert.Equal(width, image.RectTransform.SizeDelta.X, 3);
        Assert.Equal(height, image.RectTransform.SizeDelta.Y, 3);
        Assert.Equal(alpha, image.Alpha);
        // A second value well above the borders must undo what the first one left behind: the
        // alpha of 0 as well as the border length.
        gauge.SetValueImmediate(0.5f);
        var half = type == ImageType.Simple ? new Vector2(77f, 33f) : vertical ? new Vector2(30f, 50f) : new Vector2(100f, 20f);
        Assert.Equal(half, image.RectTransform.SizeDelta);
        Assert.Equal(1f, image.Alpha);
    }

    // Each move runs through its lap from 2 to 3: it shows a value near 2.5 on the way.
    [Theory]
    [InlineData(1.2f, 3f, new[] { 2, 3 }, 0f)]
    [InlineData(3f, 1.2f, new[] { 2 }, 0.2f)]
    [InlineData(3f, 2f, new int[0], 0f)]
    public void A_loop_gauge_moving_to_or_from_a_whole_number_counts_each_lap_once(float from, float to, int[] expected, float bar)
    {
        var (loop, inner, laps) = Loop(from, 0, 10);
        // The first value jumps straight to the target, and SetValueImmediate then goes back to
        // the start. Neither may count a lap, since the list is compared as a whole after the
        // animated move.
        loop.SetValue(to);
        Assert.Equal(to, loop.currentValue, 4);
        loop.SetValueImmediate(from);
        var shown = new List<float>();
        loop.onChangeValue.Subscribe(shown.Add);
        loop.SetValue(to);
        _ui.Host.RunUntil(() => !loop.IsAnimating, maxFrames: 300);

        Assert.Equal(expected, laps);
        Assert.Contains(shown, v => v is > 2.4f and < 2.6f);
        Assert.Equal(to, loop.currentValue, 4);
        Assert.Equal(bar, inner.CurrentGauge!.FillAmount, 4);
    }

    /// <summary>
    /// Initial and immediate values are clamped to the range: 7 becomes 5 and -2 becomes 0. At the
    /// maximum the bar is full rather than empty, even when no move led there.
    /// </summary>
    [Fact]
    public void A_loop_gauge_at_its_limits_shows_the_last_lap_full_and_a_value_set_at_once_stops_a_move()
    {
        var (loop, inner, _) = Loop(7f, 0, 5);
        Assert.Equal(5f, loop.currentValue);
        Assert.Equal(1f, inner.CurrentGauge!.FillAmount);
        loop.SetValueImmediate(-2f);
        Assert.Equal(0f, loop.currentValue);
        loop.SetValueImmediate(5f);
        Assert.Equal(5f, loop.currentValue);
        Assert.Equal(1f, inner.CurrentGauge.FillAmount);

        // Set again while it shows a value: the new start is shown at once, not moved to.
        loop.Init(2.25f, 0, 10);
        Assert.Equal(0.25f, inner.CurrentGauge.FillAmount);

        loop.SetValueWithAnimation(4.5f);
        _ui.Host.Step(3);
        Assert.True(loop.IsAnimating);
        loop.SetValueImmediate(6.75f);
        Assert.False(loop.IsAnimating);
        Assert.Equal(0.75f, inner.CurrentGauge.FillAmount);
        // A second is enough for the stopped move to have gone on if it were still alive, so an
        // unchanged 6.75 shows that it was really dropped.
        _ui.Host.StepSeconds(1);
        Assert.Equal(6.75f, loop.currentValue, 4);

        loop.SetValueWithAnimation(8.5f);
        _ui.Host.Step(3);
        // Init in the middle of a move stops it too, and makes the next value a first value again.
        loop.Init(1.5f, 0, 10);
        Assert.False(loop.IsAnimating);

        // A move counts as the first value: the next one moves too.
        loop.SetValueWithAnimation(1.75f);
        _ui.Host.StepSeconds(1);
        loop.SetValue(2.5f);
        Assert.True(loop.IsAnimating);
    }

    /// <summary>
    /// A run takes 0.25 s, which is two frames of 0.125 s: 0 to 1 shows 0.5 and 1, then 1 to 1.5
    /// shows 1.25 and 1.5. With an interval of 0.25 s the value stands at 1 for two more frames
    /// before the second run starts.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 0.5f, 1f, 1.25f, 1.5f, 1.5f, 1.5f })]
    [InlineData(0.25f, new[] { 0.5f, 1f, 1f, 1f, 1.25f, 1.5f })]
    public void A_loop_gauge_starts_the_next_lap_at_once_or_after_its_interval(float interval, float[] expected)
    {
        var (loop, inner, laps) = Loop(0f, 0, 10);
        inner.gaugeAnimationTime = 0.25f;
        loop.nextLoopStartInterval = interval;
        // SetValueWithAnimation is used because a plain SetValue would be the first value here and
        // jump to 1.5.
        loop.SetValueWithAnimation(1.5f);
        var shown = EighthFrames(loop, expected.Length);

        Assert.Equal([1], laps);
        Assert.All(shown.Zip(expected), p => Assert.Equal(p.Second, p.First, 4));
    }

    [Fact]
    public void A_lap_waiting_for_its_interval_is_dropped_when_the_move_is_replaced_or_stopped()
    {
        var (loop, inner, laps) = Loop(0f, 0, 10);
        inner.gaugeAnimationTime = 0.25f;
        loop.nextLoopStartInterval = 0.25f;
        loop.SetValueWithAnimation(2.5f);
        // Two frames finish the run to 1, which leaves the loop inside its interval before the run
        // to 2.
        Frames(2, 0.125);
        Assert.Equal([1], laps);

        // Replaced while the next lap waits: the new move starts from the old target (2.5) and runs down through 2,
        // waits its own interval there and ends at 1.5; the old wait adds no lap.
        loop.SetValueWithAnimation(1.5f);
        var shown = EighthFrames(loop, 6);

        Assert.All(shown.Zip([2.5f, 2f, 2f, 2f, 1.75f, 1.5f]), p => Assert.Equal(p.Second, p.First, 4));
        Assert.Equal([1, 2], laps);

        // Stopped while the next lap waits: nothing more moves.
        loop.SetValueWithAnimation(3.5f);
        // Two frames bring the value to 2 and the third falls within the interval. IsAnimating
        // stays true during such a wait, unlike the stop for ResumeLoop when autoLoop is off.
        Frames(3, 0.125);
        Assert.Equal([1, 2, 2], laps);
        Assert.Equal(2f, loop.currentValue, 4);
        Assert.True(loop.IsAnimating);
        loop.SetValueImmediate(0.2f);
        // Eight frames make a full second, well past the interval of 0.25 s, so a wait that had
        // survived would have started its run by now.
        Frames(8, 0.125);
        Assert.Equal(0.2f, loop.currentValue, 4);
        Assert.False(loop.IsAnimating);
        Assert.Equal([1, 2, 2], laps);
    }

    [Fact]
    public void A_destroyed_loop_gauge_leaves_its_inner_gauge_and_completes_its_streams()
    {
        var (loop, inner, laps) = Loop(0f, 0, 10);
        var completed = 0;
        // The second callback is called when the stream completes, so the counter reaches 3 only
        // if all three streams are ended.
        loop.onChangeValue.Subscribe(_ => { }, _ => completed++);
        loop.onLoopGauge.Subscribe(_ => { }, _ => completed++);
        loop.onCompleteAnimation.Subscribe(_ => { }, _ => completed++);
        loop.SetValueWithAnimation(2.5f);
        _ui.Host.Step(3);
        // Only the loop component is destroyed. The inner gauge lives on and finishes its own run
        // to 1, but the loop no longer listens, so no lap is counted.
        SceneObject.Destroy(loop);
        _ui.Host.StepSeconds(1);

        Assert.Equal(3, completed);
        Assert.Empty(laps);
        // The lap under way ends full, and no next lap starts it again.
        Assert.Equal(1f, inner.CurrentGauge!.FillAmount);
        Assert.False(inner.IsAnimating);
    }

    /// <summary>
    /// Only the anchor along the chosen direction follows the value; the other one stays at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0.4f, 1f, 0.6f, 1f)]
    [InlineData(true, 1f, 0.4f, 1f, 0.6f)]
    public void An_anchor_gauge_stretches_its_upper_anchor_and_hides_at_zero(bool vertical, float x, float y, float laterX, float laterY)
    {
        var bar = _ui.Rect("Fill", Vector2.Zero);
        // The gauge sits on the same object it hides at zero, so SetValueImmediate further down
        // has to work, and show the bar again, while its own object is inactive.
        var gauge = bar.SceneObject.AddComponent<AnchorGauge>();
        gauge.ResizeDirection = vertical ? AnchorGauge.Direction.Vertical : AnchorGauge.Direction.Horizontal;
        gauge.CurrentGauge = bar;
        gauge.SetValue(0.4f);
        Assert.Equal(new Vector2(x, y), bar.AnchorMax);
        gauge.SetValue(0f);
        _ui.Host.StepSeconds(0.4);
        Assert.False(bar.SceneObject.ActiveSelf);

        // A value above zero shows it again.
        gauge.SetValueImmediate(0.6f);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(laterX, laterY), bar.AnchorMax);
    }

    /// <summary>Runs <paramref name="frames"/> frames of an exact <paramref name="seconds"/> each.</summary>
    private void Frames(int frames, double seconds)
    {
        // Runs the world directly with the given frame length, so that a test can state the value
        // expected after each single frame.
        for (var i = 0; i < frames; i++)
        {
            _ui.World.RunFrame(seconds);
        }
    }

    /// <summary>The gauge's value after each of <paramref name="frames"/> frames of an eighth of a second.</summary>
    private List<float> EighthFrames(IGauge gauge, int frames)
    {
        var shown = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            // The value is read after the frame has run, so entry i belongs to the time (i + 1) /
            // 8 s.
            _ui.World.RunFrame(0.125);
            shown.Add(gauge.currentValue);
        }

        return shown;
    }

    [Fact]
    public void A_gauge_moves_along_its_time_frame_by_frame_and_completes_on_the_frame_the_time_is_reached()
    {
        var gauge = Gauge(withLoss: false);
        gauge.gaugeAnimationTime = 0.25f;
        var changes = new List<float>();
        gauge.onChangeValue.Subscribe(changes.Add);
        var completed = 0;
        gauge.onCompleteAnimation.Subscribe(_ => completed++);
        Assert.False(gauge.IsAnimating);

        // 0.8 to 0.4 in a quarter second: 0.1 for each sixteenth, nothing while the clock stands.
        gauge.SetValue(0.4f);
        Assert.True(gauge.IsAnimating);
        Frames(2, 0.0625);
        // With a time scale of 0 the frame runs but no game time passes: the gauge neither moves
        // nor reports a change. That is why five frames give only four entries in the list.
        _ui.World.Time.TimeScale = 0f;
        Frames(1, 0.0625);
        _ui.World.Time.TimeScale = 1f;
        Frames(1, 0.0625);
        Assert.Equal(0.5f, gauge.CurrentGauge!.FillAmount, 4);
        Assert.Equal(0, completed);
        Frames(1, 0.0625);

        Assert.Equal(1, completed);
        Assert.False(gauge.IsAnimating);
        // Compared without tolerance: the last frame sets the target itself.
        Assert.Equal(0.4f, gauge.CurrentGauge.FillAmount);
        Assert.Equal(4, changes.Count);
        Assert.All(changes.Zip([0.7f, 0.6f, 0.5f, 0.4f]), c => Assert.Equal(c.Second, c.First, 4));
    }

    /// <summary>
    /// Both shortcuts, no distance to cover and no time to cover it in, end the move inside the
    /// call, and each raises its completion without a frame being run.
    /// </summary>
    [Fact]
    public void Without_animation_time_or_with_the_value_it_has_a_gauge_is_set_at_once_and_completes()
    {
        var gauge = Gauge(withLoss: false);
        var completed = 0;
        gauge.onCompleteAnimation.Subscribe(_ => completed++);

        gauge.SetValueWithAnimation(0.8f);
        Assert.Equal(1, completed);
        Assert.False(gauge.IsAnimating);

        gauge.gaugeAnimationTime = 0f;
        gauge.SetValueWithAnimation(0.3f);
        Assert.Equal(2, completed);
        Assert.False(gauge.IsAnimating);
        Assert.Equal(0.3f, gauge.CurrentGauge!.FillAmount);
    }

    /// <summary>
    /// The shown value is the one the shrinking loss bar has reached, not the main bar, which
    /// already stands at 0.4. Halfway from 0.8 to 0.4 that is 0.6, so the rise to 0.9 starts there
    /// and stands at 0.75 after half its time; the next fall starts from 0.75 in turn.
    /// </summary>
    [Fact]
    public void A_reversal_mid_move_starts_from_the_value_shown_and_clears_the_other_direction_s_bar()
    {
        var gauge = Gauge(withLoss: true);
        gauge.gaugeAnimationTime = 0.25f;
        gauge.SetValue(0.4f);
        Frames(1, 0.125);
        Assert.Equal(0.6f, gauge.DownGauge!.FillAmount, 4);

        gauge.SetValue(0.9f);
        Assert.Equal(0.6f, gauge.CurrentGauge!.FillAmount, 4);
        Assert.Equal(0.9f, gauge.UpGauge!.FillAmount);
        Assert.Equal(0f, gauge.DownGauge.FillAmount);
        Frames(1, 0.125);
        Assert.Equal(0.75f, gauge.CurrentGauge.FillAmount, 4);

        gauge.SetValue(0.2f);
        Assert.Equal(0.2f, gauge.CurrentGauge.FillAmount);
        Assert.Equal(0f, gauge.UpGauge.FillAmount);
        Assert.Equal(0.75f, gauge.DownGauge.FillAmount, 4);
    }

    [Fact]
    public void A_gauge_shows_its_initial_value_on_waking_and_keeps_what_it_was_given_before()
    {
        // The object is deactivated before the gauge is added, so the gauge does not wake until
        // the test activates it, and bar and initial value are in place by then.
        FilledGauge Asleep(string name)
        {
            var o = _ui.Rect(name, new Vector2(300f, 30f)).SceneObject;
            o.SetActive(false);
            var gauge = o.AddComponent<FilledGauge>();
            gauge.CurrentGauge = Filled(name + "Bar");
            gauge.InitialValue = 0.2f;
            return gauge;
        }

        // Woken as it is: the initial value, and the first value after it is shown at once.
        var plain = Asleep("Plain");
        plain.SceneObject.SetActive(true);
        Assert.Equal(0.2f, plain.currentValue);
        Assert.Equal(0.2f, plain.CurrentGauge!.FillAmount);
        plain.SetValue(0.7f);
        Assert.Equal(0.7f, plain.CurrentGauge.FillAmount);

        // Given a value or a move while asleep: waking does not put the initial value back.
        var set = Asleep("Set");
        set.SetValueImmediate(0.6f);
        set.SceneObject.SetActive(true);
        Assert.Equal(0.6f, set.CurrentGauge!.FillAmount);
        var moved = Asleep("Moved");
        moved.SetValueWithAnimation(0.6f);
        moved.SceneObject.SetActive(true);
        _ui.Host.StepSeconds(0.35);
        Assert.Equal(0.6f, moved.CurrentGauge!.FillAmount);

        // After a reset the first value is shown at once again; a move counts as a first value.
        moved.Reset();
        Assert.Equal(0f, moved.CurrentGauge.FillAmount);
        moved.SetValue(0.5f);
        Assert.Equal(0.5f, moved.CurrentGauge.FillAmount);
        moved.Reset();
        moved.SetValueWithAnimation(0.5f);
        _ui.Host.StepSeconds(0.35);
        moved.SetValue(0.9f);
        // The gauge has no gain bar, so the main bar still at 0.5 right after the call shows that
        // this value is animated and not shown at once.
        Assert.Equal(0.5f, moved.CurrentGauge.FillAmount);
        Assert.True(moved.IsAnimating);
    }

    [Fact]
    public void Waiting_for_a_value_ends_on_the_frame_it_is_reached_and_a_destroyed_gauge_completes_its_streams()
    {
        var gauge = Gauge(withLoss: false);
        gauge.gaugeAnimationTime = 0.25f;
        var wait = gauge.SetValueWithAnimationAndWait(0.4f);
        Assert.True(wait.MoveNext());
        Frames(1, 0.125);
        Assert.True(wait.MoveNext());
        Frames(1, 0.125);
        Assert.False(wait.MoveNext());

        // After the reset 0.5 is a first value again, so its wait is over on the first MoveNext,
        // without a frame.
        gauge.Reset();
        var first = gauge.SetValueAndWait(0.5f);
        Assert.False(first.MoveNext());
        Assert.Equal(0.5f, gauge.CurrentGauge!.FillAmount);

        var completed = 0;
        gauge.onChangeValue.Subscribe(_ => { }, _ => completed++);
        gauge.onCompleteAnimation.Subscribe(_ => { }, _ => completed++);
        SceneObject.Destroy(gauge.SceneObject);
        _ui.Host.Step();
        Assert.Equal(2, completed);
    }
}
