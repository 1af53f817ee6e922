/*
 * Builds one web server over one database and owns both until it is disposed. StartAsync opens the
 * database, gets the device key from it, lets Build assemble services and routes, and starts
 * listening; only then does it create the ServerHost, so callers receive an instance only after a
 * successful start. A failure on the way releases what was already opened and is rethrown.
 * Disposal runs once and goes in the order application, database, temporary folder, as each may
 * still be using the next. Start and Dispose are blocking forms of the asynchronous methods.
 */
using System.Threading.RateLimiting;
using Fraymont.Server.Admin;
using Fraymont.Server.Api;
using Fraymont.Server.Content;
using Fraymont.Server.Pages;
using Fraymont.Server.Ranking;
using Fraymont.Server.Storage;
using Fraymont.Server.Storage.Postgres;
using Fraymont.Server.Storage.Sqlite;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

namespace Fraymont.Server;

/// <summary>
/// A running server: the game's calls and the content files on one host. Started on its own by <c>Program</c>,
/// embedded in the game on a loopback port, or by tests on port 0 with a temporary database.
/// </summary>
public sealed class ServerHost : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private readonly IDatabase _database;
    /// <summary>
    /// Null when the caller chose the database; then there is no folder to delete.
    /// </summary>
    private readonly string? _temporaryFolder;
    /// <summary>
    /// 0 while the host is in use, 1 from the first call of DisposeAsync on.
    /// </summary>
    private int _disposed;

    private ServerHost(WebApplication app, IDatabase database, string? temporaryFolder, IReadOnlyList<Uri> addresses)
    {
        _app = app;
        _database = database;
        _temporaryFolder = temporaryFolder;
        Addresses = addresses;
    }

    /// <summary>Where the server listens first, for example http://127.0.0.1:5123/.</summary>
    public Uri BaseAddress => Addresses[0];

    /// <summary>
    /// The addresses as bound, each ending in a slash; port 0 in the options appears here as the
    /// port actually taken.
    /// </summary>
    public IReadOnlyList<Uri> Addresses { get; }

    public IServiceProvider Services => _app.Services;

    /// <summary>
    /// Owned by this host and closed when it is disposed, so callers must neither dispose it nor
    /// keep it longer than the host.
    /// </summary>
    public IDatabase Database => _database;

    /// <summary>Opens the database, brings its schema up to date and starts listening.</summary>
    /// <exception cref="IOException">An address is in use or cannot be bound.</exception>
    public static async Task<ServerHost> StartAsync(ServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        string? temporaryFolder = null;
        var setting = options.Database;
        if (setting is null)
        {
            // A folder of its own rather than a single file, so that the journal files SQLite puts
            // beside the database are deleted with it.
            temporaryFolder = Directory.CreateTempSubdirectory("fraymont-server-").FullName;
            setting = DatabaseSetting.Sqlite(Path.Combine(temporaryFolder, "server.db"));
        }

        // Declared outside the try so that the catch can tell how far the start got: null means
        // that step was not completed.
        IDatabase? database = null;
        WebApplication? app = null;
        try
        {
            database = await OpenDatabaseAsync(setting, cancellationToken).ConfigureAwait(false);
            var deviceKey = await DeviceKeyStore.OpenAsync(database, options.DeviceKey, cancellationToken).ConfigureAwait(false);
            app = Build(options, database, deviceKey);
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses
                .Select(a => new Uri(a.EndsWith('/') ? a : a + "/")).ToList();
            return new ServerHost(app, database, temporaryFolder, addresses);
        }
        catch
        {
            // Undone in reverse: the application first, since its services use the database, then
            // the database, since an open file can keep the folder from being deleted. The bare
            // throw keeps the original exception and its stack trace.
            if (app is not null)
            {
                await app.DisposeAsync().ConfigureAwait(false);
            }

            if (database is not null)
            {
                await database.DisposeAsync().ConfigureAwait(false);
            }

            DeleteFolder(temporaryFolder);
            throw;
        }
    }

    /// <summary>
    /// Starts and returns once it listens, for the game's start-up, which runs before any frame loop or
    /// synchronisation context exists, so waiting here cannot deadlock.
    /// </summary>
    public static ServerHost Start(ServerOptions options)
    {
        // Runs on a pool thread, so the continuations never need the thread that is blocked below.
        var start = Task.Run(() => StartAsync(options));
#pragma warning disable RS0030 // No frame loop runs yet: see above.
        // Rethrows the start's own exception rather than an AggregateException, so a caller can
        // catch IOException directly.
        return start.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    /// <summary>
    /// The caller owns the returned database and must dispose it. A kind other than these two
    /// throws.
    /// </summary>
    public static async Task<IDatabase> OpenDatabaseAsync(DatabaseSetting setting, CancellationToken cancellationToken = default) =>
        setting.Kind switch
        {
            DatabaseKind.Sqlite => await SqliteDatabase.OpenAsync(setting.Value, cancellationToken: cancellationToken).ConfigureAwait(false),
            DatabaseKind.Postgres => await PostgresDatabase.OpenAsync(setting.Value, cancellationToken).ConfigureAwait(false),
            _ => throw new ArgumentOutOfRangeException(nameof(setting)),
        };

    /// <summary>Completes when the host is asked to stop (by a signal, when it handles them).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => _app.WaitForShutdownAsync(cancellationToken);

    /// <summary>
    /// Only stops the application; the database and the temporary folder stay until the host is
    /// disposed.
    /// </summary>
    public Task StopAsync(CancellationToken cancellationToken = default) => _app.StopAsync(cancellationToken);

    /// <summary>Stops listening and releases the server.</summary>
    public void Dispose()
    {
        // Moved to a pool thread for the same reason as in Start: blocking here must not hold up
        // the continuations.
        var dispose = Task.Run(async () => await DisposeAsync().ConfigureAwait(false));
#pragma warning disable RS0030 // Called at the program's end or by a using block off the frame loop.
        dispose.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    public async ValueTask DisposeAsync()
    {
        // Exchange returns the previous value, so one caller sees 0 and does the work. Later or
        // concurrent callers see 1 and return at once, perhaps before that work is finished.
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        // Requests in progress get at most five seconds to finish, so a hanging one cannot hold up
        // disposal for ever.
        using (var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(5)))
        {
            await _app.StopAsync(stopping.Token).ConfigureAwait(false);
        }

        await _app.DisposeAsync().ConfigureAwait(false);
        await _database.DisposeAsync().ConfigureAwait(false);
        DeleteFolder(_temporaryFolder);
    }

    /// <summary>
    /// Only assembles the application; nothing listens until StartAsync starts it. Services must be
    /// registered before builder.Build() and routes mapped after it.
    /// </summary>
    private static WebApplication Build(ServerOptions options, IDatabase database, DeviceKey deviceKey)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            // Never the development pages, whatever the environment says: no stack trace leaves the server.
            EnvironmentName = Environments.Production,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Drops the builder's default log providers, so that a null Logging really writes nothing.
        builder.Logging.ClearProviders();
        options.Logging?.Invoke(builder.Logging);
        if (!options.HandlesSignals)
        {
            // Registered after the builder's own lifetime, and the last registration wins, so the
            // default one that listens for signals is not used.
            builder.Services.AddSingleton<IHostLifetime, NoSignalHostLifetime>();
        }

        var limits = options.Limits;
        builder.WebHost.UseUrls([.. options.Urls]);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = limits.MaxRequestBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = limits.MaxRequestHeadersBytes;
            // At most 8 KiB, and never more than all headers together: the default of 16 KiB gives
            // 8192 bytes, a header limit of 4096 lowers it to 4096.
            kestrel.Limits.MaxRequestLineSize = Math.Min(8 * 1024, limits.MaxRequestHeadersBytes);
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            form.ValueCountLimit = limits.MaxFormFields;
            form.ValueLengthLimit = limits.MaxFormValueLength;
            form.KeyLengthLimit = 256;
            form.MultipartBodyLengthLimit = limits.MaxRequestBodyBytes;
        });
        // The same five seconds as in DisposeAsync, here for stops that come from a signal or from
        // StopAsync without a token.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(5));
        builder.Services.AddStorage(database, options.Clock);
        builder.Services.AddSingleton(deviceKey);
        // Registered even when the token is null, because MapAdmin below is handed this object in
        // either case.
        builder.Services.AddSingleton(new OperatorToken(options.OperatorToken));
        builder.Services.AddSingleton(limits);
        builder.Services.AddSingleton(options.Runs);
        builder.Services.AddContent(options.ContentRoot);
        builder.Services.AddGameApis();
        builder.Services.AddRanking(options.Verification);
        if (limits.RequestsPerSecondPerAddress is { } perAddress)
        {
            builder.Services.AddRateLimiter(rates =>
            {
                rates.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
                // One token bucket for each remote address: with a rate of 200, a burst of 400
                // passes at once and then 200 requests a second. With no queue, a request beyond
                // that is refused immediately. Connections without an address share the bucket
                // named "".
                rates.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                    RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "", _ => new TokenBucketRateLimiterOptions
                    {
                        TokenLimit = perAddress * 2,
                        TokensPerPeriod = perAddress,
                        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                        QueueLimit = 0,
                        AutoReplenishment = true,
                    }));
                // The buckets refill every second, so one second is the shortest wait worth
                // advising.
                rates.OnRejected = (rejected, _) =>
                {
                    rejected.HttpContext.Response.Headers.RetryAfter = "1";
                    return ValueTask.CompletedTask;
                };
            });
        }

        var app = builder.Build();
        // Must test the same condition as the registration above, since the middleware needs the
        // services added there.
        if (limits.RequestsPerSecondPerAddress is not null)
        {
            app.UseRateLimiter();
        }

        app.MapContent();
        app.MapGameApis();
        app.MapPages();
        app.MapRanking();
        app.MapAdmin(app.Services.GetRequiredService<OperatorToken>());
        options.MapMore?.Invoke(app);
        return app;
    }

    /// <summary>
    /// Call it after the database is closed. It swallows the usual file errors because it also runs
    /// in StartAsync's catch, where a new exception would hide the one that stopped the start.
    /// </summary>
    private static void DeleteFolder(string? folder)
    {
        if (folder is null)
        {
            return;
        }

        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is harmless; the system's clean-up takes it.
        }
    }
}
