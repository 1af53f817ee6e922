namespace Engine.Net;

/// <summary>
/// Receives the body of a response. The transfer calls it on a worker thread; its results are read on the
/// main thread once the request is done.
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    /// <summary>Called once the status line and headers have arrived, before any body byte.</summary>
    protected internal abstract ValueTask BeginAsync(int statusCode, long? contentLength, CancellationToken cancellationToken);

    protected internal abstract ValueTask WriteAsync(ReadOnlyMemory<byte> data, CancellationToken cancellationToken);

    /// <summary>Called after the last byte of a complete body.</summary>
    protected internal abstract ValueTask CompleteAsync(CancellationToken cancellationToken);

    /// <summary>Called when the transfer breaks off; whatever was kept so far is to be discarded.</summary>
    protected internal abstract void Fail();

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
