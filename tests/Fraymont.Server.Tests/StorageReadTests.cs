/*
 * Runs reads through IDatabase on a fresh SQLite or PostgreSQL database to check that they see
 * earlier commits and that a failed read does not spoil later ones. Each test opens its own
 * TestDatabase, writes to the settings table first, then reads through both overloads of
 * ReadAsync. Disposing the TestDatabase at the end of the test removes what was written.
 */
using System.Data.Common;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Tests;

/// <summary>Reads straight against each database: what a kept read connection sees, and how a read ends badly.</summary>
public sealed class StorageReadTests
{
    private const string VALUE = "SELECT value FROM settings WHERE key = @key";

    [Theory]
    [InlineData(DatabaseKind.Sqlite)]
    [InlineData(DatabaseKind.Postgres)]
    public async Task Every_read_sees_the_writes_committed_before_it(DatabaseKind kind)
    {
        var ct = TestContext.Current.CancellationToken;
        await using var opened = await TestDatabase.OpenAsync(kind);
        var database = opened.Database;
        foreach (var value in new[] { "one", "two", "three" })
        {
            await database.WriteAsync((s, t) => s.ExecuteAsync(
                "INSERT INTO settings (key, value) VALUES ('k', @value) ON CONFLICT (key) DO UPDATE SET value = excluded.value", t, ("@value", value)), ct);

            // Read twice: the second read comes back to the connection the first one left idle.
            Assert.Equal(value, await ReadValueAsync(database, "k", ct));
            Assert.Equal(value, await database.ReadAsync((s, t) => s.ScalarAsync(VALUE, t, ("@key", "k")), ct));
        }

        // A key with no row gives null, not an exception.
        Assert.Null(await ReadValueAsync(database, "missing", ct));
    }

    [Theory]
    [InlineData(DatabaseKind.Sqlite)]
    [InlineData(DatabaseKind.Postgres)]
    public async Task A_cancelled_or_failing_read_throws_and_the_next_read_runs(DatabaseKind kind)
    {
        var ct = TestContext.Current.CancellationToken;
        await using var opened = await TestDatabase.OpenAsync(kind);
        var database = opened.Database;
        await database.WriteAsync((s, t) => s.ExecuteAsync("INSERT INTO settings (key, value) VALUES ('k', 'v')", t), ct);
        using var cancelled = new CancellationTokenSource();
        // The token is cancelled before any read starts, so the outcome does not depend on timing.
        await cancelled.CancelAsync();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => ReadValueAsync(database, "k", cancelled.Token).AsTask());
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => database.ReadAsync((s, t) => s.ListAsync(VALUE, r => r.GetString(0), t, ("@key", "k")), cancelled.Token));
        // DbException is the base class both database providers throw from, so one assertion
        // serves both kinds.
        await Assert.ThrowsAnyAsync<DbException>(() => database.ReadAsync((s, t) => s.ScalarAsync("SELECT nothing FROM nowhere", t), ct));

        Assert.Equal("v", await ReadValueAsync(database, "k", ct));
    }

    /// <summary>
    /// Passes the key as an argument so that the lambdas can be static and capture nothing.
    /// </summary>
    private static ValueTask<string?> ReadValueAsync(IDatabase database, string key, CancellationToken ct) =>
        database.ReadAsync(key, static (s, k, t) => s.SingleAsync(VALUE, static r => r.GetString(0), t, ("@key", k)), ct);
}
