/*
 * Checks the battle HUD by reading what its components report and what its text labels show. The
 * constructor spawns the HUD template into a battle world and runs one frame, so tests start with
 * a HUD that has lived through a step. A test then fetches a component, calls Init with a starting
 * value, changes it and compares the getter with the label found by path. The gauge tests read the
 * fill's horizontal scale instead of a label.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Fraymont.GameMain;
using Fraymont.Tests.Battle.Combat;
using R3;

namespace Fraymont.Tests.Battle.Hud;

public sealed class HudTests : IDisposable
{
    private readonly BattleFixture _battle = new();
    private readonly SceneObject _hud;

    public HudTests()
    {
        _hud = _battle.Spawn(HudTemplates.HUD_PATH, Vector2.Zero);
        _battle.Host.Step();
    }

    public void Dispose() => _battle.Dispose();

    private string TextOf(string name) => _hud.Transform.Find(name)!.SceneObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// The sum is clamped before it is shown: 999950 + 175 = 1000125 becomes 999999, and 10 - 25 =
    /// -15 becomes 0, padded to "000000".
    /// </summary>
    [Theory]
    [InlineData(999950, 175, 999999, "999999")]
    [InlineData(10, -25, 0, "000000")]
    [InlineData(42, 0, 42, "000042")]
    [InlineData(0, 1175, 1175, "001175")]
    public void Score_is_padded_to_six_digits_and_held_between_0_and_999999(int start, int add, int expected, string text)
    {
        var score = _hud.GetComponent<Score>()!;
        score.Init(start);
        score.AddScore(add);

        Assert.Equal(expected, score.GetCurrentScore());
        Assert.Equal(text, TextOf("ScorePanel/ScoreText"));
    }

    /// <summary>
    /// Minutes are cut and the remainder is rounded apart from them, with no carry: 83.456 gives 1
    /// and 23.456, shown as 01:23.46, while 59.996 stays in minute 0 and shows 00:60.00.
    /// </summary>
    [Theory]
    [InlineData(83.456f, "01:23.46")]
    [InlineData(59.996f, "00:60.00")]
    [InlineData(0f, "00:00.00")]
    [InlineData(3599.99f, "59:59.99")]
    public void Stopwatch_truncates_minutes_and_rounds_seconds(float seconds, string expected)
    {
        _hud.GetComponent<GameMain.Timer>()!.Init(seconds);

        Assert.Equal(expected, TextOf("StopwatchPanel/TimeText"));
    }

    /// <summary>
    /// Sixty updates of 1/60 s take 1 to 2 seconds. From 3599.98 a single update would reach about
    /// 3599.997, so the cap already applies on the first one and further updates leave the time at
    /// 3599.99.
    /// </summary>
    [Fact]
    public void Stopwatch_advances_by_frame_time_and_stops_at_59_59_99()
    {
        var timer = _hud.GetComponent<GameMain.Timer>()!;
        timer.Init(1f);
        for (var i = 0; i < 60; i++)
        {
            timer.UpdateTime();
            _battle.Host.Step();
        }

        Assert.Equal(2f, timer.GetCurrentTime(), 3);

        timer.Init(3599.98f);
        for (var i = 0; i < 5; i++)
        {
            timer.UpdateTime();
            _battle.Host.Step();
        }

        timer.UpdateTime();
        Assert.Equal(3599.99f, timer.GetCurrentTime());
        Assert.Equal("59:59.99", TextOf("StopwatchPanel/TimeText"));
    }

    /// <summary>
    /// The bonus is 100 points per second left of 240: 10.5 s leaves 229.5, so 22950. At exactly
    /// 240 the bonus is 0 but time is not yet over.
    /// </summary>
    [Theory]
    [InlineData(100f, 14000, false)]
    [InlineData(10.5f, 22950, false)]
    [InlineData(240f, 0, false)]
    [InlineData(240.01f, 0, true)]
    [InlineData(0f, 24000, false)]
    public void Time_bonus_counts_down_from_240_seconds(float seconds, int score, bool over)
    {
        var timer = _hud.GetComponent<GameMain.Timer>()!;
        timer.Init(seconds);

        Assert.Equal(score, timer.GetTimeScore());
        Assert.Equal(over, timer.IsTimeOver());
    }

    [Fact]
    public void Wave_counter_continues_from_the_saved_wave_out_of_twelve()
    {
        var wave = _hud.GetComponent<WaveText>()!;
        wave.Init(2);
        Assert.Equal("3/12", TextOf("WavePanel/WaveText"));

        wave.AddWave();
        Assert.Equal(4, wave.GetCurrentWaveIndex());
        Assert.Equal("4/12", TextOf("WavePanel/WaveText"));
    }

    [Fact]
    public void Changes_within_one_frame_animate_once_from_the_fill_before_the_frame()
    {
        var gauge = _hud.GetComponentInChildren<Gauge>()!;
        using var current = new ReactiveProperty<float>(100f);
        using var max = new ReactiveProperty<float>(100f);
        gauge.Init(current, max);
        var fill = gauge._gaugeRT[0].Transform;
        Assert.Equal(1f, fill.LocalScale.X);

        current.Value = 80f;
        current.Value = 50f;
        _battle.Host.Step();
        // Still exactly 1 after the step, so the animation set out from the old fill and not from
        // the 0.8 in between.
        Assert.Equal(1f, fill.LocalScale.X);

        _battle.StepSeconds(gauge._animationDuration + 0.05);
        Assert.Equal(0.5f, fill.LocalScale.X, 4);
    }

    /// <summary>
    /// Dividing 10 by a maximum of 0 gives no usable ratio, so the fill must come out as 1.
    /// </summary>
    [Fact]
    public void A_gauge_with_no_maximum_shows_full()
    {
        var gauge = _hud.GetComponentInChildren<Gauge>()!;
        using var current = new ReactiveProperty<float>(10f);
        using var max = new ReactiveProperty<float>(0f);
        gauge.Init(current, max);

        Assert.Equal(1f, gauge._gaugeRT[0].Transform.LocalScale.X);
    }
}
