using Fraymont.Server.Storage;

namespace Fraymont.Server.Tests;

/// <summary>
/// A database whose reads the test can hold open: while held, each read enters its transaction on the real
/// database and then waits there until released. Counts the reads asked for, so a test sees a read that should
/// not have been made the moment it is asked for.
/// </summary>
public sealed class HeldReads(IDatabase inner) : IDatabase
{
    private int _asked;
    private TaskCompletionSource? _gate;
    private TaskCompletionSource _entered = NewSignal();

    public SqlDialect Dialect => inner.Dialect;

    public int Asked => Volatile.Read(ref _asked);

    /// <summary>Completes once a held read is open and waiting.</summary>
    public Task Entered => Volatile.Read(ref _entered).Task;

    public void Hold()
    {
        Volatile.Write(ref _entered, NewSignal());
        Volatile.Write(ref _gate, NewSignal());
    }

    public void Release() => Interlocked.Exchange(ref _gate, null)?.TrySetResult();

    public Task<T> ReadAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken = default)
    {
        Interlocked.Increment(ref _asked);
        return inner.ReadAsync(
            async (session, ct) =>
            {
                if (Volatile.Read(ref _gate) is { } gate)
                {
                    Volatile.Read(ref _entered).TrySetResult();
                    await gate.Task.WaitAsync(ct);
                }

                return await work(session, ct);
            },
            cancellationToken);
    }

    public ValueTask<T> ReadAsync<TState, T>(TState state, Func<DbSession, TState, CancellationToken, ValueTask<T>> work, CancellationToken cancellationToken = default)
    {
        Interlocked.Increment(ref _asked);
        return inner.ReadAsync(state, work, cancellationToken);
    }

    public Task<T> WriteAsync<T>(Func<DbSession, CancellationToken, Task<T>> work, CancellationToken cancellationToken = default) =>
        inner.WriteAsync(work, cancellationToken);

    /// <summary>Lets a held read go (a failed test's too); the real database stays its owner's to close.</summary>
    public ValueTask DisposeAsync()
    {
        Release();
        return ValueTask.CompletedTask;
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
