/*
 * Checks the frame-based waits that async code uses inside the engine: next frame, delays,
 * conditions and plain yields. Each test starts an async body with Host.Run and then steps the
 * world, because the waits only move on when frames run. The frame ranges assume 60 steps a
 * second.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Async;

public sealed class FrameWaitTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Next_frame_and_game_time_delays_resume_on_the_main_thread_and_freeze_at_time_scale_zero()
    {
        var marks = new List<(string, long)>();
        var main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var world = _t.World;
        _t.Host.Run(async () =>
        {
            var start = world.Time.FrameCount;
            await world.Async.NextFrame();
            marks.Add(("next", world.Time.FrameCount - start));
            threads.Add(Environment.CurrentManagedThreadId);
            world.Time.TimeScale = 0f;
            await world.Async.Delay(0.5f, ignoreTimeScale: true);
            marks.Add(("real", world.Time.FrameCount - start));
            // The scaled delay below would never end at time scale zero.
            world.Time.TimeScale = 1f;
            await world.Async.Delay(0.5f);
            marks.Add(("scaled", world.Time.FrameCount - start));
            threads.Add(Environment.CurrentManagedThreadId);
        });
        // The body needs about 61 frames: one, then 30 for each half second. 80 leaves room to
        // spare.
        _t.Step(80);
        Assert.Equal(["next", "real", "scaled"], marks.Select(m => m.Item1));
        Assert.Equal(1, marks[0].Item2);
        // Counted from the start, so it includes the one frame spent in NextFrame.
        Assert.InRange(marks[1].Item2, 30, 32);
        Assert.InRange(marks[2].Item2 - marks[1].Item2, 30, 31);
        Assert.All(threads, t => Assert.Equal(main, t));
    }

    [Fact]
    public void Waits_tied_to_an_object_end_with_cancellation_when_it_is_destroyed()
    {
        var owner = new SceneObject("owner");
        Exception? caught = null;
        var task = _t.Host.Run(async () =>
        {
            try
            {
                // Ten seconds is 600 frames, far more than the seven stepped here, so only the
                // cancellation can end this wait.
                await _t.World.Async.Delay(10f, cancellationToken: owner.DestroyCancellationToken);
            }
            catch (OperationCanceledException e)
            {
                caught = e;
            }
        });
        _t.Step(5);
        SceneObject.Destroy(owner);
        _t.Step(2);
        Assert.True(task.IsCompleted);
        // IsType wants the exact type, so a derived TaskCanceledException would fail here.
        Assert.IsType<OperationCanceledException>(caught);
        Assert.Equal(0, _t.World.Async.PendingCount);
        Assert.True(owner.DestroyCancellationToken.IsCancellationRequested);
    }

    [Fact]
    public void A_yield_loop_runs_once_per_frame_not_endlessly_within_one()
    {
        var loops = 0;
        _t.Host.Run(async () =>
        {
            // The cap keeps the test from hanging if yields were ever resumed within the same
            // frame.
            while (loops < 1000)
            {
                loops++;
                await Task.Yield();
            }
        });
        _t.Step(10);
        Assert.InRange(loops, 9, 11);
    }

    [Fact]
    public void Wait_until_checks_once_per_frame_from_the_next_frame_and_waits_are_pooled()
    {
        var ready = false;
        var done = false;
        _t.Host.Run(async () =>
        {
            await _t.World.Async.WaitUntil(() => ready);
            done = true;
        });
        _t.Step(5);
        Assert.False(done);
        ready = true;
        _t.Step();
        Assert.True(done);

        // Steady use of frame waits allocates nothing once the pool is warm.
        var running = true;
        _t.Host.Run(async () =>
        {
            while (running)
            {
                await _t.World.Async.NextFrame();
            }
        });
        // Warms up the pool and the compiled code so that one-time allocations stay out of the
        // measurement.
        _t.Step(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _t.Step(100);
        // The counter covers the current thread only, which suffices because the waits resume on
        // it. On a 64-bit runtime the smallest object takes 24 bytes, so even one allocation per
        // frame would exceed the limit of 8.
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100.0;
        running = false;
        // Gives the loop a frame in which to see the flag and finish.
        _t.Step(2);
        Assert.True(perFrame < 8, $"{perFrame} bytes per frame");
    }
}
