/*
 * Checks how TaskQueue runs weighted tasks as one stream and how DividableProgress splits one
 * progress value among them. A test fills a queue, runs ToObservable(...).WaitAsync() on the
 * headless host and steps frames until the resulting task completes. Tasks that must stay open
 * wait on a TaskCompletionSource, so the test decides when each one ends and can look at the state
 * in between.
 */
using Engine;
using Quorin.Downloader;
using R3;

namespace Fraymont.Tests.Resources;

public sealed class TaskQueueTests : IDisposable
{
    private readonly LoaderHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Stores each value synchronously in the order reported, so a test can read the list right
    /// after a report; Progress&lt;T&gt; would post its callbacks instead.
    /// </summary>
    private sealed class Recorder : IProgress<float>
    {
        public List<float> Values { get; } = new();

        public void Report(float value) => Values.Add(value);
    }

    [Fact]
    public void Weights_split_one_receiver_and_a_nested_queue_scales_its_weights()
    {
        var inner = new TaskQueue();
        inner.AddTask(() => Task.CompletedTask, 1f);
        inner.AddTask(() => Task.CompletedTask, 2f);
        var outer = new TaskQueue();
        outer.AddTaskQueue(inner, 0.5f);
        outer.AddTaskQueue(null);
        // The nested weights 1 and 2 are scaled by 0.5. The null queue adds nothing, so two tasks
        // remain.
        Assert.Equal([0.5f, 1f], outer.AllTasks.Select(t => t.weight));

        var first = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var second = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var queue = new TaskQueue();
        queue.AddTask(() => first.Task, 1f);
        queue.AddTask(() => second.Task, 3f);
        var progress = new DividableProgress();
        var done = _host.Host.Run(() => queue.ToObservable(progress).WaitAsync());
        _host.Host.Step(2);
        first.SetResult();
        _host.Host.Step(2);
        // The weights 1 and 3 sum to 4, so finishing the first task alone gives 1 / 4.
        Assert.Equal(0.25f, progress.Value, 4);
        Assert.False(done.IsCompleted);
        second.SetResult();
        _host.RunUntil(() => done.IsCompleted);
        Assert.True(done.IsCompletedSuccessfully);
        Assert.Equal(1f, progress.Value, 4);
    }

    [Fact]
    public void A_plain_receiver_hears_the_whole_run_and_tasks_without_weight_still_end_at_one()
    {
        var recorder = new Recorder();
        var queue = new TaskQueue();
        queue.AddTask(() => Task.CompletedTask, 0f);
        queue.AddTask(() => Task.CompletedTask, 0f);
        var done = _host.Host.Run(() => queue.ToObservable(recorder).WaitAsync());
        _host.RunUntil(() => done.IsCompleted);
        Assert.True(done.IsCompletedSuccessfully);
        Assert.Equal(1f, recorder.Values[^1]);
        // The weights sum to zero here, and a share computed as 0 / 0 would be NaN.
        Assert.DoesNotContain(recorder.Values, float.IsNaN);
    }

    [Fact]
    public void A_plain_receiver_hears_nothing_a_task_reports_after_the_run()
    {
        var recorder = new Recorder();
        IProgress<float>? kept = null;
        var queue = new TaskQueue();
        queue.Add(new TaskObject(p =>
        {
            // Lets the receiver outlive its task, so that the test can report through it after the
            // run has ended.
            kept = p;
            return Observable.Return(Unit.Default);
        }));
        queue.AddTask(() => Task.CompletedTask);
        var done = _host.Host.Run(() => queue.ToObservable(recorder).WaitAsync());
        _host.RunUntil(() => done.IsCompleted);
        Assert.Equal(1f, recorder.Values[^1]);

        var heard = recorder.Values.Count;
        // A late 0.5 would move a finished run back from 1, so the recorder must not hear it.
        kept!.Report(0.5f);
        Assert.Equal(heard, recorder.Values.Count);
    }

