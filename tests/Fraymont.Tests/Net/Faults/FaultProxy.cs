using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Fraymont.Tests.Net.Faults;

/// <summary>What the proxy does with one request.</summary>
public enum Fault
{
    /// <summary>Forwarded, and the server's answer passed back.</summary>
    Pass,

    /// <summary>Forwarded; the answer replaced by an error page of something in between, with a style block.</summary>
    Html,

    /// <summary>Forwarded; the answer replaced by a 200 with no body.</summary>
    Empty,

    /// <summary>Forwarded; the answer replaced by bytes that are not text.</summary>
    Garbled,

    /// <summary>Forwarded; half the answer sent under the whole one's length, then the connection cut.</summary>
    Truncated,

    /// <summary>Forwarded; the connection cut before any answer: the server counted what the client never heard.</summary>
    Dropped,

    /// <summary>Forwarded; the answer held back until the client has given up waiting.</summary>
    Delayed,

    /// <summary>Not forwarded: the connection cut at once, as when no server is there.</summary>
    Down,

    /// <summary>Not forwarded: a 500 page.</summary>
    ServerError,

    /// <summary>Not forwarded: 429 with a Retry-After of <see cref="FaultProxy.RetryAfterSeconds"/>.</summary>
    TooManyRequests,
}

/// <summary>
/// A small HTTP proxy in front of a real server that spoils answers as told: per path, a queue of faults taken
/// one per request (then <see cref="Fallback"/>). It records every request it saw.
/// </summary>
public sealed class FaultProxy : IAsyncDisposable
{
    private static readonly byte[] ErrorPage = "<html><head><style>body { color: #333; }</style></head><body><h1>502 Bad Gateway</h1></body></html>"u8.ToArray();

    private readonly Uri _upstream;
    private readonly WebApplication _app;
    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly ConcurrentDictionary<string, ConcurrentQueue<Fault>> _scripts = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Seen> _seen = new();
    private readonly CancellationTokenSource _stopping = new();

    private FaultProxy(Uri upstream, WebApplication app)
    {
        _upstream = upstream;
        _app = app;
    }

    /// <summary>A request as it reached the proxy, with the form it carried and what was done with it.</summary>
    public sealed record Seen(string Path, IReadOnlyDictionary<string, string> Form, Fault Fault, int? ServerStatus);

    public Uri BaseAddress { get; private set; } = null!;

    /// <summary>What is done with a request whose path has no fault queued.</summary>
    public Fault Fallback { get; set; } = Fault.Pass;

    /// <summary>How long a <see cref="Fault.Delayed"/> answer is held: past the client's own timeout.</summary>
    public TimeSpan Delay { get; set; } = TimeSpan.FromSeconds(7);

    public int RetryAfterSeconds { get; set; } = 2;

    public IReadOnlyList<Seen> Requests => _seen.ToArray();

    public static async Task<FaultProxy> StartAsync(Uri upstream)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        var app = builder.Build();
        var proxy = new FaultProxy(upstream, app);
        app.Run(proxy.HandleAsync);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        proxy.BaseAddress = new Uri(address.TrimEnd('/') + "/");
        return proxy;
    }

    /// <summary>Queues faults for the next requests to <paramref name="path"/> (such as "/game_end_api.php").</summary>
    public void Script(string path, params Fault[] faults)
    {
        var queue = _scripts.GetOrAdd(path, _ => new ConcurrentQueue<Fault>());
        foreach (var fault in faults)
        {
            queue.Enqueue(fault);
        }
    }

    public IReadOnlyList<Seen> To(string path) => Requests.Where(r => r.Path == path).ToArray();

    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync();
        await _app.StopAsync();
        await _app.DisposeAsync();
        _client.Dispose();
        _stopping.Dispose();
    }

    private async Task HandleAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        var fault = _scripts.TryGetValue(path, out var queue) && queue.TryDequeue(out var next) ? next : Fallback;
        using var buffer = new MemoryStream();
        await context.Request.Body.CopyToAsync(buffer, context.RequestAborted);
        var body = buffer.ToArray();
        var form = context.Request.HasFormContentType
            ? Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(System.Text.Encoding.UTF8.GetString(body)).ToDictionary(p => p.Key, p => p.Value.ToString())
            : new Dictionary<string, string>();

        if (fault is Fault.Down or Fault.ServerError or Fault.TooManyRequests)
        {
            _seen.Enqueue(new Seen(path, form, fault, null));
            if (fault == Fault.Down)
            {
                context.Abort();
                return;
            }

            if (fault == Fault.TooManyRequests)
            {
                context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                context.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return;
            }

            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            await context.Response.Body.WriteAsync("<html><body>Internal Server Error</body></html>"u8.ToArray());
            return;
        }

        using var forward = new HttpRequestMessage(new HttpMethod(context.Request.Method), new Uri(_upstream, path + context.Request.QueryString));
        if (body.Length > 0 || context.Request.ContentType is not null)
        {
            forward.Content = new ByteArrayContent(body);
            if (context.Request.ContentType is { } type)
            {
                forward.Content.Headers.TryAddWithoutValidation("Content-Type", type);
            }
        }

        HttpResponseMessage answer;
        byte[] answerBody;
        try
        {
            answer = await _client.SendAsync(forward, context.RequestAborted);
            answerBody = await answer.Content.ReadAsByteArrayAsync(context.RequestAborted);
        }
        catch (HttpRequestException)
        {
            // The server is not there: the client sees a connection that ends without an answer.
            _seen.Enqueue(new Seen(path, form, Fault.Down, null));
            context.Abort();
            return;
        }

        using var _ = answer;
        _seen.Enqueue(new Seen(path, form, fault, (int)answer.StatusCode));
        switch (fault)
        {
            case Fault.Dropped:
                context.Abort();
                return;
            case Fault.Delayed:
                try
                {
                    await Task.Delay(Delay, _stopping.Token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }

                break;
            case Fault.Html:
                await Answer(context, 200, "text/html", ErrorPage);
                return;
            case Fault.Empty:
                await Answer(context, 200, "application/json", []);
                return;
            case Fault.Garbled:
                await Answer(context, 200, "application/json", Garble(answerBody));
                return;
            case Fault.Truncated:
                context.Response.StatusCode = 200;
                context.Response.ContentLength = answerBody.Length;
                await context.Response.Body.WriteAsync(answerBody.AsMemory(0, answerBody.Length / 2));
                await context.Response.Body.FlushAsync();
                context.Abort();
                return;
        }

        if (answer.Headers.RetryAfter is { } retryAfter)
        {
            context.Response.Headers.RetryAfter = retryAfter.ToString();
        }

        await Answer(context, (int)answer.StatusCode, answer.Content.Headers.ContentType?.ToString(), answerBody);
    }

    private static async Task Answer(HttpContext context, int status, string? contentType, byte[] body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body);
    }

    // The same length, every byte flipped: not UTF-8, not JSON, and no braces left.
    private static byte[] Garble(byte[] body) => body.Length == 0 ? [0xFF, 0xFE, 0x00, 0x81] : body.Select(b => (byte)~b).ToArray();

    private sealed class QuietLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
