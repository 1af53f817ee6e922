using System.Data.Common;

namespace Fraymont.Server.Storage;

/// <summary>
/// A connection and its transaction for one unit of work; every statement takes its values as parameters. With a
/// <see cref="CommandCache"/> (the SQLite writer's), each statement is prepared once and reused.
/// </summary>
public sealed class DbSession(DbConnection connection, DbTransaction? transaction, SqlDialect dialect, CommandCache? cache = null)
{
    public SqlDialect Dialect { get; } = dialect;

    public async Task<int> ExecuteAsync(string sql, CancellationToken cancellationToken, params (string Name, object? Value)[] parameters)
    {
        var command = Rent(sql, parameters);
        try
        {
            return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            await ReturnAsync(command).ConfigureAwait(false);
        }
    }

    /// <summary>The first column of the first row, or null when there is no row.</summary>
    public async Task<object?> ScalarAsync(string sql, CancellationToken cancellationToken, params (string Name, object? Value)[] parameters)
    {
        var command = Rent(sql, parameters);
        try
        {
            var value = await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
            return value is DBNull ? null : value;
        }
        finally
        {
            await ReturnAsync(command).ConfigureAwait(false);
        }
    }

    /// <summary>The first row mapped by <paramref name="map"/>, or default when there is none.</summary>
    public async Task<T?> SingleAsync<T>(string sql, Func<DbDataReader, T> map, CancellationToken cancellationToken, params (string Name, object? Value)[] parameters)
    {
        var command = Rent(sql, parameters);
        try
        {
            await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
            return await reader.ReadAsync(cancellationToken).ConfigureAwait(false) ? map(reader) : default;
        }
        finally
        {
            await ReturnAsync(command).ConfigureAwait(false);
        }
    }

    public async Task<List<T>> ListAsync<T>(string sql, Func<DbDataReader, T> map, CancellationToken cancellationToken, params (string Name, object? Value)[] parameters)
    {
        var command = Rent(sql, parameters);
        try
        {
            await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
            var rows = new List<T>();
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

    private DbCommand Rent(string sql, (string Name, object? Value)[] parameters)
    {
        var command = cache?.Get(connection, sql) ?? connection.CreateCommand();
        if (command.CommandText != sql)
        {
            command.CommandText = sql;
        }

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
            command.Parameters[i].Value = parameters[i].Value ?? DBNull.Value;
        }

        return command;
    }

    private static bool SameNames(DbParameterCollection held, (string Name, object? Value)[] parameters)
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

    private ValueTask ReturnAsync(DbCommand command) => cache is not null && cache.Holds(command) ? default : command.DisposeAsync();
}
