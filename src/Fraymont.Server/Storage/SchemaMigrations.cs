using System.Globalization;
using System.Reflection;

namespace Fraymont.Server.Storage;

/// <summary>
/// Brings a database's schema up to date at start: the numbered scripts of its dialect not yet recorded in
/// schema_migrations run in order, each recorded in the same transaction as its changes. A script is known by its
/// number alone, so one below the highest recorded still runs if it was never recorded.
/// </summary>
public static class SchemaMigrations
{
    private const string RESOURCE_PREFIX = "Fraymont.Server.Storage.Migrations.";

    /// <summary>The scripts of a dialect as (number, SQL), in order.</summary>
    public static IReadOnlyList<(int Version, string Sql)> Scripts(SqlDialect dialect)
    {
        var assembly = typeof(SchemaMigrations).Assembly;
        // A slash, not a dot, must follow the dialect's name in the resource name; other names are
        // passed over.
        var prefix = RESOURCE_PREFIX + dialect.Name + "/";
        var scripts = new List<(int, string)>();
        foreach (var name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(".sql", StringComparison.Ordinal))
            {
                continue;
            }

            var file = name[prefix.Length..];
            // The digits before the first underscore are the version: 0012_x.sql gives 12. A name
            // without an underscore throws and stops the migration.
            var version = int.Parse(file[..file.IndexOf('_', StringComparison.Ordinal)], CultureInfo.InvariantCulture);
            scripts.Add((version, Read(assembly, name)));
        }

        // ApplyAsync needs ascending numbers: if 3 came before 2, 2 would be skipped.
        scripts.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return scripts;
    }

    /// <summary>
    /// Hands back a just-opened database once its schema is up to date; a database whose migration fails is
    /// disposed before the failure goes on.
    /// </summary>
    public static async Task<T> MigratedAsync<T>(T database, CancellationToken cancellationToken = default)
        where T : IDatabase
    {
        try
        {
            await ApplyAsync(database, cancellationToken).ConfigureAwait(false);
            return database;
        }
        catch
        {
            await database.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <returns>The schema version the database has afterwards.</returns>
    public static Task<int> ApplyAsync(IDatabase database, CancellationToken cancellationToken = default) =>
        database.WriteAsync(async (session, ct) =>
        {
            if (session.Dialect.MigrationLock is { } lockSql)
            {
                await session.ScalarAsync(lockSql, ct).ConfigureAwait(false);
            }

            await session.ExecuteAsync(
                "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", ct).ConfigureAwait(false);
            // Every script not yet recorded runs, not only those above the highest recorded: branches land their
            // scripts in any order, and a database that took a later number first must still get the earlier one.
            var applied = (await session.ListAsync("SELECT version FROM schema_migrations", static r => Convert.ToInt32(r.GetValue(0), CultureInfo.InvariantCulture), ct).ConfigureAwait(false)).ToHashSet();
            var current = applied.Count == 0 ? 0 : applied.Max();
            foreach (var (version, sql) in Scripts(session.Dialect))
            {
                if (applied.Contains(version))
                {
                    continue;
                }

                await session.ExecuteAsync(sql, ct).ConfigureAwait(false);
                await session.ExecuteAsync(
                    "INSERT INTO schema_migrations (version, applied_at) VALUES (@version, @at)", ct,
                    ("@version", version), ("@at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())).ConfigureAwait(false);
                current = Math.Max(current, version);
            }

            return current;
        }, cancellationToken);

    private static string Read(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
