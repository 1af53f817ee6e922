namespace Quorin.Samples;

/// <summary>
/// Starts a content server over a folder for the resource demonstration. The game project does not reference the
/// server; the host that does (the executable, a test) registers an implementation as a world service.
/// </summary>
public interface ISampleContentServer
{
    /// <summary>Serves <paramref name="contentRoot"/> on loopback; the handle gives the base address and stops it.</summary>
    Task<ISampleContentServerHandle> StartAsync(string contentRoot, CancellationToken cancellationToken);
}

public interface ISampleContentServerHandle : IAsyncDisposable
{
    Uri BaseAddress { get; }
}
