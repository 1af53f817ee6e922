/*
 * Tests VerificationPool's limits and failure handling with GatedChecker in place of a real
 * re-simulation. The first byte of a submitted replay picks what the checker does: STUBBORN waits
 * for cancellation, FAULTY throws, and any other value waits until the test sets Open. The pool
 * calls Verify while the test goes on submitting, so the checker's counters are updated
 * atomically, and AllBusy tells the test when every worker holds a job.
 */
using Fraymont.Server.Ranking;
using Microsoft.Extensions.Logging.Abstractions;

namespace Fraymont.Server.Tests;

/// <summary>The workers and their queue: how many play at once, how many wait, and what ends a job that will not.</summary>
public sealed class VerificationPoolTests
{
    private const byte STUBBORN = 0xFF;
    private const byte FAULTY = 0xFE;

    [Fact]
    public async Task At_most_the_workers_play_at_once_the_queue_holds_its_length_and_one_more_is_refused_at_once()
    {
        var checker = new GatedChecker(workers: 2);
        using var pool = new VerificationPool(checker, new VerificationSettings { Workers = 2, QueueLength = 3 }, NullLogger<VerificationPool>.Instance);
        var running = new List<Task<RunVerification>>();
        for (var i = 0; i < 2; i++)
        {
            Assert.True(pool.TrySubmit([1], out var job));
            running.Add(job);
        }

        // Both workers must have taken their jobs before the queue is filled. Otherwise a job
        // still waiting to be picked up would use one of the three places, and a later submission
        // could be refused.
        await checker.AllBusy.Task.Within(TestContext.Current.CancellationToken);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(pool.HasRoom);
            Assert.True(pool.TrySubmit([2], out var job));
            running.Add(job);
        }

        Assert.False(pool.HasRoom);
        Assert.False(pool.TrySubmit([3], out _));
        Assert.Equal((2, 3), (pool.Busy, pool.Waiting));

        // The event stays set, so the three queued jobs pass straight through when their turn
        // comes.
        checker.Open.Set();
        var verdicts = await Task.WhenAll(running).Within(TestContext.Current.CancellationToken);

        Assert.All(verdicts, v => Assert.Equal(VerificationVerdict.Match, v.Verdict));
        Assert.Equal(2, checker.MostAtOnce);
        Assert.True(pool.HasRoom);
    }

    [Fact]
    public async Task A_job_that_ignores_its_budget_is_cut_off_at_it_and_a_failing_one_is_refused_while_the_worker_goes_on()
    {
        var checker = new GatedChecker(workers: 1);
        // Opened beforehand, so the ordinary job does not block.
        checker.Open.Set();
        // With one worker the jobs share it, so the last one's Match shows that it outlived both
        // the cut-off and the exception.
        using var pool = new VerificationPool(checker, new VerificationSettings { Workers = 1, QueueLength = 4, TimeBudget = TimeSpan.FromMilliseconds(200) }, NullLogger<VerificationPool>.Instance);

        Assert.True(pool.TrySubmit([STUBBORN], out var stubborn));
        Assert.True(pool.TrySubmit([FAULTY], out var faulty));
        Assert.True(pool.TrySubmit([1], out var next));

        Assert.Equal(VerificationVerdict.OverBudget, (await stubborn.Within(TestContext.Current.CancellationToken)).Verdict);
        Assert.Equal(VerificationVerdict.Invalid, (await faulty.Within(TestContext.Current.CancellationToken)).Verdict);
        Assert.Equal(VerificationVerdict.Match, (await next.Within(TestContext.Current.CancellationToken)).Verdict);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Settings_without_a_worker_or_a_place_in_the_queue_are_refused(int workers, int queue)
    {
        Assert.Throws<ArgumentException>(() => new VerificationPool(new GatedChecker(1), new VerificationSettings { Workers = workers, QueueLength = queue }, NullLogger<VerificationPool>.Instance));
    }

    /// <summary>Plays nothing: holds each job until opened, reports how many it held at once; a stubborn job waits for its token alone.</summary>
    private sealed class GatedChecker(int workers) : IReplayChecker
    {
        private int _running;
        private int _most;

        public ManualResetEventSlim Open { get; } = new();

        /// <summary>
        /// Asynchronous continuations keep the waiting test from resuming inside TrySetResult on
        /// the worker's thread.
        /// </summary>
        public TaskCompletionSource AllBusy { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public int MostAtOnce => Volatile.Read(ref _most);

        public ReplayFacts? Inspect(ReadOnlySpan<byte> replay, out RunVerification? refusal) => throw new NotSupportedException();

        public RunVerification Verify(ReadOnlySpan<byte> replay, int frameCap, TimeSpan timeBudget, CancellationToken cancellationToken)
        {
            // Counted on entry and taken back in the finally block, so jobs that throw or are
            // cancelled do not inflate the count.
            var now = Interlocked.Increment(ref _running);
            InterlockedMax(ref _most, now);
            if (now == workers)
            {
                // The count can reach the number of workers again with later jobs, when SetResult
                // would throw.
                AllBusy.TrySetResult();
            }

            try
            {
                switch (replay[0])
                {
                    case STUBBORN:
                        // Ignores timeBudget, so the job ends only if the pool cancels the token.
                        cancellationToken.WaitHandle.WaitOne();
                        cancellationToken.ThrowIfCancellationRequested();
                        break;
                    case FAULTY:
                        throw new InvalidOperationException("a fault in the simulation");
                    default:
                        Open.Wait(cancellationToken);
                        break;
                }

                return new RunVerification(VerificationVerdict.Match, 1, 1, 1, null, "held and let go");
            }
            finally
            {
                Interlocked.Decrement(ref _running);
            }
        }

        /// <summary>
        /// Raises location to value without a lock. If another thread changes it between the read
        /// and the exchange, the exchange fails and the loop reads again: with 1 stored and 2 to
        /// write, a rival's 2 ends the loop with nothing left to do.
        /// </summary>
        private static void InterlockedMax(ref int location, int value)
        {
            int seen;
            while ((seen = Volatile.Read(ref location)) < value && Interlocked.CompareExchange(ref location, value, seen) != seen)
            {
            }
        }
    }
}
