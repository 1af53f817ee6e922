using System.Diagnostics;

namespace Fraymont.Server.Benchmarks;

/// <summary>
/// Sends requests at a fixed rate whatever the answers do, and counts each one's latency from its scheduled time,
/// so a slow answer cannot hide the ones queued behind it. One thread keeps the schedule to the microsecond and
/// hands each request to the pool as it falls due: a timer's millisecond steps would send the requests in bursts,
/// and the burst's queue would be counted against the server.
/// </summary>
public sealed class OpenLoopGenerator(double rate, TimeSpan duration)
{
    // Closer than this to a send, the pacer spins instead of sleeping: a sleep overshoots by up to a millisecond.
    private static readonly long SpinTicks = Stopwatch.Frequency / 500;

    public async Task<OpenLoopResult> RunAsync(Func<int, Task<bool>> request)
    {
        var count = (int)(rate * duration.TotalSeconds);
        var latencies = new double[count];
        var sendLags = new double[count];
        var failures = 0;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var remaining = count;
        var interval = Stopwatch.Frequency / rate;
        var gcPausedBefore = GC.GetTotalPauseDuration();
        var collectionsBefore = GC.CollectionCount(0);
        var start = Stopwatch.GetTimestamp();

        async Task SendAsync(int index, long scheduled)
        {
            sendLags[index] = Stopwatch.GetElapsedTime(scheduled).TotalMilliseconds;
            try
            {
                if (!await request(index).ConfigureAwait(false))
                {
                    Interlocked.Increment(ref failures);
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                Interlocked.Increment(ref failures);
            }

            latencies[index] = Stopwatch.GetElapsedTime(scheduled).TotalMilliseconds;
            if (Interlocked.Decrement(ref remaining) == 0)
            {
                done.SetResult();
            }
        }

        var pacer = new Thread(() =>
        {
            for (var i = 0; i < count; i++)
            {
                var scheduled = start + (long)(interval * i);
                WaitUntil(scheduled);
                var index = i;
                ThreadPool.UnsafeQueueUserWorkItem(_ => _ = SendAsync(index, scheduled), null);
            }
        })
        {
            IsBackground = true,
            Name = "open-loop pacer",
        };
        pacer.Start();
        await done.Task.ConfigureAwait(false);
        pacer.Join();
        var gcPaused = GC.GetTotalPauseDuration() - gcPausedBefore;
        var collections = GC.CollectionCount(0) - collectionsBefore;
        return new OpenLoopResult(rate, Percentiles.Of(latencies), Percentiles.Of(sendLags), failures, collections, gcPaused);
    }

    private static void WaitUntil(long timestamp)
    {
        long left;
        while ((left = timestamp - Stopwatch.GetTimestamp()) > 0)
        {
            if (left > SpinTicks)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.SpinWait(20);
            }
        }
    }
}
