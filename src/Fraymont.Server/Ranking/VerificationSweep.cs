namespace Fraymont.Server.Ranking;

/// <summary>Looks for jobs nobody holds every <see cref="VerificationSettings.SweepInterval"/>: those of an instance that died, or that could not be queued.</summary>
public sealed class VerificationSweep(RunVerifications verifications, TimeProvider clock, ILogger<VerificationSweep> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(verifications.Settings.SweepInterval, clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
            {
                try
                {
                    await verifications.SweepAsync(stoppingToken).ConfigureAwait(false);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // The database may be away for a moment; the next sweep tries again.
                    log.LogWarning("A sweep for verification jobs failed: {Reason}", e.Message);
                }
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            // Stopping.
        }
    }
}
