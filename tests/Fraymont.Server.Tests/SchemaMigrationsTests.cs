/*
 * Checks that migrations are chosen by which versions are recorded, not by the highest one. The
 * test opens a database, undoes script 2 by hand, opens it again and looks for the script's table
 * and its record.
 */
using Fraymont.Server.Storage;

namespace Fraymont.Server.Tests;

public sealed class SchemaMigrationsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("migrations-").FullName;

    // Branches land their scripts in any order: a database may have taken a later number before an earlier one existed.
    [Theory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task A_script_below_the_highest_recorded_still_runs_once_if_it_never_ran(DatabaseKind kind)
    {
        var ct = TestContext.Current.CancellationToken;
        var setting = await TestDatabases.NewAsync(kind, _folder);
        var highest = SchemaMigrations.Scripts(kind == DatabaseKind.Sqlite ? SqlDialect.Sqlite : SqlDialect.Postgres).Max(s => s.Version);
        await using (var database = await ServerHost.OpenDatabaseAsync(setting, ct))
        {
            await database.WriteAsync(async (s, c) =>
            {
                // Table and record go together: with the table left in place, running the script
                // again could collide with it, and with the record left, the script would count as
                // done.
                await s.ExecuteAsync("DROP TABLE information", c);
                return await s.ExecuteAsync("DELETE FROM schema_migrations WHERE version = 2", c);
            }, ct);
        }

        await using (var database = await ServerHost.OpenDatabaseAsync(setting, ct))
        {
            // Applying once more on the open database must still report the highest version,
            // although the script that had been missing is number 2.
            Assert.Equal(highest, await SchemaMigrations.ApplyAsync(database, ct));
            Assert.Equal(0L, await database.ReadAsync(async (s, c) => Convert.ToInt64(await s.ScalarAsync("SELECT COUNT(*) FROM information", c), System.Globalization.CultureInfo.InvariantCulture), ct));
            // Exactly one row shows that script 2 was recorded again and not twice.
            Assert.Equal(1L, await database.ReadAsync(async (s, c) => Convert.ToInt64(await s.ScalarAsync("SELECT COUNT(*) FROM schema_migrations WHERE version = 2", c), System.Globalization.CultureInfo.InvariantCulture), ct));
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
