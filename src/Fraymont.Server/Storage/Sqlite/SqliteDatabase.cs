using System.Collections.Concurrent;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Fraymont.Server.Storage.Sqlite;

/// <summary>
/// SQLite in WAL mode. One writer connection takes the writes from a channel and commits them in groups: every
/// write waiting when a commit starts joins that transaction, and all of them are acknowledged after the one
/// commit; a failing write is taken out and the others run again. Reads run beside the writer on a bounded
/// pool of read-only connections; every connection keeps its statements prepared.
/// </summary>
public sealed class SqliteDatabase : IDatabase
{
    private const int MAX_GROUP = 512;

    private static readonly int MAX_IDLE_READERS = Environment.ProcessorCount * 2;

    private readonly Channel<PendingWrite> _writes = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SqliteConnection _writer;
    private readonly string _readConnectionString;
    private readonly Task _writerLoop;
    private readonly CommandCache _writerCommands = new();
    private readonly ConcurrentBag<Reader> _readers = new();

    private SqliteDatabase(string path, bool fullSync)
    {
        Path = path;
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        _writer = new SqliteConnection(builder.ToString());
        try
        {
            _writer.Open();

            // SQLite opens a file it may not write read-only without a word, and every write would then fail.
            if (SQLitePCL.raw.sqlite3_db_readonly(_writer.Handle, "main") == 1)
            {
                throw new UnusableDatabaseException(path, readOnly: true);
            }

            Pragma(_writer, "PRAGMA journal_mode=WAL;");
            // FULL syncs the log at every commit; group commit shares that one sync among all the writes of a group.
            Pragma(_writer, fullSync ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
            Pragma(_writer, "PRAGMA busy_timeout=5000;");
        }
        catch (SqliteException e) when (IsCorrupt(e))
        {
            _writer.Dispose();
            throw new UnusableDatabaseException(path, readOnly: false, e);
        }
        catch
        {
            _writer.Dispose();
            throw;
        }

        _readConnectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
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

        try
        {
            return await SchemaMigrations.MigratedAsync(new SqliteDatabase(path, fullSync), cancellationToken).ConfigureAwait(false);
        }
        catch (SqliteException e) when (IsCorrupt(e))
        {
            // Damage found past the file's header, by the schema's own reads.
            throw new UnusableDatabaseException(path, readOnly: false, e);
        }
    }

    public Task<T> ReadAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken = default) =>
        ReadAsync(work, static (s, w, ct) => new ValueTask<T>(w(s, ct)), cancellationToken).AsTask();

    public async ValueTask<T> ReadAsync<TState, T>(TState state, Func<DbSession, TState, CancellationToken, ValueTask<T>> work, CancellationToken cancellationToken = default)
    {
        var reader = _readers.TryTake(out var idle) ? idle : OpenReader();
        try
        {
            // One snapshot for all the statements of the work. Deferred: a read takes no write lock, so readers never
            // queue behind the writer. Begun and ended by the connection's prepared statements, not a new transaction
            // object and two statements compiled afresh on every read. A read that throws closes its connection,
            // which ends the transaction.
            reader.Begin();
            var result = await work(reader.Session, state, cancellationToken).ConfigureAwait(false);
            reader.End();
            if (_readers.Count < MAX_IDLE_READERS)
            {
                _readers.Add(reader);
                reader = null;
            }

            return result;
        }
        finally
        {
            reader?.Dispose();
        }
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
        _writerCommands.Dispose();
        while (_readers.TryTake(out var reader))
        {
            reader.Dispose();
        }

        CheckpointWithoutWaiting();
        await _writer.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Folds the log into the database and empties it when nobody else reads it; with a reader open elsewhere (the
    /// admin verb, another process) it folds what it can at once and leaves the rest, which the next open replays.
    /// With no busy wait, a TRUNCATE that meets a reader or writer goes on as PASSIVE does and reports busy.
    /// </summary>
    private void CheckpointWithoutWaiting()
    {
        try
        {
            Pragma(_writer, "PRAGMA busy_timeout=0;");
            Pragma(_writer, "PRAGMA wal_checkpoint(TRUNCATE);");
        }
        catch (SqliteException)
        {
            // Every commit is already in the log; a checkpoint that cannot run loses nothing.
        }
    }

    private Reader OpenReader()
    {
        var connection = new SqliteConnection(_readConnectionString);
        try
        {
            connection.Open();
            Pragma(connection, "PRAGMA busy_timeout=5000;");
            return new Reader(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // SQLITE_CORRUPT and SQLITE_NOTADB: the file is damaged, or was never a database.
    private static bool IsCorrupt(SqliteException e) => e.SqliteErrorCode is 11 or 26;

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

    /// <summary>
    /// Runs the group in one transaction and commits it. A write that throws is set aside and the rest run again
    /// from the start, so one failing write never takes the others with it nor leaves half of itself behind.
    /// </summary>
    private async Task CommitGroupAsync(List<PendingWrite> group)
    {
        var pending = group;
        while (pending.Count > 0)
        {
            var failed = await TryCommitAsync(pending).ConfigureAwait(false);
            if (failed is null)
            {
                break;
            }

            pending = pending.Where(w => !ReferenceEquals(w, failed)).ToList();
        }

        foreach (var write in group)
        {
            write.Acknowledge();
        }
    }

    /// <returns>Null when every write committed; otherwise the write that threw, after the transaction was undone.</returns>
    private async Task<PendingWrite?> TryCommitAsync(List<PendingWrite> writes)
    {
        PendingWrite? running = null;
        await using var transaction = _writer.BeginTransaction();
        try
        {
            var session = new DbSession(_writer, transaction, SqlDialect.Sqlite, _writerCommands, synchronous: true);
            foreach (var write in writes)
            {
                running = write;
                await write.RunAsync(session).ConfigureAwait(false);
            }

            running = null;
            await transaction.CommitAsync().ConfigureAwait(false);
            return null;
        }
        catch (Exception e)
        {
            await RollbackQuietlyAsync(transaction).ConfigureAwait(false);
            if (running is null)
            {
                // The commit itself failed: nothing reached the disk, so none of the writes may be acknowledged.
                foreach (var write in writes)
                {
                    write.Failed(e);
                }

                return null;
            }

            running.Failed(e);
            return running;
        }
    }

    private static async Task RollbackQuietlyAsync(SqliteTransaction transaction)
    {
        try
        {
            await transaction.RollbackAsync().ConfigureAwait(false);
        }
        catch (SqliteException)
        {
            // Already rolled back by SQLite itself.
        }
        catch (InvalidOperationException)
        {
            // Already completed.
        }
    }

    /// <summary>An open read connection with its prepared statements, kept for the next read.</summary>
    private sealed class Reader : IDisposable
    {
        private readonly SteppedStatement _begin;
        private readonly SteppedStatement _end;
        private readonly CommandCache _commands = new();
        private readonly SqliteConnection _connection;

        public Reader(SqliteConnection connection)
        {
            _connection = connection;
            _begin = new SteppedStatement(connection, "BEGIN DEFERRED");
            try
            {
                _end = new SteppedStatement(connection, "COMMIT");
            }
            catch
            {
                _begin.Dispose();
                throw;
            }

            Session = new DbSession(connection, null, SqlDialect.Sqlite, _commands, synchronous: true);
        }

        /// <summary>Every read on this connection runs in this one session.</summary>
        public DbSession Session { get; }

        public void Begin() => _begin.Run();

        public void End() => _end.Run();

        public void Dispose()
        {
            _begin.Dispose();
            _end.Dispose();
            _commands.Dispose();
            _connection.Dispose();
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
