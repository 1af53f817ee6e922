namespace Fraymont.Server.Storage;

/// <summary>What differs between the SQL of the two databases; everything else is written once.</summary>
public sealed class SqlDialect
{
    public static readonly SqlDialect Sqlite = new("Sqlite", lockRows: "", skipLocked: "", migrationLock: null);

    // Instances starting together take turns at the schema.
    public static readonly SqlDialect Postgres = new("Postgres", lockRows: " FOR UPDATE", skipLocked: " FOR UPDATE SKIP LOCKED", migrationLock: "SELECT pg_advisory_xact_lock(725104)");

    private SqlDialect(string name, string lockRows, string skipLocked, string? migrationLock)
    {
        Name = name;
        LockRows = lockRows;
        SkipLocked = skipLocked;
        MigrationLock = migrationLock;
    }

    /// <summary>Run first in the migration's transaction, where several servers may migrate at once.</summary>
    public string? MigrationLock { get; }

    /// <summary>The folder of this database's numbered migrations.</summary>
    public string Name { get; }

    /// <summary>
    /// Appended to a SELECT whose rows the transaction goes on to change: PostgreSQL instances share the data and
    /// must lock them; SQLite has one writer, so its writes never interleave.
    /// </summary>
    public string LockRows { get; }

    /// <summary>
    /// Appended to a SELECT that claims work rows: each PostgreSQL instance passes over the rows another is claiming
    /// instead of waiting for them; SQLite's one writer claims alone.
    /// </summary>
    public string SkipLocked { get; }
}
