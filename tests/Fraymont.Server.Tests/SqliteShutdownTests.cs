/*
 * Checks that closing the database while another connection is in the middle of a read returns
 * promptly and loses no write. Three users are stored, an outside connection takes a snapshot, and
 * the close is timed while that snapshot is still held. Afterwards the reader counts again, lets
 * go, and the file is reopened for an integrity check and a last count.
 */
using System.Diagnostics;
using Fraymont.Server.Storage;
using Fraymont.Server.Storage.Sqlite;
using Microsoft.Data.Sqlite;

namespace Fraymont.Server.Tests;

public sealed class SqliteShutdownTests
{
    [Fact]
    public async Task Closing_beside_an_open_reader_does_not_wait_for_it_and_keeps_every_write()
    {
        var ct = TestContext.Current.CancellationToken;
        var folder = Directory.CreateTempSubdirectory("sqlite-shutdown-");
        try
        {
            var path = Path.Combine(folder.FullName, "s.db");
            var database = await SqliteDatabase.OpenAsync(path, cancellationToken: ct);
            var users = new Users(database, TimeProvider.System);
            foreach (var device in new[] { "a", "b", "c" })
            {
                await users.ResolveAsync(device, 0, ct);
            }

            // Another process's reader, in the middle of a read: its snapshot pins the log.
            await using var outside = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            await outside.OpenAsync(ct);
            // A deferred transaction takes its snapshot at its first read, not here. The count
            // that follows is therefore needed to pin the log before the close.
            await using var reading = outside.BeginTransaction(deferred: true);
            Assert.Equal(3L, await CountUsersAsync(outside, reading, ct));

            var watch = Stopwatch.StartNew();
            await database.DisposeAsync();
            // The writer's busy wait is five seconds: a checkpoint that waited for the reader takes all of it.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2.5), $"closed in {watch.Elapsed}");

            // The reader's transaction must outlive the close and still see all three users.
            Assert.Equal(3L, await CountUsersAsync(outside, reading, ct));
            await reading.CommitAsync(ct);
            await outside.CloseAsync();
            await using var reopened = await SqliteDatabase.OpenAsync(path, cancellationToken: ct);
            Assert.Equal("ok", await reopened.IntegrityCheckAsync());
            Assert.Equal(3L, await reopened.ReadAsync(async (s, t) => (long)(await s.ScalarAsync("SELECT count(*) FROM users", t))!, ct));
        }
        finally
        {
            // Pooled connections can keep the file open after they are closed, and Windows refuses
            // to delete an open file.
            SqliteConnection.ClearAllPools();
            folder.Delete(recursive: true);
        }
    }

    private static async Task<long> CountUsersAsync(SqliteConnection connection, SqliteTransaction transaction, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT count(*) FROM users";
        return (long)(await command.ExecuteScalarAsync(ct))!;
    }
}
