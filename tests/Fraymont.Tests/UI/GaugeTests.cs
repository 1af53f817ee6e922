using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;
using R3;

namespace Fraymont.Tests.UI;

public sealed class GaugeTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private Image Filled(string name)
    {
        var image = _ui.Rect(name, new Vector2(300f, 30f)).SceneObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        return image;
    }

    private FilledGauge Gauge(bool withLoss)
    {
        var gauge = _ui.Rect("Gauge", new Vector2(300f, 30f)).SceneObject.AddComponent<FilledGauge>();
        gauge.CurrentGauge = Filled("Main");
        gauge.UpGauge = Filled("Gain");
        gauge.DownGauge = withLoss ? Filled("Loss") : null;
        gauge.SetValue(0.8f);
        return gauge;
    }

    [Fact]
    public void A_fall_with_a_loss_bar_shows_the_new_value_at_once_and_shrinks_the_loss_bar()
    {
        var gauge = Gauge(withLoss: true);
        gauge.SetValue(0.3f);

        Assert.Equal(0.3f, gauge.CurrentGauge!.FillAmount, 4);
        Assert.Equal(0.8f, gauge.DownGauge!.FillAmount, 4);
        _ui.Host.StepSeconds(0.15);
        Assert.InRange(gauge.DownGauge.FillAmount, 0.31f, 0.79f);
        Assert.Equal(0.3f, gauge.CurrentGauge.FillAmount, 4);
        _ui.Host.StepSeconds(0.2);
        Assert.Equal(0.3f, gauge.currentValue, 4);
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

        gauge.SetValue(0.9f);
        Assert.Equal(0.9f, gauge.UpGauge!.FillAmount, 4);
        Assert.Equal(0.3f, gauge.CurrentGauge.FillAmount, 4);
        _ui.Host.StepSeconds(0.35);
        Assert.Equal(0.9f, gauge.CurrentGauge.FillAmount, 4);
        Assert.Equal(0f, gauge.UpGauge.FillAmount);
    }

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
        _ui.Host.StepSeconds(seconds - 0.02);
        Assert.Equal(0, completed);
        _ui.Host.StepSeconds(0.04);
        Assert.Equal(1, completed);
    }

    private (GaugeLoop Loop, FilledGauge Inner, List<int> Laps) Loop(float initial, int min, int max)
    {
        var o = _ui.Rect("Level", new Vector2(300f, 30f)).SceneObject;
        var inner = o.AddComponent<FilledGauge>();
        inner.CurrentGauge = Filled("LevelBar");
        var loop = o.AddComponent<GaugeLoop>();
        loop.Init(initial, min, max);
        var laps = new List<int>();
        loop.onLoopGauge.Subscribe(laps.Add);
        return (loop, inner, laps);
    }

    [Fact]
    public void A_loop_gauge_rising_across_two_whole_numbers_fills_twice_and_ends_at_the_fraction()
    {
        var (loop, inner, laps) = Loop(1.2f, 0, 10);
        loop.SetValue(1.2f);
        var fills = 0;
        inner.onChangeValue.Subscribe(v => fills += v == 1f ? 1 : 0);
        loop.SetValue(3.5f);
        _ui.Host.RunUntil(() => !loop.IsAnimating, maxFrames: 300);

        Assert.Equal([2, 3], laps);
        Assert.Equal(3.5f, loop.currentValue, 4);
        Assert.Equal(0.5f, inner.CurrentGauge!.FillAmount, 4);
        Assert.Equal(2, fills);
    }

    [Fact]
    public void A_loop_gauge_falling_runs_down_through_each_whole_number()
    {
        var (loop, inner, laps) = Loop(3.5f, 0, 10);
        loop.SetValue(3.5f);
        loop.SetValue(1.2f);
        _ui.Host.RunUntil(() => !loop.IsAnimating, maxFrames: 300);

        Assert.Equal([3, 2], laps);
        Assert.Equal(1.2f, loop.currentValue, 4);
        Assert.Equal(0.2f, inner.CurrentGauge!.FillAmount, 4);
    }

    [Theory]
    [InlineData(true, 1f, 4)]
    [InlineData(false, 0f, 5)]
    public void At_its_maximum_a_loop_gauge_stays_full_or_rolls_over_into_an_empty_lap(bool fillOnMax, float bar, int floor)
    {
        var (loop, inner, laps) = Loop(4.5f, 0, 5);
        loop.fillGaugeOnMaxValue = fillOnMax;
        loop.SetValue(4.5f);
        loop.SetValue(9f);
        _ui.Host.RunUntil(() => !loop.IsAnimating, maxFrames: 300);

        Assert.Equal([5], laps);
        Assert.Equal(bar, inner.CurrentGauge!.FillAmount, 4);
        Assert.Equal(floor + bar, loop.currentValue, 4);
    }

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
        loop.ResumeLoop();
        _ui.Host.StepSeconds(1);
        Assert.Equal([1, 2], laps);
        Assert.Equal(2.5f, loop.currentValue, 4);
        Assert.False(loop.IsLoopRequired());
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
        var image = _ui.Rect("Bar", new Vector2(77f, 33f)).SceneObject.AddComponent<Image>();
        image.Sprite = Engine.Rendering.Sprite.Create(texture, border: new Vector4(12f, 6f, 8f, 4f));
        image.Type = type;
        var gauge = image.SceneObject.AddComponent<SlicedGauge>();
        gauge.ResizeDirection = vertical ? SlicedGauge.Direction.Vertical : SlicedGauge.Direction.Horizontal;
        gauge.GaugeSize = vertical ? new Vector2(30f, 100f) : new Vector2(200f, 20f);
        if (showNearbyZero is { } show)
        {
            gauge.ShowNearbyZero = show;
        }

        gauge.CurrentGauge = image;

        gauge.SetValueImmediate(value);

        Assert.Equal(width, image.RectTransform.SizeDelta.X, 3);
        Assert.Equal(height, image.RectTransform.SizeDelta.Y, 3);
        Assert.Equal(alpha, image.Alpha);
        gauge.SetValueImmediate(0.5f);
        var half = type == ImageType.Simple ? new Vector2(77f, 33f) : vertical ? new Vector2(30f, 50f) : new Vector2(100f, 20f);
        Assert.Equal(half, image.RectTransform.SizeDelta);
        Assert.Equal(1f, image.Alpha);
    }

    [Fact]
    public void An_anchor_gauge_stretches_its_upper_anchor_and_hides_at_zero()
    {
        var bar = _ui.Rect("Fill", Vector2.Zero);
        var gauge = bar.SceneObject.AddComponent<AnchorGauge>();
        gauge.ResizeDirection = AnchorGauge.Direction.Vertical;
        gauge.CurrentGauge = bar;
        gauge.SetValue(0.4f);
        Assert.Equal(new Vector2(1f, 0.4f), bar.AnchorMax);
        gauge.SetValue(0f);
        _ui.Host.StepSeconds(0.4);
        Assert.False(bar.SceneObject.ActiveSelf);
    }
}
