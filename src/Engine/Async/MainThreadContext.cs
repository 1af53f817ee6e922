using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The synchronization context of the main thread. Posted work (async continuations, results from worker
/// threads) runs when the frame pumps it: each pump runs only what was queued before it began, so a loop of
/// yields cannot spin inside one frame. An exception in one item is reported and the rest still run.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly Action<Exception> _onException;

    public MainThreadContext(Action<Exception> onException)
    {
        _onException = onException;
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public int MainThreadId { get; private set; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int PendingCount => _queue.Count;

    /// <summary>Makes the calling thread the main thread (the host's frame loop runs on it).</summary>
    public void BindToCurrentThread() => MainThreadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                error = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (error is not null)
        {
            throw new InvalidOperationException("Work sent to the main thread failed.", error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the work queued before this call.</summary>
    public void Pump()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                _onException(e);
            }
        }
    }
}
