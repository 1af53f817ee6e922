/*
 * Opens an empty database for one test and cleans up when the record is disposed. Folder is set
 * for SQLite and null for PostgreSQL, which is how DisposeAsync knows whether there are files to
 * delete.
 */
using Fraymont.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Fraymont.Server.Tests;

/// <summary>A fresh database of either kind for a storage test, removed afterwards; PostgreSQL's test is skipped where it is not installed.</summary>
public sealed record TestDatabase(IDatabase Database, DirectoryInfo? Folder) : IAsyncDisposable
{
    public static async Task<TestDatabase> OpenAsync(DatabaseKind kind)
    {
        if (kind == DatabaseKind.Postgres)
        {
            if (PostgresCluster.Missing() is { } reason)
            {
                // Skip throws, so the cluster is not asked for below.
                Assert.Skip(reason);
            }

            var cluster = await PostgresCluster.GetAsync();
            return new TestDatabase(await ServerHost.OpenDatabaseAsync(new DatabaseSetting(kind, await cluster.CreateDatabaseAsync())), null);
        }

        var folder = Directory.CreateTempSubdirectory("storage-");
        return new TestDatabase(await ServerHost.OpenDatabaseAsync(DatabaseSetting.Sqlite(Path.Combine(folder.FullName, "s.db"))), folder);
    }

    public async ValueTask DisposeAsync()
    {
        await Database.DisposeAsync();
        if (Folder is not null)
        {
            // Pooled connections keep the file open after the database is disposed, which can make
            // the folder's deletion fail.
            SqliteConnection.ClearAllPools();
            Folder.Delete(recursive: true);
        }
    }
}
