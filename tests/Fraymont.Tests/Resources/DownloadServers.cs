/*
 * Serves files to the download tests over loopback HTTP. InitializeAsync starts both servers and
 * fills in their addresses, so it must finish before ContentUrl or OddUrl is used. Held responses
 * wait on one shared gate: ResetGate closes it for later requests and ReleaseGate lets the waiting
 * ones go.
 */
using Fraymont.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Fraymont.Tests.Resources;

/// <summary>
/// The content server over a temporary content folder, plus a small loopback server for answers the content
/// server never gives: a body without a length, a request header read back, and a response held back until
/// <see cref="ReleaseGate"/>.
/// </summary>
public sealed class DownloadServers : IAsyncLifetime
{
    private WebApplication? _odd;
    /// <summary>
    /// Continuations run asynchronously so that a waiting request handler doesn't run inside the
    /// call to ReleaseGate.
    /// </summary>
    private TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "download-tests-" + Guid.NewGuid().ToString("N"));

    public string ContentRoot => Path.Combine(Folder, "content");

    public ServerHost Content { get; private set; } = null!;

    public string OddBaseUrl { get; private set; } = "";

    /// <summary>
    /// A leading slash would make Uri resolve from the host's root and drop any path in the base
    /// address.
    /// </summary>
    public string ContentUrl(string path) => new Uri(Content.BaseAddress, path.TrimStart('/')).ToString();

    public string OddUrl(string path) => OddBaseUrl + path;

    /// <summary>
    /// A request already waiting holds the old gate's task, so release that gate before replacing
    /// it or the request stays held.
    /// </summary>
    public void ResetGate() => _gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// TrySetResult allows repeated calls, which DisposeAsync needs when a test has already opened
    /// the gate.
    /// </summary>
    public void ReleaseGate() => _gate.TrySetResult();

    public static byte[] Pattern(int length, int seed = 0)
    {
        var bytes = new byte[length];
        for (var i = 0; i < length; i++)
        {
            // The cast keeps the low eight bits: index 40 with seed 0 gives 280, stored as 24.
            bytes[i] = (byte)(i * 7 + seed);
        }

        return bytes;
    }

    /// <summary>Puts a file into the content folder at a published path such as "common/audio/bgm/a.mp3".</summary>
    public byte[] Publish(string path, byte[] body)
    {
        var full = Path.Combine(ContentRoot, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, body);
        return body;
    }

    public async ValueTask InitializeAsync()
    {
        Directory.CreateDirectory(ContentRoot);
        Content = await ServerHost.StartAsync(new ServerOptions { ContentRoot = ContentRoot });

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address can be read only after
        // StartAsync.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.MapGet("/unsized/{n:int}", async (int n, HttpContext context) =>
        {
            // Starting the response before the body is written sends the headers without a content
            // length.
            await context.Response.StartAsync();
            await context.Response.Body.WriteAsync(Pattern(n, 3));
        });
        app.MapGet("/header/{name}", (string name, HttpContext context) => context.Request.Headers[name].ToString());
        app.MapGet("/held/{n:int}", async (int n, HttpContext context) =>
        {
            // A client that gives up ends this wait through RequestAborted.
            await _gate.Task.WaitAsync(context.RequestAborted);
            context.Response.ContentLength = n;
            await context.Response.Body.WriteAsync(Pattern(n, 5));
        });
        await app.StartAsync();
        OddBaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        _odd = app;
    }

    public async ValueTask DisposeAsync()
    {
        // Opens the gate first so that a held request doesn't delay the server's shutdown.
        ReleaseGate();
        await Content.DisposeAsync();
        if (_odd is not null)
        {
            await _odd.DisposeAsync();
        }

        Directory.Delete(Folder, recursive: true);
    }
}
