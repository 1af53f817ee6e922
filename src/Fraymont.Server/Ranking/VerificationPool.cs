using System.Collections.Concurrent;

namespace Fraymont.Server.Ranking;

/// <summary>
/// Re-simulates replays on a fixed set of threads of its own behind a bounded queue: a full queue refuses more at
/// once instead of growing, each job is cut off at its frame cap and time budget, and the calls and pages keep the
/// thread pool and the core left over, so a flood of replays, or a crafted one, never holds up anything else.
/// </summary>
public sealed class VerificationPool : IDisposable
{
    private readonly IReplayChecker _checker;
    private readonly VerificationSettings _settings;
    private readonly ILogger<VerificationPool> _log;
    private readonly BlockingCollection<Job> _queue;
    private readonly Thread[] _threads;
    private readonly CancellationTokenSource _stopping = new();
    private int _busy;
    private int _disposed;

    public VerificationPool(IReplayChecker checker, VerificationSettings settings, ILogger<VerificationPool> log)
    {
        if (!settings.IsValid(out var problem))
        {
            throw new ArgumentException(problem, nameof(settings));
        }

        _checker = checker;
        _settings = settings;
        _log = log;
        _queue = new BlockingCollection<Job>(new ConcurrentQueue<Job>(), settings.QueueLength);
        _threads = new Thread[settings.Workers];
        for (var i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Work) { IsBackground = true, Name = "replay-verifier-" + (i + 1) };
            _threads[i].Start();
        }
    }

    public int Workers => _threads.Length;

    /// <summary>Replays waiting for a worker.</summary>
    public int Waiting => _queue.Count;

    /// <summary>Workers playing a replay now.</summary>
    public int Busy => Volatile.Read(ref _busy);

    /// <summary>Whether a replay submitted now would find a place in the queue.</summary>
    public bool HasRoom => !_stopping.IsCancellationRequested && _queue.Count < _queue.BoundedCapacity;

    /// <summary>Queues a replay; false at once when the queue is full or the pool is stopping.</summary>
    public bool TrySubmit(byte[] replay, out Task<RunVerification> verification)
    {
        var job = new Job(replay);
        verification = job.Done.Task;
        try
        {
            return !_stopping.IsCancellationRequested && _queue.TryAdd(job);
        }
        catch (InvalidOperationException)
        {
            // Adding was completed: the pool is stopping.
            return false;
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _stopping.Cancel();
        _queue.CompleteAdding();

        // A worker stops at its job's budget at the latest; the jobs it leaves stay pending in the database.
        foreach (var thread in _threads)
        {
            thread.Join(_settings.TimeBudget + TimeSpan.FromSeconds(1));
        }

        while (_queue.TryTake(out var left))
        {
            left.Done.TrySetCanceled();
        }

        _queue.Dispose();
        _stopping.Dispose();
    }

    private void Work()
    {
        try
        {
            foreach (var job in _queue.GetConsumingEnumerable(_stopping.Token))
            {
                Interlocked.Increment(ref _busy);
                try
                {
                    job.Done.TrySetResult(Run(job.Replay));
                }
                finally
                {
                    Interlocked.Decrement(ref _busy);
                }
            }
        }
        catch (OperationCanceledException) when (_stopping.IsCancellationRequested)
        {
            // Stopping.
        }
    }

    private RunVerification Run(byte[] replay)
    {
        // The checker watches the budget itself; the token is the backstop that ends a job which does not.
        using var budget = CancellationTokenSource.CreateLinkedTokenSource(_stopping.Token);
        budget.CancelAfter(_settings.TimeBudget);
        try
        {
            return _checker.Verify(replay, _settings.FrameCap, _settings.TimeBudget, budget.Token);
        }
        catch (OperationCanceledException) when (budget.IsCancellationRequested && !_stopping.IsCancellationRequested)
        {
            return RunVerification.Refused(VerificationVerdict.OverBudget, $"the re-simulation ran past its budget of {_settings.TimeBudget.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A fault of the simulation, not of the file: refused, never ranked, and logged for the developers.
            _log.LogError(e, "Re-simulating a replay of {Bytes} bytes failed", replay.Length);
            return RunVerification.Refused(VerificationVerdict.Invalid, "the re-simulation failed: " + e.GetType().Name);
        }
    }

    private sealed class Job(byte[] replay)
    {
        public byte[] Replay { get; } = replay;

        public TaskCompletionSource<RunVerification> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
