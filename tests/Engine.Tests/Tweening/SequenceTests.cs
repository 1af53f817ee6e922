/*
 * Checks how sequences place tweens, intervals and callbacks on one timeline and how they play it.
 * Each test builds a sequence, steps a headless host and compares the boxes and callback counts
 * with values worked out from that timeline. The inherited host runs 1/8 s frames, so 0.5 s is
 * frame 4; two tests create their own host for another frame length. A sequence owns what is added
 * to it: its children can no longer be driven alone, and it must be fully built before its first
 * frame.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests : TweenTestBase
{
    private readonly FloatBox _x = new();
    private readonly FloatBox _y = new();
    private readonly FloatBox _z = new();

    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 0f)]
    [InlineData(1.25f, 1.5f, 1f, 0.5f)]
    [InlineData(1.5f, 2f, 1f, 1f)]
    [InlineData(2f, 3f, 1f, 1f)]
    [InlineData(2.75f, 3f, 0.75f, 1f)]
    [InlineData(3.5f, 3f, 0f, 1f)]
    public void Append_join_and_insert_place_tweens_on_the_timeline(float seconds, float x, float y, float z)
    {
        // x: 0→1 over [0, 1], then 1→3 over [1, 2]; z: 0→1 joined at 1 for 0.5 s; y: 1→0 inserted at 2.5 s.
        _y.Value = 1f;
        // The second tween on _x must take its start value when it begins to play, not when it is
        // appended, or it would start from 0. At 1.25 s it is a quarter through, so x = 1 + 2 ·
        // 0.25 = 1.5, while z is half-way through its 0.5 s.
        var sequence = Manager.Sequence()
            .Append(Linear(_x, 1f, 1f))
            .Append(Linear(_x, 3f, 1f))
            .Join(Linear(_z, 1f, 0.5f))
            .Insert(2.5f, Linear(_y, 0f, 1f));
        // The inserted tween ends at 2.5 + 1 = 3.5 s, past the appended ones, and so sets the
        // length.
        Assert.Equal(3.5f, sequence.Duration());

        Host.StepSeconds(seconds);

        Assert.Equal(x, _x.Value, Tolerance);
        Assert.Equal(y, _y.Value, Tolerance);
        Assert.Equal(z, _z.Value, Tolerance);
    }

    [Fact]
    public void Prepend_and_intervals_shift_what_is_already_there()
    {
        // Prepending puts an item at 0 and moves the rest later, so the last one prepended plays
        // first. The result is y over [0, 0.5], a gap to 1, x over [1, 2] and a gap to 2.5.
        var sequence = Manager.Sequence()
            .Append(Linear(_x, 1f, 1f))
            .PrependInterval(0.5f)
            .Prepend(Linear(_y, 1f, 0.5f))
            .AppendInterval(0.5f);
        Assert.Equal(2.5f, sequence.Duration());

        Host.StepSeconds(0.25);
        Assert.Equal(0.5f, _y.Value, Tolerance);
        Assert.Equal(0f, _x.Value);

        // Now at 1.25 s: y is done and x is a quarter through.
        Host.StepSeconds(1);
        Assert.Equal(1f, _y.Value);
        Assert.Equal(0.25f, _x.Value, Tolerance);

        Host.StepSeconds(1);
        Assert.Equal(1f, _x.Value);
        Assert.True(sequence.IsActive); // the last interval still runs

        Host.StepSeconds(0.25);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Callbacks_fire_once_at_their_time_even_when_a_frame_jumps_over_them()
    {
        var fired = new List<(string Name, long Frame)>();
        Manager.Sequence()
            .AppendCallback(() => fired.Add(("first", Host.FrameCount)))
            .Append(Linear(_x, 1f, 0.5f))
            .InsertCallback(0.3f, () => fired.Add(("a", Host.FrameCount)))
            .InsertCallback(0.33f, () => fired.Add(("b", Host.FrameCount)))
            .AppendCallback(() => fired.Add(("end", Host.FrameCount)))
            .AppendInterval(0.1f);

        // Runs well past the 0.6 s length so that a callback firing twice would show up in the
        // list.
        Host.StepSeconds(2);

        // 1/8 s frames: 0.3 and 0.33 both fall inside frame 3, the end (0.5 s) exactly on frame 4.
        Assert.Equal([("first", 1L), ("a", 3L), ("b", 3L), ("end", 4L)], fired);
    }

    [Fact]
    public void A_frame_past_the_end_of_one_tween_carries_into_the_next()
    {
        // Frames of 0.3 s do not divide the 1 s tweens. Four of them make 1.2 s, so the fourth
        // must finish x exactly at 1 and spend the remaining 0.2 s on y.
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.3 });
        host.World.Scenes.Register("Empty", _ => { });
        host.Start("Empty");
        var tweens = host.World.Tweens;
        tweens.Sequence()
            .Append(tweens.To(() => _x.Value, v => _x.Value = v, 1f, 1f).SetEase(Ease.Linear))
            .Append(tweens.To(() => _y.Value, v => _y.Value = v, 1f, 1f).SetEase(Ease.Linear));

        host.Step(4);

        Assert.Equal(1f, _x.Value);
        Assert.Equal(0.2f, _y.Value, Tolerance);
    }

    [Fact]
    public void Many_short_steps_end_exactly_on_time()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("Empty", _ => { });
        host.Start("Empty");
        var tweens = host.World.Tweens;
        var sequence = tweens.Sequence();
        var ends = new List<long>();
        for (var i = 0; i < 10; i++)
        {
            // Each tween lasts six of this host's frames. Neither 0.1 nor the frame length is
            // exact in binary, so rounding errors could add up over ten tweens and push an end
            // into the next frame; the expected multiples of six rule that out.
            sequence.Append(tweens.To(() => _x.Value, v => _x.Value = v, i + 1, 0.1f).SetEase(Ease.Linear).OnComplete(() => ends.Add(host.FrameCount)));
        }

        host.Step(60);

        Assert.Equal(10f, _x.Value);
        Assert.False(sequence.IsActive);
        Assert.Equal([6L, 12L, 18L, 24L, 30L, 36L, 42L, 48L, 54L, 60L], ends);
    }

    /// <summary>
    /// Restart at 2.25 s has passed callbacks at 0, 0.75, 1, 1.75 and 2, which makes 5. Yoyo plays
    /// the second loop backwards and passes them at 0, 0.75, 1.25 and 2, which makes 4: the one at
    /// the start of the timeline fires once at the turn, not once for each direction. Its x at 1.75
    /// s is the value at 0.25 s of the loop, 0.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.5f, 1f, 3, 1)]
    [InlineData(LoopType.Restart, 2.25f, 0.5f, 5, 2)]
    [InlineData(LoopType.Restart, 3f, 2f, 6, 3)]
    [InlineData(LoopType.Yoyo, 1.5f, 1f, 3, 1)]
    [InlineData(LoopType.Yoyo, 1.75f, 0.5f, 3, 1)]
    [InlineData(LoopType.Yoyo, 2.25f, 0.5f, 4, 2)]
    [InlineData(LoopType.Yoyo, 3f, 2f, 5, 3)]
    public void Looping_sequences_restart_or_play_backwards(LoopType loopType, float seconds, float x, int callbacks, int steps)
    {
        // One loop: x 0→1 over [0, 0.5], then 1→2 over [0.5, 1]; a callback at 0 and one at 0.75.
        var calls = 0;
        var stepCompletes = 0;
        Manager.Sequence()
            .AppendCallback(() => calls++)
            .Append(Linear(_x, 1f, 0.5f))
            .Append(Linear(_x, 2f, 0.5f))
            .InsertCallback(0.75f, () => calls++)
            .SetLoops(3, loopType)
            .OnStepComplete(() => stepCompletes++);

        Host.StepSeconds(seconds);

        Assert.Equal(x, _x.Value, Tolerance);
        Assert.Equal(callbacks, calls);
        Assert.Equal(steps, stepCompletes);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void A_nested_sequence_fires_its_callbacks_once_per_loop_of_its_parent(LoopType loopType)
    {
        var calls = new List<long>();
        // The callback sits in the middle of a 1 s loop, so it is reached at 0.5, 1.5 and 2.5 s
        // whether the loop runs forwards or backwards. Those times are frames 4, 12 and 20 for
        // both loop types.
        var nested = Manager.Sequence().AppendInterval(0.5f).AppendCallback(() => calls.Add(Host.FrameCount)).AppendInterval(0.5f);
        Manager.Sequence().Append(nested).SetLoops(3, loopType);

        Host.StepSeconds(3.5);

        Assert.Equal([4L, 12L, 20L], calls);
    }

    [Fact]
    public void Restarting_a_sequence_replays_its_start_values_and_callbacks()
    {
        var calls = 0;
        var nested = Manager.Sequence().AppendCallback(() => calls++).Append(Linear(_y, 1f, 0.5f));
        // Without SetAutoKill(false) the sequence would be gone once complete and could not be
        // restarted.
        var sequence = Manager.Sequence()
            .AppendCallback(() => calls++)
            .Append(Linear(_x, 1f, 0.5f))
            .Append(nested)
            .SetAutoKill(false);
        Host.StepSeconds(1);
        Assert.Equal(2, calls);
        Assert.True(sequence.IsComplete);

        // Restart puts the start values back at once, before another frame runs, including those
        // inside the nested sequence.
        sequence.Restart();
        Assert.Equal(0f, _x.Value);
        Assert.Equal(0f, _y.Value);

        // At 0.75 s the outer callback (0 s) and the nested one (0.5 s) have both run again,
        // taking the count from 2 to 4.
        Host.StepSeconds(0.75);
        Assert.Equal(4, calls);
        Assert.Equal(1f, _x.Value);
        Assert.Equal(0.5f, _y.Value, Tolerance);
    }

    [Fact]
    public void A_sequence_can_be_eased_as_a_whole()
    {
        // The ease bends the sequence's own time: at 0.5 s it plays position 0.5² = 0.25, and the
        // linear tween inside turns that into x = 0.25.
        Manager.Sequence().Append(Linear(_x, 1f, 1f)).SetEase(Ease.InQuad);
        Host.StepSeconds(0.5);
        Assert.Equal(0.25f, _x.Value, Tolerance);
    }

    [Fact]
    public void Nested_tweens_belong_to_the_sequence_and_cannot_be_driven_on_their_own()
    {
        var inner = Linear(_x, 1f, 1f);
        var nested = Manager.Sequence().Append(Linear(_y, 1f, 1f));
        var outer = Manager.Sequence().Append(inner).Join(nested).SetLoops(2, LoopType.Yoyo);
        // Adding a tween to a sequence takes it out of the manager's count, so the outer sequence
        // alone is counted.
        Assert.Equal(1, Manager.ActiveCount);
        Assert.True(inner.IsNested);

        // Both calls must have no effect on a nested tween; inner goes on playing with its parent
        // and dies with it.
        inner.Kill();
        inner.Pause();
        Host.StepSeconds(0.5);
        Assert.True(inner.IsActive);
        Assert.True(inner.IsPlaying);
        Assert.Equal(0.5f, _x.Value, Tolerance);
        Assert.Equal(0.5f, _y.Value, Tolerance);

        outer.Kill();
        Assert.False(inner.IsActive);
        Assert.False(nested.IsActive);
    }

    [Fact]
    public void Nested_tween_callbacks_fire_as_the_sequence_plays_them()
    {
        var events = new List<string>();
        Manager.Sequence()
            .Append(Linear(_x, 1f, 0.25f).OnStart(() => events.Add("x start")).OnComplete(() => events.Add("x complete")))
            .Append(Linear(_y, 1f, 0.25f).SetDelay(0.25f).OnStart(() => events.Add("y start")).OnComplete(() => events.Add("y complete")))
            .OnComplete(() => events.Add("sequence complete"));

        Host.StepSeconds(0.5);
        Assert.Equal(["x start", "x complete", "y start"], events);
        Assert.Equal(0f, _y.Value);

        Host.StepSeconds(0.25);
        Assert.Equal(["x start", "x complete", "y start", "y complete", "sequence complete"], events);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Completing_a_sequence_applies_every_end_value_and_fires_inner_callbacks_only_when_asked(bool withCallbacks, int inner)
    {
        var calls = 0;
        var completes = 0;
        var sequence = Manager.Sequence()
            .Append(Linear(_x, 1f, 1f))
            .AppendCallback(() => calls++)
            .Append(Linear(_y, 1f, 1f))
            .OnComplete(() => completes++);
        Host.Step();

        // The flag decides about callbacks placed on the timeline; the sequence's own OnComplete
        // fires either way.
        sequence.Complete(withCallbacks);

        Assert.Equal(1f, _x.Value);
        Assert.Equal(1f, _y.Value);
        Assert.Equal(inner, calls);
        Assert.Equal(1, completes);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_time()
    {
        var frames = new List<long>();
        Manager.DelayedCall(0.5f, () => frames.Add(Host.FrameCount));
        // Ten frames go well past the call's time, so a second run would be recorded.
        Host.Step(10);
        Assert.Equal([4L], frames);
    }

    [Fact]
    public void Building_a_sequence_wrongly_is_refused_with_a_clear_error()
    {
        var sequence = Manager.Sequence();
        var owned = Linear(_x, 1f, 1f);
        sequence.Append(owned);
        Assert.Throws<ArgumentException>(() => Manager.Sequence().Append(owned));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        // An endlessly looping tween has no end, so nothing could be placed after it.
        Assert.Throws<ArgumentException>(() => sequence.Append(Linear(_y, 1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => sequence.Append(Linear(_y, 1f, 1f).SetSpeedBased()));
        Assert.Throws<ArgumentOutOfRangeException>(() => sequence.Insert(-1f, Linear(_y, 1f, 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => sequence.AppendInterval(float.NaN));

        var started = Linear(_y, 1f, 1f);
        var killed = Linear(_z, 1f, 1f);
        killed.Kill();
        // This step starts both the sequence and the loose tween. From here a started or killed
        // tween is a bad argument, while adding to the running sequence is an invalid operation on
        // the sequence itself.
        Host.Step();
        Assert.Throws<ArgumentException>(() => Manager.Sequence().Append(started));
        Assert.Throws<ArgumentException>(() => Manager.Sequence().Append(killed));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(Linear(_z, 1f, 1f)));
    }
}
