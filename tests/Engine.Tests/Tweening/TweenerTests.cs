/*
 * Runs single tweens in a headless world and checks the values, states and callbacks they leave
 * behind. Most tests build a linear tween on a shared box, step the host a number of frames and
 * compare the box with the expected fraction of the way. A frame is 1/8 s, so eight steps make one
 * second and four land halfway through a one-second tween. The two exception tests start a host of
 * their own, because they need one that collects exceptions instead of throwing them.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenerTests : TweenTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the box starts at 0 every time
    /// and expected values read directly as progress from 0.
    /// </summary>
    private readonly FloatBox _box = new();

    [Fact]
    public void A_tween_moves_its_value_each_frame_and_is_killed_once_complete()
    {
        var events = new List<string>();
        var tween = Linear(_box, 1f, 1f)
            .OnStart(() => events.Add("start"))
            .OnComplete(() => events.Add("complete"))
            .OnKill(() => events.Add("kill"));

        // 4 × 0.125 s = 0.5 s, half of the one-second duration.
        Host.Step(4);
        Assert.Equal(0.5f, _box.Value, Tolerance);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.5f, tween.Elapsed(), Tolerance);

        Host.Step(4);
        // Compared without tolerance, because the last frame has to land on the end value itself.
        Assert.Equal(1f, _box.Value);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        // The order matters: the kill is reported after the completion, and IsComplete still reads
        // true on the killed tween.
        Assert.Equal(["start", "complete", "kill"], events);
        Assert.Equal(0, Manager.ActiveCount);
    }

    [Fact]
    public void A_tween_kept_after_completion_is_played_again_with_new_values()
    {
        var completions = 0;
        // With auto-kill left on, the tween would be dead after eight frames and ChangeValues
        // would return false, as it does after the Kill below.
        var tween = Linear(_box, 1f, 1f).SetAutoKill(false).OnComplete(() => completions++);
        Host.Step(8);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);

        // The new start value is written at once, before any frame runs. The new duration is 0.5
        // s, so two frames (0.25 s) take the value halfway from 4 to 2, which is 3.
        Assert.True(tween.ChangeValues(4f, 2f, 0.5f));
        Assert.Equal(4f, _box.Value);
        Host.Step(2);
        Assert.Equal(3f, _box.Value, Tolerance);
        Host.Step(2);
        // The counter holds 2 because the second run reports its own completion.
        Assert.Equal((2f, 2, true), (_box.Value, completions, tween.IsActive));

        tween.Kill();
        Assert.False(tween.ChangeValues(0f, 1f));
        Assert.Equal(2f, _box.Value);
    }

    [Fact]
    public void The_delay_passes_first_and_the_start_value_is_read_when_it_ends()
    {
        // Frame numbers are not negative, so -1 means the start callback has not run.
        var startFrame = -1L;
        var tween = Linear(_box, 10f, 1f).SetDelay(0.5f).OnStart(() => startFrame = Host.FrameCount);

        Host.Step(2);
        _box.Value = 2f; // changed during the delay: the tween starts from here
        Host.Step(2);
        // Four frames use up the 0.5 s delay exactly. The tween starts in that frame with no time
        // left over, so the value is still the 2 it has just read.
        Assert.Equal(4, startFrame);
        Assert.Equal(2f, _box.Value);

        // Half a second from 2 towards 10 gives 2 + 8 × 0.5 = 6. Elapsed counts from the end of
        // the delay, so it reads 0.5 and not 1.
        Host.Step(4);
        Assert.Equal(6f, _box.Value, Tolerance);
        Assert.Equal(0.5f, tween.Elapsed(), Tolerance);
        Assert.Equal(0.5f, tween.Delay);
    }

    /// <summary>
    /// Three loops of one second run from 0 to 1. At 1.25 s the second loop is a quarter done:
    /// Restart gives 0.25, Yoyo runs backwards to 1 - 0.25 = 0.75, and Incremental adds the
    /// finished loop for 1.25. At 3 s the third Yoyo loop has run forwards again, so it ends on 1.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(LoopType.Restart, 1.75f, 0.75f)]
    [InlineData(LoopType.Restart, 3f, 1f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopType.Yoyo, 1.75f, 0.25f)]
    [InlineData(LoopType.Yoyo, 2.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 3f, 1f)]
    [InlineData(LoopType.Incremental, 1.25f, 1.25f)]
    [InlineData(LoopType.Incremental, 2.5f, 2.5f)]
    [InlineData(LoopType.Incremental, 3f, 3f)]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType loopType, float seconds, float expected)
    {
        var steps = 0;
        Linear(_box, 1f, 1f).SetLoops(3, loopType).OnStepComplete(() => steps++);
        Host.StepSeconds(seconds);
        Assert.Equal(expected, _box.Value, Tolerance);
        // One step is reported for each finished loop, the last included: 1.75 s gives 1 and 3 s
        // gives 3.
        Assert.Equal((int)MathF.Floor(seconds), steps);
    }

    [Fact]
    public void A_frame_that_spans_several_loops_reports_each_one_and_carries_the_rest()
    {
        var steps = 0;
        var completes = 0;
        var tween = Linear(_box, 1f, 0.05f).SetLoops(10).OnStepComplete(() => steps++).OnComplete(() => completes++);

        Host.Step();
        Assert.Equal(2, steps);
        Assert.Equal(0.5f, _box.Value, Tolerance); // 0.125 s = 2.5 loops
        Assert.Equal(2, tween.CompletedLoops);

        // Four frames in all are 0.5 s, which is ten loops of 0.05 s. Ending on 1 also shows that
        // loops restart by default: yoyo would end on 0 and incremental on 10.
        Host.Step(3);
        Assert.Equal(10, steps);
        Assert.Equal(1, completes);
        Assert.Equal(1f, _box.Value);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        // A loop count of -1 means endless. 100.25 s is 200.5 loops of 0.5 s; loop 200 counted
        // from 0 is even and runs forwards, so the value is halfway up at 0.5.
        var tween = Linear(_box, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        Host.StepSeconds(100.25);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0.5f, _box.Value, Tolerance);
        Assert.Equal(float.PositiveInfinity, tween.Duration());
        Assert.Equal(0.5f, tween.Duration(includeLoops: false));

        // Endless loops have no end to jump to, so Complete leaves the tween active; auto-kill is
        // on here and a real completion would have ended it.
        tween.Complete();
        Assert.True(tween.IsActive);
    }

    /// <summary>
    /// Both cases kill at the halfway point. A plain kill leaves the box at 0.5 with no completion,
    /// while a completing kill writes the end value and reports it once.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_applies_the_end_value_and_completes_only_when_asked(bool complete, float expected, int completions)
    {
        var completes = 0;
        var kills = 0;
        var tween = Linear(_box, 1f, 1f).OnComplete(() => completes++).OnKill(() => kills++);
        Host.Step(4);

        tween.Kill(complete);
        // These extra frames would move the box or repeat a callback if the killed tween were
        // still being updated.
        Host.Step(4);

        Assert.Equal(expected, _box.Value, Tolerance);
        Assert.Equal(completions, completes);
        Assert.Equal(1, kills);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_paused_tween_holds_its_value_until_it_plays_again()
    {
        var plays = 0;
        var pauses = 0;
        var tween = Linear(_box, 1f, 1f).OnPlay(() => plays++).OnPause(() => pauses++);
        Host.Step(2);

        tween.Pause();
        // Half a second passes while paused and must not be caught up later: the two frames after
        // resuming add only 0.25.
        Host.Step(4);
        Assert.Equal(0.25f, _box.Value, Tolerance);
        Assert.False(tween.IsPlaying);

        tween.TogglePause();
        Host.Step(2);
        Assert.Equal(0.5f, _box.Value, Tolerance);
        // The first start counts as a play as well as the resume, hence 2 plays for 1 pause.
        Assert.Equal(2, plays);
        Assert.Equal(1, pauses);
    }

    [Fact]
    public void A_killed_tween_is_inert_whatever_is_called_on_it()
    {
        var callbacks = 0;
        var tween = Linear(_box, 1f, 1f).OnComplete(() => callbacks++).OnUpdate(() => callbacks++).SetAutoKill(false);
        Host.Step(2);
        tween.Kill();
        var killedAt = _box.Value;
        // OnUpdate has already counted during the two frames, so the counter is cleared to catch
        // only calls made after the kill.
        callbacks = 0;

        // None of these calls may throw, bring the tween back or move the value, not even the
        // completing kill, which would write 1 on a live tween.
        tween.Play().Pause();
        tween.Restart();
        tween.Rewind();
        tween.Goto(0.9f, andPlay: true);
        tween.Complete();
        tween.Kill(complete: true);
        tween.SetLoops(3).SetDelay(1f);
        Host.Step(10);

        Assert.Equal(killedAt, _box.Value);
        Assert.Equal(0, callbacks);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.False(tween.KeepWaiting);
    }

    [Fact]
    public void Goto_jumps_and_pauses_restart_and_rewind_go_back_to_the_start()
    {
        var starts = 0;
        var tween = Linear(_box, 1f, 1f).SetAutoKill(false).OnStart(() => starts++);
        // Called before any frame has run: the value is written straight away, and without andPlay
        // the tween is left paused.
        tween.Goto(0.75f);
        Assert.Equal(0.75f, _box.Value, Tolerance);
        Assert.False(tween.IsPlaying);

        tween.Restart();
        Assert.Equal(0f, _box.Value);
        Host.Step(2);
        Assert.Equal(0.25f, _box.Value, Tolerance);

        // Rewind goes back to the start value like Restart but leaves the tween paused, so the two
        // frames change nothing.
        tween.Rewind();
        Host.Step(2);
        Assert.Equal(0f, _box.Value);
        Assert.False(tween.IsPlaying);

        // 5 s lies beyond the one-second duration, so the jump stops at the end and completes;
        // auto-kill is off, so the tween stays active.
        tween.Goto(5f, andPlay: true);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);
        Assert.Equal(1f, _box.Value);
        // Neither Restart nor Rewind reports a start again.
        Assert.Equal(1, starts);
    }

    [Fact]
    public void A_completion_callback_may_restart_its_own_tween()
    {
        var completes = 0;
        // Declared before it is assigned because the lambda refers to it; the lambda first runs
        // during a step, when the variable is set.
        Tweener<float>? tween = null;
        tween = Linear(_box, 1f, 0.25f).OnComplete(() =>
        {
            if (++completes < 3)
            {
                tween!.Restart();
            }
        });

        // Each run takes two frames, so completions fall on frames 2, 4 and 6. Auto-kill has to
        // notice the restart made inside the callback, or the tween would die on frame 2. The
        // third completion does not restart, so the kill goes ahead.
        Host.Step(5);
        Assert.True(tween.IsActive);
        Assert.Equal(2, completes);

        Host.Step(1);
        Assert.Equal(3, completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void The_static_helpers_use_the_current_world()
    {
        var frames = new List<long>();
        var tween = Tweens.To(() => _box.Value, v => _box.Value = v, 1f, 0.25f);
        Tweens.DelayedCall(0.25f, () => frames.Add(Host.FrameCount));
        var sequence = Tweens.Sequence().Append(Tweens.To(() => 0, _ => { }, 5, 0.25f)).SetId("s");
        Assert.True(Tweens.IsTweening("s"));
        // Four were created but three count: the box tween, the delayed call and the sequence. The
        // tween appended to the sequence belongs to it.
        Assert.Equal(3, Manager.ActiveCount);

        Host.Step(2);
        Assert.Equal(1f, _box.Value);
        Assert.Equal([2L], frames);
        Assert.False(tween.IsActive || sequence.IsActive);
        Assert.Equal(0, Tweens.KillAll());
    }

    [Fact]
    public void Without_auto_kill_a_complete_tween_stays_and_can_restart()
    {
        var completes = 0;
        var tween = Linear(_box, 1f, 0.5f).SetAutoKill(false).OnComplete(() => completes++);
        // Four frames finish the tween and the fifth shows that it stays complete without
        // reporting again.
        Host.Step(5);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);

        tween.Restart();
        Host.Step(4);
        Assert.Equal(2, completes);
        Assert.Equal(1f, _box.Value);
    }

    [Fact]
    public void Relative_from_and_speed_based_tweens_work_out_their_values()
    {
        var a = new FloatBox { Value = 2f };
        var b = new FloatBox { Value = 5f };
        var c = new FloatBox();
        var d = new FloatBox { Value = 1f };
        // Relative adds the end to the current value, so this runs from 2 to 5. The plain From
        // swaps the ends, 1 to 5, and From(3f) sets the start, 3 to 9.
        Linear(a, 3f, 1f).SetRelative();
        Linear(b, 1f, 1f).From();
        // The 5 is a speed in units per second here: 10 units take 2 s, and half a second covers
        // 2.5.
        var speed = Linear(c, 10f, 5f).SetSpeedBased();
        Linear(d, 9f, 1f).From(3f);

        Assert.Equal(1f, b.Value); // a From tween shows its start at once
        Assert.Equal(3f, d.Value);
        Host.Step(4);
        Assert.Equal(3.5f, a.Value, Tolerance);
        Assert.Equal(3f, b.Value, Tolerance);
        Assert.Equal(2.5f, c.Value, Tolerance);
        Assert.Equal(6f, d.Value, Tolerance);
        Assert.Equal(2f, speed.Duration(), Tolerance);

        // Sixteen frames in all, since the speed-based tween needs the full 2 s.
        Host.Step(12);
        Assert.Equal(5f, a.Value);
        Assert.Equal(5f, b.Value);
        Assert.Equal(10f, c.Value);
        Assert.Equal(9f, d.Value);
    }

    [Fact]
    public void Eases_shape_the_value_including_flashes_and_custom_curves()
    {
        var quad = new FloatBox();
        var custom = new FloatBox();
        var flash = new FloatBox();
        Manager.To(() => quad.Value, v => quad.Value = v, 1f, 1f).SetEase(Ease.InQuad);
        Manager.To(() => custom.Value, v => custom.Value = v, 1f, 1f).SetEase(t => t * t * t);
        Manager.To(() => flash.Value, v => flash.Value = v, 10f, 1f).SetEase(Ease.Flash, 2f);

        // At half time InQuad gives 0.5² = 0.25 and the custom cube gives 0.125. A flash of 2
        // reaches the end value halfway and is back at the start when the tween ends.
        Host.Step(4);
        Assert.Equal(0.25f, quad.Value, Tolerance);
        Assert.Equal(0.125f, custom.Value, Tolerance);
        Assert.Equal(10f, flash.Value, Tolerance);

        Host.Step(4);
        Assert.Equal(0f, flash.Value, Tolerance);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        Manager.To(() => _box.Value, v => _box.Value = v, 1f, 1f);
        Host.Step(4);
        // Out-quad at half time is 1 - (1 - 0.5)² = 0.75.
        Assert.Equal(0.75f, _box.Value, Tolerance);
    }

    [Fact]
    public void Other_value_types_tween_int_vectors_and_colours()
    {
        var i = 0;
        var v2 = Vector2.Zero;
        var v3 = Vector3.One;
        var color = Color.Black;
        Manager.To(() => i, x => i = x, 10, 1f).SetEase(Ease.Linear);
        Manager.To(() => v2, x => v2 = x, new Vector2(2f, -2f), 1f).SetEase(Ease.Linear);
        Manager.To(() => v3, x => v3 = x, new Vector3(3f), 1f).SetEase(Ease.Linear);
        Manager.To(() => color, x => color = x, Color.White, 1f).SetEase(Ease.Linear);

        // A quarter of the way: 0 to 2 gives 0.5, 1 to 3 gives 1.5 and black to white gives 0.25.
        // Alpha is 1 at both ends, so it stays at 1.
        Host.Step(2);
        Assert.Equal(3, i); // 2.5 rounds away from zero
        Assert.Equal(new Vector2(0.5f, -0.5f), v2);
        Assert.Equal(new Vector3(1.5f), v3);
        Assert.Equal(0.25f, color.G, Tolerance);
        Assert.Equal(1f, color.A);

        Host.Step(6);
        Assert.Equal(10, i);
        Assert.Equal(Color.White, color);
    }

    [Fact]
    public void An_alpha_tween_changes_alpha_only_and_keeps_colour_changes_made_meanwhile()
    {
        var color = new Color(1f, 0.5f, 0f, 1f);
        Manager.ToAlpha(() => color, c => color = c, 0f, 1f).SetEase(Ease.Linear);
        Host.Step(4);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), color);

        // Red changes between frames. The tween must put its alpha into the colour read at that
        // moment, or its next write would undo the 0.2.
        color = color with { R = 0.2f };
        Host.Step(4);
        Assert.Equal(new Color(0.2f, 0.5f, 0f, 0f), color);
    }

    [Fact]
    public void A_zero_duration_tween_completes_on_its_first_frame()
    {
        var completes = 0;
        // Elapsed time over a zero duration has no usable ratio, so the end value must be reached
        // without that division.
        Linear(_box, 4f, 0f).OnComplete(() => completes++);
        Host.Step();
        Assert.Equal(4f, _box.Value);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_tween_of_its_own_time_scale_runs_faster_or_slower()
    {
        Linear(_box, 1f, 1f).SetTimeScale(2f);
        // Two frames are 0.25 s, doubled by the time scale to 0.5 s.
        Host.Step(2);
        Assert.Equal(0.5f, _box.Value, Tolerance);
    }

    [Fact]
    public void Bad_settings_are_refused_with_a_clear_error()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(_box, 1f, -1f));
        // NaN compares false with every number, so a check for values below zero would not catch
        // it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(_box, 1f, float.NaN));
        var tween = Linear(_box, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-1f));
        // -1 is the endless setting, so -2 is the first whole number refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.TimeScale = -1f);
        Assert.Throws<ArgumentNullException>(() => Manager.To(null!, v => _box.Value = v, 1f, 1f));
    }

    [Fact]
    public void A_callback_that_throws_is_reported_and_the_tween_goes_on()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.125, ThrowOnException = false });
        host.World.Scenes.Register("Empty", _ => { });
        host.Start("Empty");
        var box = new FloatBox();
        host.World.Tweens.To(() => box.Value, v => box.Value = v, 1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
        // Announced before the steps that cause it.
        host.ExpectErrorLine("boom");

        host.Step(4);
        Assert.Equal(1f, box.Value);
        // One exception for each of the four frames: the tween keeps calling the callback and
        // still reaches its end value.
        Assert.Equal(4, host.Exceptions.Count);
    }

    [Fact]
    public void A_setter_that_throws_kills_its_tween_after_reporting_it()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.125, ThrowOnException = false });
        host.World.Scenes.Register("Empty", _ => { });
        host.Start("Empty");
        var tween = host.World.Tweens.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        host.ExpectErrorLine("gone");

        // Unlike a failing callback, a failing setter ends the tween on its first frame, so three
        // frames yield one exception.
        host.Step(3);
        Assert.False(tween.IsActive);
        Assert.Single(host.Exceptions);
    }
}
