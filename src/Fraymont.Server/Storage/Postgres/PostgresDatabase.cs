/*
 * Runs each unit of work, read or write, through one retry loop that opens a connection, begins a
 * transaction, calls the work and commits. The public methods only adapt their delegates to that
 * loop. Because the loop may call the work several times, a delegate must keep its effects inside
 * the session it is given.
 */
using Npgsql;

namespace Fraymont.Server.Storage.Postgres;

/// <summary>
/// PostgreSQL through Npgsql's connection pool, for several server instances sharing users. Each unit of work is
/// one transaction on a pooled connection; a write that loses a serialisation race or a deadlock is run again.
/// </summary>
public sealed class PostgresDatabase : IDatabase
{
    /// <summary>
    /// Counts the first run too, so a unit of work is repeated at most four times.
    /// </summary>
    private const int MAX_ATTEMPTS = 5;

    private readonly NpgsqlDataSource _source;

    private PostgresDatabase(string connectionString)
    {
        _source = NpgsqlDataSource.Create(connectionString);
    }

    public SqlDialect Dialect => SqlDialect.Postgres;

    /// <summary>
    /// Callers get an instance only after the migrations have completed; the constructor itself
    /// only sets up the data source.
    /// </summary>
    public static async Task<PostgresDatabase> OpenAsync(string connectionString, CancellationToken cancellationToken = default)
    {
        return await SchemaMigrations.MigratedAsync(new PostgresDatabase(connectionString), cancellationToken).ConfigureAwait(false);
    }

    public Task<T> ReadAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken = default) =>
        RunAsync(work, cancellationToken);

    public ValueTask<T> ReadAsync<TState, T>(TState state, Func<DbSession, TState, CancellationToken, ValueTask<T>> work, CancellationToken cancellationToken = default) =>
        RunAsync(state, work, cancellationToken);

    public Task<T> WriteAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken = default) =>
        RunAsync(work, cancellationToken);

    public ValueTask DisposeAsync() => _source.DisposeAsync();

    /// <summary>
    /// The delegate travels as the state, so the static lambda captures nothing.
    /// </summary>
    private Task<T> RunAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken) =>
        RunAsync(work, static (s, w, ct) => new ValueTask<T>(w(s, ct)), cancellationToken).AsTask();

    private async ValueTask<T> RunAsync<TState, T>(TState state, Func<DbSession, TState, CancellationToken, ValueTask<T>> work, CancellationToken cancellationToken)
    {
        for (var attempt = 1; ; attempt++)
        {
            // Declared inside the loop, so each attempt has its own connection and transaction,
            // both disposed before the next begins.
            await using var connection = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
            try
            {
                var result = await work(new DbSession(connection, transaction, SqlDialect.Postgres), state, cancellationToken).ConfigureAwait(false);
                // Inside the try, because a serialisation failure may surface only at commit.
                await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
                // Unique violations are retried as well: a rerun can see the row a competing
                // transaction has just committed. On the fifth attempt the filter is false and the
                // exception reaches the caller, as other errors do at once.
                return result;
            }
            catch (PostgresException e) when (attempt < MAX_ATTEMPTS && e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation)
            {
                // Takes no caller token, so a cancellation cannot interrupt the rollback; the next
                // attempt's open then observes it.
                await transaction.RollbackAsync(CancellationToken.None).ConfigureAwait(false);
            }
        }
    }
}
