/*
 * Runs one HTTP exchange for a caller that polls instead of waiting. Call hands "omhttpRequest" to
 * Start, which parses both JSON maps and launches Exchange on the thread pool; the other method
 * names only read fields. Exchange publishes progress, body, Retry-After and finally the state
 * through volatile fields, so polling needs no lock. An object takes one request at most, and
 * disposing it cancels whatever is still running. The HttpClient comes from outside and is left
 * open, since other objects use it too.
 */
using System.Net;
using System.Text.Json;
using OmbKit;

namespace Fraymont.Desktop.Native;

/// <summary>
/// "com.ombrix.OmHttpPlugin": one exchange on a worker through the shared client. The state reads 0 while it
/// runs, then the HTTP status; 408 when the timeout passed, 503 when no server answered at all. The answer's
/// Retry-After, in whole seconds, is read with "omhttpGetRetryAfter" (-1 without one).
/// </summary>
public sealed class DesktopHttpPlugin : INativeObject
{
    public const int STATUS_TIMEOUT = 408;
    public const int STATUS_UNREACHABLE = 503;

    private const int READ_BUFFER_SIZE = 16 * 1024;

    private readonly HttpClient _client;
    private readonly CancellationTokenSource _release = new();
    /// <summary>
    /// Written last by Exchange: once a reader sees the status of a completed answer, its body and
    /// Retry-After are already in place.
    /// </summary>
    private volatile int _state;
    private volatile float _progress;
    private volatile byte[]? _body;
    private volatile int _retryAfter = -1;
    private bool _started;

    public DesktopHttpPlugin(HttpClient client)
    {
        _client = client;
    }

    public object? Call(string method, object?[] args)
    {
        switch (method)
        {
            case "omhttpRequest":
                Start(NativeBridge.Arg<string>(args, 0, method), NativeBridge.Arg<int>(args, 1, method),
                    NativeBridge.Arg<string>(args, 2, method), NativeBridge.Arg<string>(args, 3, method));
                return null;
            case "omhttpGetState":
                return _state;
            case "omhttpGetProgress":
                return _progress;
            case "omhttpGetResponse":
                return _body ?? [];
            case "omhttpGetRetryAfter":
                return _retryAfter;
            default:
                throw NativeBridge.NoSuchMethod(NativeClassNames.HTTP_PLUGIN, method);
        }
    }

    public void Dispose()
    {
        // Cancelling first makes the worker's pending send or read end; disposing the source alone
        // would leave it running.
        _release.Cancel();
        _release.Dispose();
    }

    private void Start(string url, int timeoutSeconds, string headersJson, string paramsJson)
    {
        if (_started)
        {
            throw new NativeCallException("IllegalStateException: omhttpRequest was already called on this object.");
        }

        // Set before the maps are parsed, so a call that fails on bad JSON uses the object up as
        // well.
        _started = true;
        // Parsed on the caller's thread, so a malformed map throws out of Call; inside the
        // unobserved task the exception would be lost.
        var headers = ParseMap(headersJson);
        var parameters = ParseMap(paramsJson);
        // Taken now because reading Token from a disposed source throws, and the worker may only
        // start after Dispose.
        var token = _release.Token;
        _ = Task.Run(() => Exchange(url, timeoutSeconds, headers, parameters, token));
    }

    private async Task Exchange(string url, int timeoutSeconds, Dictionary<string, string> headers, Dictionary<string, string> parameters,
        CancellationToken released)
    {
        // Ends on release or at the deadline, whichever comes first. The same token covers the
        // send and the body reads, so the timeout spans the whole download; zero or negative
        // seconds set no deadline.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(released);
        if (timeoutSeconds > 0)
        {
            timeout.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        }

        try
        {
            using var request = new HttpRequestMessage(parameters.Count > 0 ? HttpMethod.Post : HttpMethod.Get, url);
            if (parameters.Count > 0)
            {
                request.Content = new FormUrlEncodedContent(parameters);
            }

            foreach (var (key, value) in headers)
            {
                request.Headers.TryAddWithoutValidation(key, value);
            }

            // Returns as soon as the headers arrive, leaving the body to the loop below so that
            // progress can be counted.
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            var length = response.Content.Headers.ContentLength;
            await using var stream = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            using var body = new MemoryStream(length is > 0 and < int.MaxValue ? (int)length.Value : 0);
            var buffer = new byte[READ_BUFFER_SIZE];
            int read;
            while ((read = await stream.ReadAsync(buffer, timeout.Token).ConfigureAwait(false)) > 0)
            {
                body.Write(buffer, 0, read);
                if (length is > 0)
                {
                    // With a Content-Length of 200000, 50000 bytes read give 0.25. Without a
                    // length the progress stays 0 until the body ends.
                    _progress = Math.Min(1f, (float)body.Length / length.Value);
                }
            }

            _body = body.ToArray();
            _progress = 1f;
            _retryAfter = RetryAfterSeconds(response.Headers.RetryAfter);
            _state = (int)response.StatusCode;
        }
        catch (OperationCanceledException) when (!released.IsCancellationRequested)
        {
            _state = STATUS_TIMEOUT;
        }
        catch (OperationCanceledException)
        {
            // Released before it ended: nobody reads the state any more.
        }
        catch (HttpRequestException e)
        {
            _state = e.StatusCode is { } status ? (int)status : STATUS_UNREACHABLE;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UriFormatException)
        {
            _state = STATUS_UNREACHABLE;
        }
    }

    private static int RetryAfterSeconds(System.Net.Http.Headers.RetryConditionHeaderValue? retryAfter)
    {
        // A relative wait wins; otherwise a date is turned into the time left from now. A wait of
        // 2.3 seconds rounds up to 3 so the caller does not come back early, a past date gives 0,
        // and no header gives -1.
        var wait = retryAfter?.Delta ?? (retryAfter?.Date is { } date ? date - DateTimeOffset.UtcNow : null);
        return wait is { } w ? (int)Math.Clamp(Math.Ceiling(w.TotalSeconds), 0, int.MaxValue) : -1;
    }

    private static Dictionary<string, string> ParseMap(string json)
    {
        if (string.IsNullOrEmpty(json))
        {
            // Empty text means no entries; for the parameters that also makes the exchange a GET.
            return new Dictionary<string, string>();
        }

        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(json) ?? new Dictionary<string, string>();
        }
        catch (JsonException e)
        {
            throw new NativeCallException("IllegalArgumentException: the map is not a JSON object of texts.", e);
        }
    }

    internal static HttpClient CreateSharedClient() => new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        // Each exchange carries its own timeout.
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
