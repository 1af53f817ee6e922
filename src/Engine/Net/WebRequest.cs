/*
 * Carries one HTTP exchange from a checked URL to a published outcome. Send claims the request,
 * builds the message on the calling thread and runs TransferAsync on the thread pool, which feeds
 * the handler BeginAsync, a WriteAsync per chunk and CompleteAsync, or Fail when the transfer
 * breaks. The worker touches only the byte counters and a private Outcome; the public result
 * properties change in Finish, posted to the service's MainThread. Headers, handler and timeout
 * therefore have to be set before Send.
 */
using System.Net.Http.Headers;

namespace Engine.Net;

/// <summary>
/// One HTTP request (GET, HEAD or a form POST) with its download handler. <see cref="Send"/> runs the transfer
/// off the main thread; progress can be read at any time, and the outcome (status, headers, error text,
/// <see cref="IsDone"/>) is published on the main thread when the operation completes. A request is sent once.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private const int READ_BUFFER_SIZE = 16 * 1024;

    private readonly WebRequestService _service;
    private readonly List<KeyValuePair<string, string>> _requestHeaders = new();
    private readonly CancellationTokenSource _abort = new();
    private Dictionary<string, string> _responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private long _downloadedBytes;
    /// <summary>
    /// Both counters are written by the worker and read from other threads, hence the Interlocked
    /// access; -1 means that no length was announced.
    /// </summary>
    private long _totalBytes = -1;
    private int _state; // 0 new, 1 running, 2 done
    private bool _disposed;

    public WebRequest(WebRequestService service, string url, HttpMethod method)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentException.ThrowIfNullOrEmpty(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"'{url}' is not an absolute http or https URL.", nameof(url));
        }

        _service = service;
        Url = url;
        Method = method;
    }

    /// <summary>A GET through the current world's web requests.</summary>
    public static WebRequest Get(string url) => CurrentService.Get(url);

    public static WebRequest Head(string url) => CurrentService.Head(url);

    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> formFields) => CurrentService.Post(url, formFields);

    public string Url { get; }

    public HttpMethod Method { get; }

    /// <summary>Seconds the whole transfer may take; 0 or less means no limit.</summary>
    public int Timeout { get; set; }

    /// <summary>Where the body goes; a memory buffer unless set before sending.</summary>
    public DownloadHandler DownloadHandler { get; set; } = new DownloadHandlerBuffer();

    /// <summary>Form fields of a POST, sent URL-encoded.</summary>
    public IReadOnlyList<KeyValuePair<string, string>>? FormFields { get; init; }

    public bool IsDone { get; private set; }

    public WebRequestResult Result { get; private set; }

    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Why the request failed; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Also true after Dispose, which aborts, even if the transfer had already finished.
    /// </summary>
    public bool IsAborted => _abort.IsCancellationRequested;

    public long DownloadedBytes => Interlocked.Read(ref _downloadedBytes);

    /// <summary>The announced body length, or null when the server gave none.</summary>
    public long? TotalBytes
    {
        get
        {
            var total = Interlocked.Read(ref _totalBytes);
            return total < 0 ? null : total;
        }
    }

    /// <summary>0..1; 0 while the length is unknown, 1 once done.</summary>
    public float DownloadProgress
    {
        get
        {
            if (IsDone)
            {
                return 1f;
            }

            var total = Interlocked.Read(ref _totalBytes);
            // 8192 of 32768 bytes gives 0.25. An announced length of 0 takes the other branch,
            // avoiding a division by zero.
            return total > 0 ? (float)Math.Clamp((double)DownloadedBytes / total, 0.0, 1.0) : 0f;
        }
    }

    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (Volatile.Read(ref _state) != 0)
        {
            throw new InvalidOperationException("Headers must be set before the request is sent.");
        }

        // Setting a name again replaces its earlier value, whatever the casing, so a header is not
        // sent twice.
        _requestHeaders.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _requestHeaders.Add(new(name, value));
    }

    /// <summary>
    /// When nothing matches, the default pair has a null Value, so an absent header gives null.
    /// </summary>
    public string? GetRequestHeader(string name) =>
        _requestHeaders.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>A response header (case-insensitive name), null when absent or not yet received.</summary>
    public string? GetResponseHeader(string name) => _responseHeaders.GetValueOrDefault(name);

    public IReadOnlyDictionary<string, string> GetResponseHeaders() => _responseHeaders;

    /// <summary>Starts the transfer; the returned operation completes on the main thread.</summary>
    public WebRequestOperation Send()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // The atomic swap from 0 to 1 lets just one caller through, even if two threads call Send
        // together.
        if (Interlocked.CompareExchange(ref _state, 1, 0) != 0)
        {
            throw new InvalidOperationException("A web request can be sent only once.");
        }

        var completion = new TaskCompletionSource<WebRequest>();
        // The message, client, handler and timeout are captured here on the calling thread, so
        // changing the properties later does not affect the running transfer.
        var message = BuildMessage();
        var client = _service.Client;
        var handler = DownloadHandler;
        var timeout = Timeout;
        _ = Task.Run(async () =>
        {
            var outcome = await TransferAsync(client, message, handler, timeout).ConfigureAwait(false);
            // The outcome crosses back to the main thread here; until Finish runs there, the
            // public properties keep their initial values.
            _service.MainThread.Post(_ => Finish(outcome, completion), null);
        });
        return new WebRequestOperation(this, completion.Task);
    }

    /// <summary>Stops the transfer; the operation still completes, with a connection error "Request aborted".</summary>
    public void Abort()
    {
        if (!_abort.IsCancellationRequested)
        {
            _abort.Cancel();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Abort();
        // While the state is 1 the worker may still be writing to the handler, so its disposal is
        // left to Finish. Before sending or after completion nobody else uses it and it can go at
        // once.
        if (Volatile.Read(ref _state) != 1)
        {
            DownloadHandler.Dispose();
        }
    }

    private static WebRequestService CurrentService =>
        (World.Current ?? throw new InvalidOperationException("No world is running.")).Web;

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(Method, Url);
        if (FormFields is not null)
        {
            message.Content = new FormUrlEncodedContent(FormFields);
        }

        foreach (var (name, value) in _requestHeaders)
        {
            // HttpClient keeps content headers such as Content-Type apart and refuses them here,
            // so they go on the content instead, with an empty body created if there is none. The
            // Remove makes a caller's Content-Type replace the one set by the form content rather
            // than join it.
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }

        return message;
    }

    private async Task<Outcome> TransferAsync(HttpClient client, HttpRequestMessage message, DownloadHandler handler, int timeoutSeconds)
    {
        // Timeout and abort have separate sources, linked into one token, so that the catch
        // clauses can tell which of them stopped the transfer.
        using var timeout = new CancellationTokenSource();
        if (timeoutSeconds > 0)
        {
            timeout.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        }

        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, timeout.Token);
        var ct = linked.Token;
        var outcome = new Outcome();
        var bodyStarted = false;
        try
        {
            using (message)
            using (var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false))
            {
                outcome.Code = (int)response.StatusCode;
                outcome.Headers = ReadHeaders(response);
                outcome.StatusLine = $"HTTP/{response.Version} {outcome.Code} {response.ReasonPhrase}".TrimEnd();
                var length = response.Content.Headers.ContentLength;
                if (length is not null)
                {
                    Interlocked.Exchange(ref _totalBytes, length.Value);
                }

                // Set before BeginAsync, so a cancellation inside that call still reaches the
                // handler's Fail.
                bodyStarted = true;
                var code = outcome.Code;
                await WriteStep(() => handler.BeginAsync(code, length, ct)).ConfigureAwait(false);
                // A HEAD answer may announce a length but carries no body; the handler still gets
                // BeginAsync and CompleteAsync.
                if (Method != HttpMethod.Head)
                {
                    await using var body = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
                    var buffer = new byte[READ_BUFFER_SIZE];
                    int read;
                    while ((read = await body.ReadAsync(buffer, ct).ConfigureAwait(false)) > 0)
                    {
                        // Each chunk is awaited before the next read, as the same buffer is
                        // refilled. A handler must not hold on to the memory after its WriteAsync
                        // has completed.
                        await WriteBody(handler, buffer.AsMemory(0, read), ct).ConfigureAwait(false);
                        Interlocked.Add(ref _downloadedBytes, read);
                    }
                }

                await WriteStep(() => handler.CompleteAsync(ct)).ConfigureAwait(false);
                // The body of an error answer has gone to the handler as well. A 404 ends as
                // ProtocolError with text such as "HTTP/1.1 404 Not Found"; a status below 400
                // counts as success.
                outcome.Result = outcome.Code >= 400 ? WebRequestResult.ProtocolError : WebRequestResult.Success;
                outcome.Error = outcome.Code >= 400 ? outcome.StatusLine : null;
            }
        }
        catch (HandlerException e)
        {
            // The server did answer, so the status code and headers stay in the outcome, unlike in
            // FailTransfer.
            handler.Fail();
            outcome.Result = WebRequestResult.DataProcessingError;
            outcome.Error = "Failed to write the download: " + e.InnerException!.Message;
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested)
        {
            // Tested before the timeout, so a request that was both aborted and timed out reports
            // the abort.
            FailTransfer(handler, bodyStarted, outcome, "Request aborted");
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            FailTransfer(handler, bodyStarted, outcome, "Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or ObjectDisposedException or OperationCanceledException)
        {
            FailTransfer(handler, bodyStarted, outcome, ConnectionErrorText(e));
        }
        catch (Exception e)
        {
            // Whatever else breaks the transfer still ends the request, so nobody waits for ever.
            FailTransfer(handler, bodyStarted, outcome, e.Message);
        }

        return outcome;
    }

    /// <summary>
    /// Wraps handler failures in HandlerException so that, say, a disk IOException is not taken for
    /// a network one. Cancellation passes through unwrapped to reach the abort and timeout clauses.
    /// </summary>
    private static async ValueTask WriteBody(DownloadHandler handler, ReadOnlyMemory<byte> data, CancellationToken ct)
    {
        try
        {
            await handler.WriteAsync(data, ct).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            throw new HandlerException(e);
        }
    }

    private static async ValueTask WriteStep(Func<ValueTask> step)
    {
        try
        {
            await step().ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            throw new HandlerException(e);
        }
    }

    private static void FailTransfer(DownloadHandler handler, bool bodyStarted, Outcome outcome, string error)
    {
        // Before the headers arrived the handler was never begun, so it has nothing to discard.
        if (bodyStarted)
        {
            handler.Fail();
        }

        // Headers of a broken transfer are not trusted; only the fact that it failed is reported.
        outcome.Code = 0;
        // Null makes Finish leave the initial empty header dictionary in place.
        outcome.Headers = null;
        outcome.Result = WebRequestResult.ConnectionError;
        outcome.Error = error;
    }

    private static string ConnectionErrorText(Exception e)
    {
        // HttpClient usually wraps the socket error in an HttpRequestException, so the chain is
        // searched for the more specific cause; without one, the outer message is used.
        for (var inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is System.Net.Sockets.SocketException socket)
            {
                return socket.SocketErrorCode == System.Net.Sockets.SocketError.ConnectionRefused
                    ? "Cannot connect to destination host"
                    : socket.Message;
            }
        }

        return e.Message;
    }

    private static Dictionary<string, string> ReadHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Add(response.Headers);
        Add(response.Content.Headers);
        return headers;

        void Add(HttpHeaders source)
        {
            // Reads the raw values without parsing, so malformed headers are kept too. Repeated
            // values are joined: "a" and "b" become "a, b".
            foreach (var (name, values) in source.NonValidated)
            {
                headers[name] = string.Join(", ", values);
            }
        }
    }

    /// <summary>
    /// Runs on the main thread. The results are filled in before IsDone is set, and the completion
    /// comes last because awaiting code may resume inside TrySetResult and must find everything in
    /// place.
    /// </summary>
    private void Finish(Outcome outcome, TaskCompletionSource<WebRequest> completion)
    {
        ResponseCode = outcome.Code;
        if (outcome.Headers is not null)
        {
            _responseHeaders = outcome.Headers;
        }

        Result = outcome.Result;
        Error = outcome.Error;
        IsDone = true;
        Volatile.Write(ref _state, 2);
        // Dispose was called during the transfer and left the handler alone; the worker has
        // finished with it now.
        if (_disposed)
        {
            DownloadHandler.Dispose();
        }

        completion.TrySetResult(this);
    }

    /// <summary>
    /// Filled by the worker and read by Finish only after the transfer has ended, so its fields
    /// need no locking.
    /// </summary>
    private sealed class Outcome
    {
        public int Code;
        public Dictionary<string, string>? Headers;
        public string StatusLine = "";
        public WebRequestResult Result = WebRequestResult.ConnectionError;
        public string? Error;
    }

    private sealed class HandlerException(Exception inner) : Exception(inner.Message, inner);
}
