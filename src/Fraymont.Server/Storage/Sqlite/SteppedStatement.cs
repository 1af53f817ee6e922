using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Fraymont.Server.Storage.Sqlite;

/// <summary>
/// A statement without parameters or rows (BEGIN, COMMIT), compiled once and stepped on the connection's own handle:
/// running it through a command would build a data reader and its records every time.
/// </summary>
internal sealed class SteppedStatement : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly sqlite3_stmt _statement;

    public SteppedStatement(SqliteConnection connection, string sql)
    {
        _connection = connection;
        var rc = raw.sqlite3_prepare_v2(connection.Handle, sql, out _statement);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    public void Run()
    {
        var rc = raw.sqlite3_step(_statement);
        raw.sqlite3_reset(_statement);
        if (rc != raw.SQLITE_DONE)
        {
            SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
        }
    }

    public void Dispose() => _statement.Dispose();
}
