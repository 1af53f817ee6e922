namespace Fraymont.Server.Ranking;

/// <summary>
/// Brings a stored end's replay to its verdict on this instance: the end that stored it queues it at once; a retry,
/// or an end whose job another instance holds, waits for that instance's verdict and takes the job over when its
/// lease runs out; the sweep takes jobs nobody holds. Every verdict is written through <see cref="VerificationJobs"/>,
/// whichever of these reached it.
/// </summary>
public sealed class RunVerifications(VerificationPool pool, VerificationJobs jobs, VerificationSettings settings, TimeProvider clock, ILogger<RunVerifications> log)
{
    /// <summary>How often a waiting end looks at a job another instance holds.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(50);

    /// <summary>This instance as a lease's holder.</summary>
    public string Owner { get; } = $"{Environment.MachineName}/{Environment.ProcessId}/{Guid.NewGuid():N}";

    public VerificationSettings Settings => settings;

    /// <summary>Whether an end with a replay would find room now; a full pool answers ends busy before anything is stored.</summary>
    public bool HasRoom => pool.HasRoom;

    /// <param name="claimed">The replay's bytes when this instance has just stored and claimed its job; null to wait for it.</param>
    /// <returns>The verdict that stands, or null when none came within <see cref="VerificationSettings.AnswerWait"/>.</returns>
    public async Task<RunVerification?> VerdictAsync(long replayId, byte[]? claimed, CancellationToken cancellationToken)
    {
        if (claimed is not null)
        {
            if (TryStart(replayId, claimed) is { } started)
            {
                return await started.WaitAsync(cancellationToken).ConfigureAwait(false);
            }

            await jobs.ReleaseAsync(replayId, Owner, CancellationToken.None).ConfigureAwait(false);
        }

        var deadline = clock.GetUtcNow() + settings.AnswerWait;
        while (true)
        {
            var (verdict, leaseUntil, exists) = await jobs.ReadAsync(replayId, cancellationToken).ConfigureAwait(false);
            if (verdict is not null || !exists)
            {
                return verdict;
            }

            if (leaseUntil < clock.GetUtcNow().ToUnixTimeMilliseconds() && pool.HasRoom
                && await jobs.TryClaimAsync(replayId, Owner, settings.Lease, cancellationToken).ConfigureAwait(false) is { } replay)
            {
                if (TryStart(replayId, replay) is { } started)
                {
                    return await started.WaitAsync(cancellationToken).ConfigureAwait(false);
                }

                await jobs.ReleaseAsync(replayId, Owner, CancellationToken.None).ConfigureAwait(false);
            }

            if (clock.GetUtcNow() >= deadline)
            {
                return null;
            }

            await Task.Delay(PollInterval, clock, cancellationToken).ConfigureAwait(false);
        }
    }

    /// <summary>Claims and queues as many jobs nobody holds as the queue has room for.</summary>
    /// <returns>How many were queued.</returns>
    public async Task<int> SweepAsync(CancellationToken cancellationToken)
    {
        var room = settings.QueueLength - pool.Waiting;
        if (room <= 0)
        {
            return 0;
        }

        var queued = 0;
        foreach (var (replayId, replay) in await jobs.ClaimExpiredAsync(Owner, settings.Lease, room, cancellationToken).ConfigureAwait(false))
        {
            if (TryStart(replayId, replay) is not null)
            {
                queued++;
            }
            else
            {
                await jobs.ReleaseAsync(replayId, Owner, CancellationToken.None).ConfigureAwait(false);
            }
        }

        return queued;
    }

    /// <summary>Queues the replay and writes its verdict when it is played, whether or not anyone still waits for it.</summary>
    private Task<RunVerification>? TryStart(long replayId, byte[] replay) =>
        pool.TrySubmit(replay, out var playing) ? FinishAsync(replayId, playing) : null;

    private async Task<RunVerification> FinishAsync(long replayId, Task<RunVerification> playing)
    {
        try
        {
            var found = await playing.ConfigureAwait(false);
            return await jobs.FinishAsync(replayId, found, CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The job stays pending; its lease runs out and it is played again.
            log.LogError(e, "The verdict of replay {ReplayId} was not written", replayId);
            throw;
        }
    }
}
