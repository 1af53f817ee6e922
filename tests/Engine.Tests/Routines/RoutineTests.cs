/*
 * Checks routines and delayed calls on a component: waits in game and real time, nesting, ending,
 * and starting by name. Runner supplies the enumerators, which append frame numbers or negative
 * markers to Marks, and Ping, which counts calls. Tests start these on a runner, step the world a
 * known number of frames and compare what was recorded. Frame counts are turned into seconds at 60
 * frames per second, so 30 steps are 0.5 s of game time at time scale 1.
 */
using System.Collections;
using Engine.Tests.Support;

namespace Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private sealed class Runner : Component
    {
        public List<long> Marks = new();
        public int Called;

        public IEnumerator Seconds(float each, int times, bool real)
        {
            for (var i = 0; i < times; i++)
            {
                yield return real ? new WaitForSecondsRealtime(each) : new WaitForSeconds(each);
                Marks.Add(World.Time.FrameCount);
            }
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Marks.Add(World.Time.FrameCount);
                yield return null;
            }
        }

        public IEnumerator Outer(Func<bool> gate)
        {
            // The negative markers give the order of steps: -1 before the nested enumerator, -10
            // inside it, -2 after it, -3 once the gate opens.
            Marks.Add(-1);
            yield return Inner();
            Marks.Add(-2);
            yield return new WaitUntil(gate);
            Marks.Add(-3);
        }

        private IEnumerator Inner()
        {
            yield return null;
            Marks.Add(-10);
        }

        public void Ping() => Called++;
    }

    private Runner NewRunner() => new SceneObject("runner").AddComponent<Runner>();

    [Fact]
    public void Game_time_waits_freeze_at_time_scale_zero_while_real_time_waits_complete()
    {
        var scaled = NewRunner();
        var real = NewRunner();
        scaled.StartRoutine(scaled.Seconds(1f, 1, real: false));
        real.StartRoutine(real.Seconds(1f, 1, real: true));
        _t.World.Time.TimeScale = 0f;
        // 600 frames are 10 s of real time, far beyond the 1 s wait, while game time stands still.
        _t.Step(600);
        Assert.Empty(scaled.Marks);
        Assert.Single(real.Marks);
        _t.World.Time.TimeScale = 1f;
        // 60 frames at scale 1 supply the full second that the scaled wait still needs.
        _t.Step(60);
        Assert.Single(scaled.Marks);
    }

    [Fact]
    public void Consecutive_waits_carry_their_overshoot_so_a_chain_does_not_drift()
    {
        var r = NewRunner();
        r.StartRoutine(r.Seconds(0.1f, 30, real: false));
        _t.Step(200);
        Assert.Equal(30, r.Marks.Count);
        // 30 × 0.1 s at 60 frames per second is 180 frames; rounding per wait would give 30 × 7 = 210.
        Assert.InRange(r.Marks[^1], 180, 181);
        // 0.1 s is 6 frames, so a single gap may be off by one as long as the overshoot is carried
        // into the next wait.
        Assert.All(r.Marks.Zip(r.Marks.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 5, 7));
    }

    [Fact]
    public void Nested_enumerators_run_inline_and_wait_until_resumes_in_the_first_frame_the_condition_holds()
    {
        var r = NewRunner();
        var open = false;
        r.StartRoutine(r.Outer(() => open));
        // No step has run yet: StartRoutine itself runs the body up to its first yield.
        Assert.Equal([-1], r.Marks);
        _t.Step();
        // One step finishes Inner and carries on in Outer within the same frame, so nesting costs
        // no extra frame.
        Assert.Equal([-1, -10, -2], r.Marks);
        _t.Step(5);
        Assert.Equal([-1, -10, -2], r.Marks);
        open = true;
        _t.Step();
        Assert.Equal([-1, -10, -2, -3], r.Marks);
    }

    [Fact]
    public void Routines_end_when_their_component_is_disabled_or_destroyed_and_stale_handles_are_inert()
    {
        var r = NewRunner();
        var handle = r.StartRoutine(r.Forever());
        _t.Step(2);
        Assert.True(handle.IsRunning);
        r.Enabled = false;
        // Disabling ends the routine at once, without a step, and enabling the component again
        // doesn't resume it.
        Assert.False(handle.IsRunning);
        var count = r.Marks.Count;
        r.Enabled = true;
        _t.Step(3);
        Assert.Equal(count, r.Marks.Count);

        var again = r.StartRoutine(r.Forever());
        // The old handle belongs to a run that has ended, so stopping it must leave the newer run
        // alone.
        r.StopRoutine(handle);
        Assert.True(again.IsRunning);
        SceneObject.Destroy(r.SceneObject);
        _t.Step();
        Assert.False(again.IsRunning);
        Assert.Equal(0, _t.World.Routines.RunningCount);
    }

    [Fact]
    public void Start_and_stop_by_method_name_and_waiting_for_another_routine()
    {
        var r = NewRunner();
        r.StartRoutine(nameof(Runner.Forever));
        _t.Step(2);
        r.StopRoutine(nameof(Runner.Forever));
        var count = r.Marks.Count;
        _t.Step(2);
        Assert.Equal(count, r.Marks.Count);

        var waiter = NewRunner();
        var inner = r.StartRoutine(r.Seconds(0.5f, 1, real: false));
        waiter.StartRoutine(WaitFor(inner, waiter.Marks));
        // The inner wait lasts 30 frames, so after 29 the waiter must still be blocked; two more
        // steps allow one frame of slack.
        _t.Step(29);
        Assert.Empty(waiter.Marks);
        _t.Step(2);
        Assert.Single(waiter.Marks);

        static IEnumerator WaitFor(Routine other, List<long> marks)
        {
            yield return other;
            marks.Add(0);
        }
    }

    [Fact]
    public void Delayed_calls_by_name_run_on_game_time_and_can_be_cancelled()
    {
        var r = NewRunner();
        r.Invoke(nameof(Runner.Ping), 0.5f);
        r.Invoke(nameof(Runner.Ping), 1f);
        Assert.True(r.IsInvoking(nameof(Runner.Ping)));
        _t.World.Time.TimeScale = 0f;
        _t.Step(100);
        Assert.Equal(0, r.Called);
        _t.World.Time.TimeScale = 1f;
        // 31 frames pass the 0.5 s call but not the one due at 1 s, which CancelInvoke then drops.
        _t.Step(31);
        Assert.Equal(1, r.Called);
        r.CancelInvoke(nameof(Runner.Ping));
        _t.Step(60);
        Assert.Equal(1, r.Called);
        Assert.False(r.IsInvoking(nameof(Runner.Ping)));

        r.InvokeRepeating(nameof(Runner.Ping), 0.1f, 0.25f);
        _t.Step(60);
        // Within 1 s the repeats fall at 0.1, 0.35, 0.6 and 0.85 s, which makes 4; the 1 is the
        // earlier single call.
        Assert.Equal(1 + 4, r.Called);
    }
}
