namespace Fraymont.Server;

/// <summary>A host lifetime that leaves the process's signals alone and prints nothing: the embedding program stops the host.</summary>
internal sealed class NoSignalHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
