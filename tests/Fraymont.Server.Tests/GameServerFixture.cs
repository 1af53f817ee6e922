using Fraymont.Server.Api;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Tests;

/// <summary>
/// The real server on a loopback port with a temporary database (SQLite, or a fresh database in the test run's
/// PostgreSQL cluster) and a content folder of its own. Each test takes new devices, so tests sharing the server
/// do not see each other's users.
/// </summary>
public class GameServerFixture : IAsyncLifetime
{
    private string? _skipReason;

    public string Folder { get; } = Directory.CreateTempSubdirectory("game-server-tests-").FullName;

    public string ContentRoot => Path.Combine(Folder, "content");

    public ServerHost Server { get; private set; } = null!;

    public HttpClient Http { get; } = new();

    /// <summary>What the server logged, as a standalone server would log it.</summary>
    public CapturedLogs Logs { get; } = new();

    /// <summary>The database as the admin command's --db names it.</summary>
    public string DatabaseArgument { get; private set; } = "";

    /// <summary>PostgreSQL instead of SQLite.</summary>
    protected virtual bool OnPostgres => false;

    protected virtual RunLimits Runs => RunLimits.ForBundledGame with { TimeTolerance = null };

    protected virtual string? OperatorToken => null;

    protected virtual ServerLimits Limits => ServerLimits.Embedded;

    protected virtual TimeProvider Clock => TimeProvider.System;

    protected virtual Ranking.VerificationSettings Verification => new();

    /// <summary>Skips the test when its database is not to be had here.</summary>
    public void Require()
    {
        if (_skipReason is not null)
        {
            Assert.Skip(_skipReason);
        }
    }

    /// <summary>A new installation.</summary>
    public GameClient NewDevice(string? name = null)
    {
        Require();
        return new GameClient(Http, Server.BaseAddress, (name ?? "device") + "-" + Guid.NewGuid().ToString("N"));
    }

    public async ValueTask InitializeAsync()
    {
        Write("app/webroot/dlc/1/img/a.png", "picture a");
        Write("app/webroot/dlc/2/sound/b.mp3", "sound b");
        Write("app/webroot/dlc/loose.bin", "loose");
        DatabaseSetting database;
        if (OnPostgres)
        {
            _skipReason = PostgresCluster.Missing();
            if (_skipReason is not null)
            {
                return;
            }

            var cluster = await PostgresCluster.GetAsync();
            database = new DatabaseSetting(DatabaseKind.Postgres, await cluster.CreateDatabaseAsync());
        }
        else
        {
            database = DatabaseSetting.Sqlite(Path.Combine(Folder, "server.db"));
        }

        DatabaseArgument = (database.Kind == DatabaseKind.Sqlite ? "sqlite:" : "postgres:") + database.Value;
        Server = await ServerHost.StartAsync(new ServerOptions
        {
            ContentRoot = ContentRoot,
            Database = database,
            Runs = Runs,
            OperatorToken = OperatorToken,
            Limits = Limits,
            Verification = Verification,
            Logging = Logs.AddTo,
            Clock = Clock,
        });
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        if (Server is not null)
        {
            await Server.DisposeAsync();
        }

        Directory.Delete(Folder, recursive: true);
    }

    public void Write(string path, string text)
    {
        var full = Path.Combine(ContentRoot, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}

public sealed class PostgresGameServerFixture : GameServerFixture
{
    protected override bool OnPostgres => true;
}

/// <summary>The server as it runs on its own: a run's time is checked against the clock.</summary>
public class StandaloneServerFixture : GameServerFixture
{
    protected override RunLimits Runs => RunLimits.ForBundledGame with { TimeTolerance = TimeSpan.FromSeconds(2) };
}

public sealed class PostgresStandaloneServerFixture : StandaloneServerFixture
{
    protected override bool OnPostgres => true;
}
