using Fraymont.Server.Storage;

namespace Fraymont.Server.Tests;

/// <summary>A fresh database of either kind: a SQLite file in a folder, or a new database of the run's PostgreSQL cluster.</summary>
public static class TestDatabases
{
    public static TheoryData<DatabaseKind> Kinds => [DatabaseKind.Sqlite, DatabaseKind.Postgres];

    /// <summary>Skips the test when PostgreSQL is not to be had here.</summary>
    public static async Task<DatabaseSetting> NewAsync(DatabaseKind kind, string folder)
    {
        if (kind == DatabaseKind.Sqlite)
        {
            return DatabaseSetting.Sqlite(Path.Combine(folder, Guid.NewGuid().ToString("N") + ".db"));
        }

        if (PostgresCluster.Missing() is { } reason)
        {
            Assert.Skip(reason);
        }

        return new DatabaseSetting(DatabaseKind.Postgres, await (await PostgresCluster.GetAsync()).CreateDatabaseAsync());
    }
}
