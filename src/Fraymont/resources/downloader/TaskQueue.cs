using System.Collections;
using Engine;
using R3;

namespace Quorin.Downloader;

/// <summary>
/// Collects pieces of work (streams, async tasks, step routines, other queues), each with a weight, and runs
/// them as one stream with a parallelism limit, splitting one progress receiver among them by weight.
/// </summary>
public sealed class TaskQueue
{
    private readonly Queue<IEnumerable<TaskObject>> queue = new();

    public IEnumerable<TaskObject> AllTasks => queue.SelectMany(static s => s);

    public int Count => queue.Count;

    public void Add(TaskObject task) => queue.Enqueue(task.ToSingleEnumerable());

    public void AddObservable<T>(Observable<T> stream, float weight = 1f) =>
        Add(new TaskObject(p => stream.Select(static _ => Unit.Default).ReportOnCompleted(p), weight));

    public void AddTask(Func<Task> task, float weight = 1f) =>
        Add(new TaskObject(p => Observable.FromAsync(async _ => await task()).ReportOnCompleted(p), weight));

    public void AddTask<T1>(Func<T1, Task> task, T1 arg1, float weight = 1f) => AddTask(() => task(arg1), weight);

    public void AddTask<T1, T2>(Func<T1, T2, Task> task, T1 arg1, T2 arg2, float weight = 1f) => AddTask(() => task(arg1, arg2), weight);

    /// <summary>A step routine run on <paramref name="owner"/>, given its progress receiver; a null factory adds nothing.</summary>
    public void AddStepRoutine(Component owner, Func<IProgress<float>?, IEnumerator>? routine, float weight = 1f)
    {
        if (routine is null)
        {
            return;
        }

        Add(new TaskObject(p => Observable.FromAsync(async ct =>
        {
            var running = owner.StartRoutine(routine(p));
            await owner.World.Async.WaitWhile(() => running.IsRunning, ct);
        }).ReportOnCompleted(p), weight));
    }

    public void AddStepRoutine(Component owner, Func<IEnumerator>? routine, float weight = 1f)
    {
        if (routine is not null)
        {
            AddStepRoutine(owner, _ => routine(), weight);
        }
    }

    /// <summary>Enqueues another queue's tasks as they are when this queue runs; a weight scales each of them.</summary>
    public void AddTaskQueue(TaskQueue? other, float? weight = null)
    {
        if (other is null)
        {
            return;
        }

        queue.Enqueue(weight is { } w ? other.AllTasks.Select(t => t with { weight = t.weight * w }) : other.AllTasks);
    }

    public void Clear() => queue.Clear();

    /// <summary>
    /// One stream that runs every task, at most <paramref name="maxParallelNum"/> at once in queue order, and yields a
    /// single unit when all are done. Without <paramref name="catchIgnore"/> the first failure ends the whole stream;
    /// with it, a failed task is handed over and counts as done.
    /// </summary>
    public Observable<Unit> ToObservable(IProgress<float>? progress = null, Action<Exception>? catchIgnore = null, int maxParallelNum = int.MaxValue) =>
        Observable.FromAsync(ct => new ValueTask(RunAll(progress, catchIgnore, Math.Max(1, maxParallelNum), ct)));

    private async Task RunAll(IProgress<float>? progress, Action<Exception>? catchIgnore, int maxParallelNum, CancellationToken cancellationToken)
    {
        var owned = progress is not null and not DividableProgress ? new DividableProgress(progress) : null;
        var root = progress as DividableProgress ?? owned;
        try
        {
            var tasks = AllTasks.ToList();
            var total = tasks.Sum(static t => t.weight);
            using var failed = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            var running = new List<Task>();
            try
            {
                foreach (var task in tasks)
                {
                    while (running.Count >= maxParallelNum)
                    {
                        await TakeFinished(running);
                    }

                    var child = root is null ? null : root.Divide(total > 0f ? task.weight / total : 0f);
                    running.Add(RunOne(task, child, catchIgnore, failed.Token));
                }

                // One at a time as they finish, so the first failure ends the run while others are still going.
                while (running.Count > 0)
                {
                    await TakeFinished(running);
                }
            }
            catch
            {
                failed.Cancel();
                throw;
            }

            root?.Report(1f);
        }
        finally
        {
            owned?.Dispose();
        }
    }

    /// <summary>Waits for the first of the running tasks to finish and takes it off the list; its failure is thrown.</summary>
    private static async Task TakeFinished(List<Task> running)
    {
        var done = await Task.WhenAny(running);
        running.Remove(done);
        await done;
    }

    private static async Task RunOne(TaskObject task, IProgress<float>? progress, Action<Exception>? catchIgnore, CancellationToken cancellationToken)
    {
        try
        {
            await task.task(progress).WaitAsync(cancellationToken);
        }
        catch (Exception e) when (catchIgnore is not null && e is not OperationCanceledException)
        {
            catchIgnore(e);
        }
    }
}
