using Fraymont.Server;
using Fraymont.Server.Storage;
using Microsoft.Extensions.Logging;
using Quorin.ResourceLoader;

namespace Fraymont.Desktop;

/// <summary>
/// The game and content server inside the game's process, on a free loopback port, with its database in the
/// user's data folder (beside the game's own folder, which a transferred account wipes). It takes no signals and
/// prints nothing: the game owns the process and stops it, and its lines go through the game's logger.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    public const string DATA_FOLDER_NAME = "Fraymont.Server";

    private readonly EngineLogBridge _log;
    private readonly string? _folder;

    private EmbeddedServer(ServerHost host, EngineLogBridge log, string? folder)
    {
        Host = host;
        _log = log;
        _folder = folder;
    }

    public ServerHost Host { get; }

    /// <summary>The server's base URL, for example http://127.0.0.1:40123/.</summary>
    public Uri BaseAddress => Host.BaseAddress;

    /// <summary>The database file of a player's embedded server.</summary>
    public static string DefaultDatabasePath => Path.Combine(Engine.AppPaths.ForUser(DATA_FOLDER_NAME).PersistentDataPath, "server.db");

    /// <param name="databasePath">The SQLite file; by default <see cref="DefaultDatabasePath"/>.</param>
    public static EmbeddedServer Start(string? databasePath = null)
    {
        var path = databasePath ?? DefaultDatabasePath;
        var log = new EngineLogBridge();
        ServerHost host;
        try
        {
            host = StartOn(path, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            // An unusable data folder or a database it may not write must not stop the game: this run keeps its
            // server data in a temporary folder.
            Console.Error.WriteLine($"The game server's database '{path}' cannot be used ({e.Message.ReplaceLineEndings(" ")}); this run keeps its server data in a temporary folder.");
            host = ServerHost.Start(Options(log, database: null));
        }

        return Started(host, log, folder: null);
    }

    /// <summary>
    /// A corrupt database is moved aside as "….corrupt" (kept for whoever wants to look into it) and a fresh one
    /// started in its place, so later runs do not each fall back to a temporary one.
    /// </summary>
    private static ServerHost StartOn(string path, EngineLogBridge log)
    {
        try
        {
            return ServerHost.Start(Options(log, DatabaseSetting.Sqlite(path)));
        }
        catch (UnusableDatabaseException e) when (!e.ReadOnly)
        {
            var aside = MoveAside(path);
            Console.Error.WriteLine($"The game server's database '{path}' was corrupt ({e.InnerException?.Message.ReplaceLineEndings(" ")}); it is kept as '{aside}' and a new one is started.");
            return ServerHost.Start(Options(log, DatabaseSetting.Sqlite(path)));
        }
    }

    /// <returns>Where the database file went.</returns>
    /// <exception cref="IOException">It could not be moved.</exception>
    private static string MoveAside(string path)
    {
        var aside = path + ".corrupt";
        if (File.Exists(aside))
        {
            aside = $"{path}.{DateTime.UtcNow:yyyyMMdd-HHmmss}.corrupt";
        }

        File.Move(path, aside);

        // Its log and index belong to it: left beside a new file they would be read as its own.
        foreach (var companion in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + companion))
            {
                File.Move(path + companion, aside + companion, overwrite: true);
            }
        }

        return aside;
    }

    /// <summary>
    /// A server whose database is a temporary one, removed with it: for a run whose game data is thrown away at its
    /// end, so its users and scores never join the player's own. It sits in a headless folder of this process, which
    /// a later run removes should this one be killed.
    /// </summary>
    /// <exception cref="Engine.AppFolderException">The system's temporary folder cannot be used.</exception>
    public static EmbeddedServer StartTemporary()
    {
        var folder = Engine.HeadlessFolders.Create(Path.GetTempPath());
        var log = new EngineLogBridge();
        try
        {
            return Started(ServerHost.Start(Options(log, DatabaseSetting.Sqlite(Path.Combine(folder, "server.db")))), log, folder);
        }
        catch
        {
            log.Dispose();
            Engine.HeadlessFolders.TryDelete(folder);
            throw;
        }
    }

    /// <summary>Sends the server's log lines to the game's logger from now on.</summary>
    public void UseLog(Engine.Logger logger) => _log.Attach(logger);

    public void Dispose()
    {
        Host.Dispose();
        _log.Dispose();
        if (_folder is not null)
        {
            Engine.HeadlessFolders.TryDelete(_folder);
        }
    }

    private static EmbeddedServer Started(ServerHost host, EngineLogBridge log, string? folder)
    {
        ResourcePathResolver.ContentBaseURL = host.BaseAddress.ToString().TrimEnd('/');
        return new EmbeddedServer(host, log, folder);
    }

    private static ServerOptions Options(EngineLogBridge log, DatabaseSetting? database) => new()
    {
        ContentRoot = ServerCommandLine.BundledContentRoot,
        Database = database,
        Logging = logging => logging.AddProvider(log).AddFilter("Microsoft", LogLevel.Warning),
    };
}
