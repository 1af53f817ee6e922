using System.Net;

namespace Engine.Net;

/// <summary>
/// Owns the one HTTP client every web request of a world goes through, and the main-thread context their
/// completions are delivered on. Disposing it ends the transfers still running.
/// </summary>
public sealed class WebRequestService : IDisposable
{
    private readonly HttpClient _client;
    private bool _disposed;

    public WebRequestService(SynchronizationContext mainThread, HttpMessageHandler? handler = null)
    {
        MainThread = mainThread;
        handler ??= new SocketsHttpHandler
        {
            // Bodies are kept byte for byte: a file's Content-Length must match what is written.
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = true,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        _client = new HttpClient(handler, disposeHandler: true)
        {
            // Each request carries its own timeout.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public SynchronizationContext MainThread { get; }

    public bool IsDisposed => _disposed;

    public WebRequest Get(string url) => new(this, url, HttpMethod.Get);

    public WebRequest Head(string url) => new(this, url, HttpMethod.Head);

    public WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> formFields) =>
        new(this, url, HttpMethod.Post) { FormFields = formFields.ToArray() };

    internal HttpClient Client
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _client;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _client.Dispose();
    }
}
