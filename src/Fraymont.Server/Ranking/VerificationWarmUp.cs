namespace Fraymont.Server.Ranking;

/// <summary>Warms the re-simulation up on a thread of its own once the server has started.</summary>
public sealed class VerificationWarmUp(IReplayChecker checker, ILogger<VerificationWarmUp> log) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (checker is GameReplayChecker game)
        {
            new Thread(() =>
            {
                try
                {
                    game.WarmUp();
                }
                catch (Exception e)
                {
                    // The first real end then warms it up instead.
                    log.LogWarning("Warming the re-simulation up failed: {Reason}", e.Message);
                }
            }) { IsBackground = true, Name = "replay-warm-up", Priority = ThreadPriority.BelowNormal }.Start();
        }

        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
