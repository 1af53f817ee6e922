using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Fraymont.Server.Storage.Sqlite;

/// <summary>
/// SQLite in WAL mode. One writer connection takes the writes from a channel and commits them in groups: every
/// write waiting when a commit starts joins that transaction under its own savepoint, so a failing write undoes
/// only itself, and all of them are acknowledged after the one commit. Reads run on pooled read-only connections
/// beside the writer.
/// </summary>
public sealed class SqliteDatabase : IDatabase
{
    private const int MAX_GROUP = 512;

    private readonly Channel<PendingWrite> _writes = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SqliteConnection _writer;
    private readonly string _readConnectionString;
    private readonly Task _writerLoop;

    private SqliteDatabase(string path, bool fullSync)
    {
        Path = path;
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        _writer = new SqliteConnection(builder.ToString());
        _writer.Open();
        Pragma(_writer, "PRAGMA journal_mode=WAL;");
        // FULL syncs the log at every commit; group commit shares that one sync among all the writes of a group.
        Pragma(_writer, fullSync ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
        Pragma(_writer, "PRAGMA busy_timeout=5000;");
        _readConnectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = true }.ToString();
        _writerLoop = Task.Factory.StartNew(WriteLoopAsync, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
    }

    public string Path { get; }

    public SqlDialect Dialect => SqlDialect.Sqlite;

    /// <summary>Opens (creating when missing) the database file and brings its schema up to date.</summary>
    public static async Task<SqliteDatabase> OpenAsync(string path, bool fullSync = true, CancellationToken cancellationToken = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (directory is not null)
        {
            Directory.CreateDirectory(directory);
        }

        var database = new SqliteDatabase(path, fullSync);
        try
        {
            await SchemaMigrations.ApplyAsync(database, cancellationToken).ConfigureAwait(false);
            return database;
        }
        catch
        {
            await database.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public async Task<T> ReadAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken = default)
    {
        await using var connection = new SqliteConnection(_readConnectionString);
        await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        var result = await work(new DbSession(connection, transaction, SqlDialect.Sqlite), cancellationToken).ConfigureAwait(false);
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return result;
    }

    public Task<T> WriteAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken = default)
    {
        var write = new PendingWrite<T>(work);
        if (!_writes.Writer.TryWrite(write))
        {
            throw new ObjectDisposedException(nameof(SqliteDatabase));
        }

        return write.Task;
    }

    /// <summary>PRAGMA integrity_check's answer: "ok" for a sound file.</summary>
    public Task<string> IntegrityCheckAsync() =>
        ReadAsync(async (s, ct) => (string)(await s.ScalarAsync("PRAGMA integrity_check", ct).ConfigureAwait(false))!);

    public async ValueTask DisposeAsync()
    {
        _writes.Writer.TryComplete();
        await _writerLoop.ConfigureAwait(false);
        Pragma(_writer, "PRAGMA wal_checkpoint(TRUNCATE);");
        await _writer.DisposeAsync().ConfigureAwait(false);
        SqliteConnection.ClearPool(new SqliteConnection(_readConnectionString));
    }

    private static void Pragma(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private async Task WriteLoopAsync()
    {
        var group = new List<PendingWrite>(MAX_GROUP);
        var reader = _writes.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            group.Clear();
            while (group.Count < MAX_GROUP && reader.TryRead(out var write))
            {
                group.Add(write);
            }

            await CommitGroupAsync(group).ConfigureAwait(false);
        }
    }

    private async Task CommitGroupAsync(List<PendingWrite> group)
    {
        SqliteTransaction? transaction = null;
        try
        {
            transaction = _writer.BeginTransaction();
            var session = new DbSession(_writer, transaction, SqlDialect.Sqlite);
            foreach (var write in group)
            {
                await transaction.SaveAsync("w").ConfigureAwait(false);
                try
                {
                    await write.RunAsync(session).ConfigureAwait(false);
                    await transaction.ReleaseAsync("w").ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    await transaction.RollbackAsync("w").ConfigureAwait(false);
                    await transaction.ReleaseAsync("w").ConfigureAwait(false);
                    write.Failed(e);
                }
            }

            await transaction.CommitAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // The group did not reach the disk: none of its writes may be acknowledged.
            foreach (var write in group)
            {
                write.Failed(e);
            }
        }
        finally
        {
            if (transaction is not null)
            {
                await transaction.DisposeAsync().ConfigureAwait(false);
            }
        }

        foreach (var write in group)
        {
            write.Acknowledge();
        }
    }

    private abstract class PendingWrite
    {
        public abstract Task RunAsync(DbSession session);

        public abstract void Failed(Exception error);

        public abstract void Acknowledge();
    }

    private sealed class PendingWrite<T>(Func<DbSession, CancellationToken, Task<T>> work) : PendingWrite
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private Exception? _error;

        public Task<T> Task => _done.Task;

        public override async Task RunAsync(DbSession session) => _result = await work(session, CancellationToken.None).ConfigureAwait(false);

        public override void Failed(Exception error) => _error ??= error;

        public override void Acknowledge()
        {
            if (_error is not null)
            {
                _done.TrySetException(_error);
            }
            else
            {
                _done.TrySetResult(_result!);
            }
        }
    }
}
