/*
 * Runs an in-process HTTP server that the web tests share as a class fixture. xUnit awaits
 * InitializeAsync before the first test, which maps the endpoints, starts the app and publishes
 * BaseUrl; Url is useful only after that. Bodies come from Pattern, so a test can recompute the
 * bytes it expects. The one piece of state that tests change is the gate, which holds back the
 * second half of a "/gated" reply.
 */
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Net;

/// <summary>
/// A real Kestrel on 127.0.0.1 with endpoints shaped for the web-request tests. "/gated/{n}" sends half of
/// its n bytes and then waits for <see cref="ReleaseGate"/>, so tests can look at a transfer in mid-flight.
/// </summary>
public sealed class TestWebServer : IAsyncLifetime
{
    private WebApplication? _app;
    /// <summary>
    /// Continuations run asynchronously so that ReleaseGate returns at once and does not run the
    /// waiting endpoint on the caller's thread.
    /// </summary>
    private TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string BaseUrl { get; private set; } = "";

    public string Url(string path) => BaseUrl + path;

    /// <summary>
    /// A request already waiting keeps the old gate's task, so reset before sending the request
    /// that is to be held.
    /// </summary>
    public void ResetGate() => _gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// TrySetResult makes a second release harmless, as when a test releases the gate and its
    /// Dispose does so again.
    /// </summary>
    public void ReleaseGate() => _gate.TrySetResult();

    /// <summary>
    /// The shifted term makes neighbouring 256-byte blocks differ, so lost or swapped blocks show
    /// up: byte 0 is 0, while byte 256 is 7936 + 1, which is 1 after the cast.
    /// </summary>
    public static byte[] Pattern(int length)
    {
        var bytes = new byte[length];
        for (var i = 0; i < length; i++)
        {
            bytes[i] = (byte)(i * 31 + (i >> 8));
        }

        return bytes;
    }

    public async ValueTask InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address is known only after
        // StartAsync.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();

        app.MapGet("/text", () => Results.Text("héllo wörld", "text/plain; charset=utf-8"));
        app.MapMethods("/bytes/{n:int}", ["GET", "HEAD"], (int n, HttpContext context) =>
        {
            context.Response.Headers["X-Custom"] = "custom value";
            return Results.Bytes(Pattern(n), "application/octet-stream");
        });
        app.MapGet("/chunked/{n:int}", async (int n, HttpContext context) =>
        {
            var body = Pattern(n);
            // Starting the response before any length is set sends the headers without
            // Content-Length.
            await context.Response.StartAsync();
            await context.Response.Body.WriteAsync(body.AsMemory(0, n / 2));
            await context.Response.Body.FlushAsync();
            await context.Response.Body.WriteAsync(body.AsMemory(n / 2));
        });
        app.MapGet("/status/{code:int}", (int code) => Results.Text("error page " + code, statusCode: code));
        app.MapGet("/echo-header/{name}", (string name, HttpRequest request) => Results.Text(request.Headers[name].ToString()));
        app.MapPost("/form", async (HttpRequest request) =>
        {
            var form = await request.ReadFormAsync();
            var text = new StringBuilder();
            // Sorted keys make the reply independent of the order in which the fields were sent.
            foreach (var key in form.Keys.Order(StringComparer.Ordinal))
            {
                text.Append(key).Append('=').Append(form[key].ToString()).Append(';');
            }

            return Results.Text(text.ToString());
        });
        app.MapGet("/gated/{n:int}", async (int n, HttpContext context) =>
        {
            var body = Pattern(n);
            // The length is declared up front, so the client knows the total while half of the
            // body is still held back.
            context.Response.ContentLength = n;
            await context.Response.Body.WriteAsync(body.AsMemory(0, n / 2));
            await context.Response.Body.FlushAsync();
            // The abort token ends the wait when the client disconnects while the gate is shut.
            await _gate.Task.WaitAsync(context.RequestAborted);
            await context.Response.Body.WriteAsync(body.AsMemory(n / 2));
        });
        app.MapGet("/never", async (HttpContext context) => await Task.Delay(Timeout.Infinite, context.RequestAborted));

        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = address.TrimEnd('/');
        _app = app;
    }

    public async ValueTask DisposeAsync()
    {
        // Opens the gate first so that an endpoint still waiting on it can finish while the app
        // shuts down.
        ReleaseGate();
        if (_app is not null)
        {
            await _app.DisposeAsync();
        }
    }
}
