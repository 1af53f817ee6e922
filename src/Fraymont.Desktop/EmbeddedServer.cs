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
        var log = new EngineLogBridge();
        ServerHost host;
        try
        {
            host = ServerHost.Start(Options(log, DatabaseSetting.Sqlite(databasePath ?? DefaultDatabasePath)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            // An unusable data folder must not stop the game: this run keeps its server data in a temporary one.
            Console.Error.WriteLine($"The game server's database '{databasePath ?? DefaultDatabasePath}' cannot be used ({e.Message.ReplaceLineEndings(" ")}); this run keeps its server data in a temporary folder.");
            host = ServerHost.Start(Options(log, database: null));
        }

        return Started(host, log, folder: null);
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
