/*
 * Checks the two ways of waiting for a tween: awaiting AwaitCompletion in async code and yielding
 * the tween from a routine. Both waits end when the tween completes or is killed, and the waiting
 * code continues in the frame after that, not inside the tween update. Awaiting also tells the two
 * endings apart, with true for completed and false for killed. The tests record the host's frame
 * number on resuming, so they depend on the base's frame length of 1/8 s.
 */
using System.Collections;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class AwaitAndRoutineTests : TweenTestBase
{
    private readonly FloatBox _box = new();

    [Fact]
    public void Awaiting_completion_resumes_on_the_main_thread_in_the_frame_after_completion()
    {
        var tween = Linear(_box, 1f, 0.5f);
        var completed = false;
        var frame = 0L;
        var thread = -1;
        var task = Host.Run(async () =>
        {
            completed = await tween.AwaitCompletion(TestContext.Current.CancellationToken);
            frame = Host.FrameCount;
            thread = Environment.CurrentManagedThreadId;
        });

        Host.RunUntilSucceeded(task, maxFrames: 100);

        Assert.True(completed);
        Assert.Equal(5, frame); // complete in frame 4's tween phase, resumed in frame 5's pump
        Assert.Equal(Host.World.Context.MainThreadId, thread);
    }

    [Fact]
    public void Killing_ends_the_wait_as_not_completed_and_a_token_cancels_only_the_wait()
    {
        var killed = Linear(_box, 1f, 1f);
        var other = Linear(new FloatBox(), 1f, 1f);
        using var cts = new CancellationTokenSource();
        // Nullable so that a wait that never resumed stays null, which Assert.False rejects,
        // instead of passing for a killed result.
        bool? killedResult = null;
        var cancelled = false;
        var t1 = Host.Run(async () => killedResult = await killed.AwaitCompletion(TestContext.Current.CancellationToken));
        var t2 = Host.Run(async () =>
        {
            try
            {
                await other.AwaitCompletion(cts.Token);
            }
            catch (OperationCanceledException)
            {
                cancelled = true;
            }
        });
        Host.Step(2);

        killed.Kill();
        cts.Cancel();
        Host.RunUntil(() => t1.IsCompleted && t2.IsCompleted, maxFrames: 10);

        Assert.False(killedResult);
        Assert.True(cancelled);
        // Cancelling the token must leave the tween running. The tween lasts 1 s, or eight frames,
        // so this also needs both tasks to end before the ten-frame limit is used up.
        Assert.True(other.IsActive);
        Assert.True(killed.AwaitCompletion(TestContext.Current.CancellationToken).IsCompleted); // a dead tween answers at once
    }

    [Fact]
    public void A_routine_that_yields_a_tween_resumes_once_it_is_complete_or_killed()
    {
        var obj = new SceneObject("Waiter");
        var waiter = obj.AddComponent<Waiter>();
        var completing = Linear(_box, 1f, 0.5f);
        var killed = Linear(new FloatBox(), 1f, 5f);
        waiter.StartRoutine(waiter.WaitFor(completing, "completed"));
        waiter.StartRoutine(waiter.WaitFor(killed, "killed"));

        // Four frames of 1/8 s complete the 0.5 s tween, yet the routine has not moved on; it
        // resumes in frame 5.
        Host.Step(4);
        Assert.Empty(waiter.Resumed);
        Host.Step();
        Assert.Equal([("completed", 5L)], waiter.Resumed);

        killed.Kill();
        Host.Step();
        Assert.Equal([("completed", 5L), ("killed", 6L)], waiter.Resumed);
    }

    private sealed class Waiter : Component
    {
        public List<(string, long)> Resumed { get; } = new();

        public IEnumerator WaitFor(Tween tween, string label)
        {
            yield return tween;
            Resumed.Add((label, World.Time.FrameCount));
        }
    }
}