    [Fact]
    public void At_most_the_limit_runs_at_once_in_queue_order()
    {
        var gates = Enumerable.Range(0, 4).Select(_ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).ToArray();
        var started = new List<int>();
        var queue = new TaskQueue();
        for (var i = 0; i < gates.Length; i++)
        {
            // The closure needs its own copy: the loop variable is shared, and a task started
            // later would read its final value, 4.
            var index = i;
            queue.AddTask(() =>
            {
                started.Add(index);
                return gates[index].Task;
            });
        }

        var done = _host.Host.Run(() => queue.ToObservable(null, null, maxParallelNum: 2).WaitAsync());
        _host.Host.Step(2);
        Assert.Equal([0, 1], started);
        // Task 1 ends while task 0 is still open, so one free slot is enough to start task 2; task
        // 3 must keep waiting.
        gates[1].SetResult();
        _host.Host.Step(2);
        Assert.Equal([0, 1, 2], started);
        foreach (var g in gates)
        {
            // Gate 1 is already set, and SetResult would throw on it. Setting the gate of task 3
            // before it starts is fine, as it then returns a completed task.
            g.TrySetResult();
        }

        _host.RunUntil(() => done.IsCompleted);
        Assert.True(done.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_failure_ends_the_stream_unless_it_is_caught_and_then_the_task_counts_as_done()
    {
        Task Fail() => Task.FromException(new InvalidOperationException("broken"));
        var queue = new TaskQueue();
        queue.AddTask(Fail);
        queue.AddTask(() => Task.CompletedTask);

        var failed = _host.Host.Run(() => queue.ToObservable().WaitAsync());
        _host.RunUntil(() => failed.IsCompleted);
        // Task.Exception is an AggregateException, so the thrown error is its inner one.
        Assert.IsType<InvalidOperationException>(failed.Exception!.InnerException);

        var caught = new List<Exception>();
        var progress = new DividableProgress();
        // The same queue runs a second time, which works because it holds factories that are
        // called again for each run. With a handler given, the error goes there and the failed
        // task's share still counts towards 1.
        var ignored = _host.Host.Run(() => queue.ToObservable(progress, caught.Add).WaitAsync());
        _host.RunUntil(() => ignored.IsCompleted);
        Assert.True(ignored.IsCompletedSuccessfully);
        Assert.Equal("broken", Assert.Single(caught).Message);
        Assert.Equal(1f, progress.Value);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_failure_ends_the_stream_at_once_while_another_task_has_not_finished_and_stops_that_task(int stalledTasks)
    {
        var stopped = 0;
        var failure = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var queue = new TaskQueue();
        for (var i = 0; i < stalledTasks; i++)
        {
            // Never doesn't end by itself, so the counter rises only when the queue disposes the
            // subscription.
            queue.AddObservable(Observable.Never<Unit>().Do(onDispose: () => stopped++));
        }

        queue.AddTask(() => failure.Task);
        var run = _host.Host.Run(() => queue.ToObservable().WaitAsync());
        _host.Host.Step(2);
        Assert.False(run.IsCompleted);

        failure.SetException(new InvalidOperationException("broken"));
        // The limit of 30 frames is part of the test: waiting for the stalled tasks would never
        // end, so the failure alone must close the stream.
        _host.Host.RunUntil(() => run.IsCompleted, 30, TimeSpan.FromSeconds(20));
        Assert.Equal("broken", Assert.IsType<InvalidOperationException>(run.Exception!.InnerException).Message);
        // Each stalled task must be stopped exactly once; a leftover subscription or a double
        // disposal would change the count.
        Assert.Equal(stalledTasks, stopped);
    }

    [Fact]
    public void A_divided_receiver_moves_its_parent_by_weight_and_cuts_an_overweight_share()
    {
        var outer = new Recorder();
        using var parent = new DividableProgress(outer);
        var quarter = parent.Divide(0.25f);
        // Takes what the first share left, 1 - 0.25 = 0.75.
        var rest = parent.DivideRest();
        quarter.Report(1f);
        rest.Report(0.5f);
        // 0.25 * 1 + 0.75 * 0.5 = 0.625. The values in this test are exact in binary, so no
        // tolerance is needed.
        Assert.Equal(0.625f, parent.Value);
        Assert.Equal(0.625f, outer.Values[^1]);
        rest.Report(0.75f);
        // A new report replaces the share's earlier one: 0.25 + 0.75 * 0.75 = 0.8125.
        Assert.Equal(0.8125f, parent.Value);

        // Shares that fill the whole exactly are not overweight; one more is, and gets what is left: nothing.
        bool Warned() => _host.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message == DividableProgress.OVERWEIGHT_WARNING);
        Assert.False(Warned());
        var extra = parent.Divide(0.5f);
        extra.Report(1f);
        Assert.Equal(0.8125f, parent.Value);
        Assert.True(Warned());

        // Disposed, the parent passes nothing on, moves no more and ends its own subscribers.
        var completed = false;
        using var listener = parent.Subscribe(_ => { }, _ => completed = true);
        var reported = outer.Values.Count;
        // The using declaration disposes the parent again when the test ends, so Dispose has to
        // allow a second call.
        parent.Dispose();
        Assert.True(completed);
        quarter.Report(0f);
        rest.Report(1f);
        Assert.Equal(reported, outer.Values.Count);
        Assert.Equal(0.8125f, parent.Value);
    }

    [Fact]
    public void A_step_routine_gets_its_receiver_and_reports_one_when_it_ends()
    {
        var owner = new SceneObject("runner").AddComponent<Runner>();
        var queue = new TaskQueue();
        queue.AddStepRoutine(owner, p => Count(p));
        // The casts pick the overload, with and without a receiver. A null routine is not queued,
        // which leaves the single task asserted below.
        queue.AddStepRoutine(owner, (Func<IProgress<float>?, System.Collections.IEnumerator>?)null);
        queue.AddStepRoutine(owner, (Func<System.Collections.IEnumerator>?)null);
        Assert.Single(queue.AllTasks);
        var progress = new DividableProgress();
        var done = _host.Host.Run(() => queue.ToObservable(progress).WaitAsync());
        _host.Host.Step(2);
        // Count reports 0.5 in its first step and then yields ten times, so after two frames it is
        // still running at that value.
        Assert.Equal(0.5f, progress.Value, 4);
        _host.RunUntil(() => done.IsCompleted);
        // The routine itself never goes past 0.5; the final 1 comes from the queue when the
        // routine ends.
        Assert.Equal(1f, progress.Value);

        // A routine that takes no receiver runs all the same.
        var ran = false;
        var plain = new TaskQueue();
        plain.AddStepRoutine(owner, () => Mark());
        Assert.Single(plain.AllTasks);
        var second = _host.Host.Run(() => plain.ToObservable().WaitAsync());
        _host.RunUntil(() => second.IsCompleted);
        Assert.True(ran);

        System.Collections.IEnumerator Mark()
        {
            yield return null;
            // Set only after a yield, so it proves that the routine was resumed and not just
            // started.
            ran = true;
        }

        static System.Collections.IEnumerator Count(IProgress<float>? p)
        {
            p?.Report(0.5f);
            for (var i = 0; i < 10; i++)
            {
                yield return null;
            }
        }
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives the step routines a component to run on.
    /// </summary>
    private sealed class Runner : Component
    {
    }
}
