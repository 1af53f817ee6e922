/*
 * Checks that running frames until a task ends hands back its value, and rethrows a fault or
 * cancellation instead of treating the task as done.
 */
namespace Engine.Tests.Hosting;

public sealed class RunUntilResultTests
{
    [Fact]
    public void The_value_comes_back_and_a_fault_or_a_cancellation_is_thrown_instead_of_passing_as_completion()
    {
        using var t = new Support.TestWorld();

        Assert.Equal(7, t.Host.RunUntilResult(t.Host.Run(async () =>
        {
            await Awaitable.NextFrameAsync();
            return 7;
        })));

        var faulted = t.Host.Run<int>(async () =>
        {
            await Awaitable.NextFrameAsync();
            throw new InvalidOperationException("broken");
        });
        Assert.Equal("broken", Assert.Throws<InvalidOperationException>(() => t.Host.RunUntilResult(faulted)).Message);

        using var cts = new CancellationTokenSource();
        cts.Cancel();
        Assert.Throws<TaskCanceledException>(() => t.Host.RunUntilSucceeded(Task.FromCanceled(cts.Token)));
        // This task never completes, so only the limit of 5 frames ends the wait, as a timeout.
        Assert.Throws<TimeoutException>(() => t.Host.RunUntilSucceeded(new TaskCompletionSource().Task, maxFrames: 5));
    }
}
