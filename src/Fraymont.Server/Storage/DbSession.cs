/*
 * Runs SQL for one unit of work on a given connection and transaction. Each public method first
 * has Rent supply a command with its text, transaction and parameter values set, then passes it to
 * the private overload of the same name, which executes it and hands it back through ReturnAsync.
 * A command held by the cache is one shared object per SQL text, so a statement has to finish,
 * reader included, before the same text is run again.
 */
using System.Data.Common;

namespace Fraymont.Server.Storage;

/// <summary>
/// A connection and its transaction for one unit of work; every statement takes its values as parameters. With a
/// <see cref="CommandCache"/> (the SQLite connections'), each statement is prepared once and reused. A
/// <paramref name="synchronous"/> session is for a provider whose async methods only run the synchronous ones
/// (Microsoft.Data.Sqlite): it calls those itself and skips the provider's Task objects.
/// </summary>
public sealed class DbSession(DbConnection connection, DbTransaction? transaction, SqlDialect dialect, CommandCache? cache = null, bool synchronous = false)
{
    public SqlDialect Dialect { get; } = dialect;

    /// <summary>
    /// The public methods are not async because a span cannot live across an await: Rent copies the
    /// values into the command first, and only the command enters the async part. An exception from
    /// Rent is therefore thrown straight to the caller, not through the task.
    /// </summary>
    public Task<int> ExecuteAsync(string sql, CancellationToken cancellationToken, params ReadOnlySpan<(string Name, object? Value)> parameters) =>
        ExecuteAsync(Rent(sql, parameters), cancellationToken);

    /// <summary>The first column of the first row, or null when there is no row.</summary>
    public Task<object?> ScalarAsync(string sql, CancellationToken cancellationToken, params ReadOnlySpan<(string Name, object? Value)> parameters) =>
        ScalarAsync(Rent(sql, parameters), cancellationToken);

    /// <summary>The first row mapped by <paramref name="map"/>, or default when there is none.</summary>
    public ValueTask<T?> SingleAsync<T>(string sql, Func<DbDataReader, T> map, CancellationToken cancellationToken, params ReadOnlySpan<(string Name, object? Value)> parameters) =>
        SingleAsync(Rent(sql, parameters), map, cancellationToken);

    public Task<List<T>> ListAsync<T>(string sql, Func<DbDataReader, T> map, CancellationToken cancellationToken, params ReadOnlySpan<(string Name, object? Value)> parameters) =>
        ListAsync(Rent(sql, parameters), map, cancellationToken);

    private async Task<int> ExecuteAsync(DbCommand command, CancellationToken cancellationToken)
    {
        try
        {
            if (synchronous)
            {
                // The synchronous call takes no token, so cancellation is noticed only here,
                // before the statement starts.
                cancellationToken.ThrowIfCancellationRequested();
                return command.ExecuteNonQuery();
            }

            return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            // In a finally block, so a failed or cancelled statement also gives its command back.
            await ReturnAsync(command).ConfigureAwait(false);
        }
    }

    private async Task<object?> ScalarAsync(DbCommand command, CancellationToken cancellationToken)
    {
        try
        {
            object? value;
            if (synchronous)
            {
                cancellationToken.ThrowIfCancellationRequested();
                value = command.ExecuteScalar();
            }
            else
            {
                value = await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
            }

            // A NULL in the first column and a missing row both come out as null; callers cannot
            // tell them apart.
            return value is DBNull ? null : value;
        }
        finally
        {
            await ReturnAsync(command).ConfigureAwait(false);
        }
    }

    private async ValueTask<T?> SingleAsync<T>(DbCommand command, Func<DbDataReader, T> map, CancellationToken cancellationToken)
    {
        try
        {
            if (synchronous)
            {
                cancellationToken.ThrowIfCancellationRequested();
                // The reader is disposed on leaving this block, before the finally returns the
                // command, so a cached command never goes back with its reader still open.
                using var rows = command.ExecuteReader();
                return rows.Read() ? map(rows) : default;
            }

            await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
            // For a value type, default is a real value: with T as long, no row gives 0, the same
            // as a row mapped to 0.
            return await reader.ReadAsync(cancellationToken).ConfigureAwait(false) ? map(reader) : default;
        }
        finally
        {
            await ReturnAsync(command).ConfigureAwait(false);
        }
    }

    private async Task<List<T>> ListAsync<T>(DbCommand command, Func<DbDataReader, T> map, CancellationToken cancellationToken)
    {
        try
        {
            // All rows are mapped into memory before the reader closes, so the result does not
            // depend on the connection afterwards; no rows give an empty list, not null.
            var rows = new List<T>();
            if (synchronous)
            {
                cancellationToken.ThrowIfCancellationRequested();
                using var found = command.ExecuteReader();
                while (found.Read())
                {
                    rows.Add(map(found));
                }

                return rows;
            }

            await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
            while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
            {
                rows.Add(map(reader));
            }

            return rows;
        }
        finally
        {
            await ReturnAsync(command).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Gets a command ready to execute, reusing as much of a cached one as it can: text and
    /// parameter objects stay, while transaction and values are set on every call.
    /// </summary>
    private DbCommand Rent(string sql, ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        // A fresh command is made when there is no cache or when the cache is full; ReturnAsync
        // later disposes it, as the cache does not hold it.
        var command = cache?.Get(connection, sql) ?? connection.CreateCommand();
        if (command.CommandText != sql)
        {
            command.CommandText = sql;
        }

        // A cached command outlives the transaction it last ran in, so it must be pointed at the
        // current one each time, even when that is null.
        command.Transaction = transaction;
        if (!SameNames(command.Parameters, parameters))
        {
            command.Parameters.Clear();
            foreach (var (name, _) in parameters)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = name;
                command.Parameters.Add(parameter);
            }
        }

        // A prepared statement run again keeps its parameters; only their values change.
        for (var i = 0; i < parameters.Length; i++)
        {
            // ADO.NET expresses SQL NULL as DBNull, so a null value is translated here.
            command.Parameters[i].Value = parameters[i].Value ?? DBNull.Value;
        }

        return command;
    }

    private static bool SameNames(DbParameterCollection held, ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        if (held.Count != parameters.Length)
        {
            return false;
        }

        for (var i = 0; i < parameters.Length; i++)
        {
            if (held[i].ParameterName != parameters[i].Name)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A held command stays alive for its next use and is disposed with the cache; any other is
    /// disposed now.
    /// </summary>
    private ValueTask ReturnAsync(DbCommand command) => cache is not null && cache.Holds(command) ? default : command.DisposeAsync();
}
