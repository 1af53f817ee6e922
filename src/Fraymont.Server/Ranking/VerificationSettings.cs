namespace Fraymont.Server.Ranking;

/// <summary>How an instance re-simulates submitted runs: its workers, their queue, and the bounds of one job.</summary>
public sealed record VerificationSettings
{
    /// <summary>Threads that re-simulate; by default all cores but one, which stays with the calls and the pages.</summary>
    public int Workers { get; init; } = Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>Replays waiting for a worker; an end that finds the queue full is answered busy and stores nothing.</summary>
    public int QueueLength { get; init; } = Math.Max(1, Environment.ProcessorCount - 1) * 8;

    /// <summary>The most frames one replay is played for; the longest run the stages allow.</summary>
    public int FrameCap { get; init; } = 8 * 15 * 60 * 60;

    /// <summary>The most a worker spends on one replay.</summary>
    public TimeSpan TimeBudget { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// How long a claimed job stays with the instance that claimed it; past it, any instance takes the job again.
    /// Longer than the time budget, so a job that is still playing is never taken twice.
    /// </summary>
    public TimeSpan Lease { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How often an instance looks for jobs whose lease ran out (an instance died) or that none could take.</summary>
    public TimeSpan SweepInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How long an end waits for its verdict before it is answered busy (the client retries and waits again).</summary>
    public TimeSpan AnswerWait { get; init; } = TimeSpan.FromSeconds(20);

    /// <param name="problem">Why the settings cannot run.</param>
    public bool IsValid(out string? problem)
    {
        problem = Workers < 1 ? "at least one verification worker is needed"
            : QueueLength < 1 ? "the verification queue needs room for at least one replay"
            : FrameCap < 1 ? "the frame cap must be positive"
            : TimeBudget <= TimeSpan.Zero ? "the time budget must be positive"
            : Lease <= TimeBudget ? "the lease must be longer than the time budget"
            : null;
        return problem is null;
    }
}
