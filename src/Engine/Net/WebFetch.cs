/*
 * Wraps a WebRequest into a single awaitable call that returns the body or throws. Each fetch
 * creates a GET on a WebRequestService, either the one passed in or the running world's, collects
 * the body in a DownloadHandlerBuffer and lets SendAsync turn a failed result into an exception.
 * The request is disposed when the fetch ends, whichever way it ends.
 */
namespace Engine.Net;

/// <summary>The simple web fetch: the text or bytes of a URL, or a <see cref="WebFetchException"/> saying why not.</summary>
public static class WebFetch
{
    public static Task<string> GetTextAsync(string url, CancellationToken cancellationToken = default) =>
        GetTextAsync(CurrentService, url, cancellationToken);

    public static Task<byte[]> GetBytesAsync(string url, CancellationToken cancellationToken = default) =>
        GetBytesAsync(CurrentService, url, cancellationToken);

    public static async Task<string> GetTextAsync(WebRequestService service, string url, CancellationToken cancellationToken = default)
    {
        using var request = service.Get(url);
        var buffer = new DownloadHandlerBuffer();
        request.DownloadHandler = buffer;
        await SendAsync(request, cancellationToken);
        return buffer.Text;
    }

    public static async Task<byte[]> GetBytesAsync(WebRequestService service, string url, CancellationToken cancellationToken = default)
    {
        using var request = service.Get(url);
        var buffer = new DownloadHandlerBuffer();
        request.DownloadHandler = buffer;
        await SendAsync(request, cancellationToken);
        return buffer.Data;
    }

    private static WebRequestService CurrentService =>
        (World.Current ?? throw new InvalidOperationException("No world is running.")).Web;

    private static async Task SendAsync(WebRequest request, CancellationToken cancellationToken)
    {
        // Cancelling aborts the request, which still completes normally; disposing the
        // registration detaches the token once the transfer is over.
        using (cancellationToken.Register(request.Abort))
        {
            await request.Send();
        }

        // Checked before the result, because an aborted request reports a connection error and
        // callers who cancelled expect OperationCanceledException.
        cancellationToken.ThrowIfCancellationRequested();
        if (request.Result != WebRequestResult.Success)
        {
            throw new WebFetchException(request.Url, request.ResponseCode, request.Error ?? "Unknown error");
        }
    }
}
