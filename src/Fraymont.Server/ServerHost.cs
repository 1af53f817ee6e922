using Fraymont.Server.Content;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Fraymont.Server;

/// <summary>
/// A running server: the content files now, the game's calls beside them later. Started on its own by
/// <c>Program</c>, embedded in the game on a loopback port, or by tests on port 0.
/// </summary>
public sealed class ServerHost : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;

    private ServerHost(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>Where the server listens, for example http://127.0.0.1:5123/.</summary>
    public Uri BaseAddress { get; }

    public IServiceProvider Services => _app.Services;

    /// <summary>Builds the application without choosing where it listens (command-line settings such as --urls apply).</summary>
    public static WebApplication Build(ServerOptions options, string[]? args = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateSlimBuilder(args ?? []);

        // One line per request drowns the game's own output; start-up and failures still show.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Services.AddContent(options.ContentRoot);
        var app = builder.Build();
        app.MapContent();
        return app;
    }

    /// <summary>Starts on 127.0.0.1; port 0 takes a free port. The bound address is <see cref="BaseAddress"/>.</summary>
    public static async Task<ServerHost> StartAsync(ServerOptions options, int port = 0, CancellationToken cancellationToken = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        var app = Build(options);
        app.Urls.Clear();
        app.Urls.Add($"http://127.0.0.1:{port}");
        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new ServerHost(app, new Uri(address.EndsWith('/') ? address : address + "/"));
    }

    /// <summary>
    /// Starts on 127.0.0.1 and returns once it listens, for a caller without an async context (the game's
    /// start-up, before its frame loop exists).
    /// </summary>
    public static ServerHost Start(ServerOptions options, int port = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        var app = Build(options);
        app.Urls.Clear();
        app.Urls.Add($"http://127.0.0.1:{port}");
        try
        {
            app.Start();
        }
        catch
        {
            ((IDisposable)app).Dispose();
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new ServerHost(app, new Uri(address.EndsWith('/') ? address : address + "/"));
    }

    public Task StopAsync(CancellationToken cancellationToken = default) => _app.StopAsync(cancellationToken);

    /// <summary>Stops listening and releases the server.</summary>
    public void Dispose() => ((IDisposable)_app).Dispose();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
