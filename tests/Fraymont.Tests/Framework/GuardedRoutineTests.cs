/*
 * Checks that GuardedRoutine runs nested routines so that their finally blocks run when they end,
 * fail or are stopped, and that an exception goes to a callback. Handler yields Nested, giving two
 * levels to unwind, and both write to the shared _log, where the order of entries is what counts.
 * One test runs the guard on a host's component; the others step it by hand with MoveNext and
 * Dispose.
 */
using System.Collections;
using Engine;
using Quorin;

namespace Fraymont.Tests.Framework;

public sealed class GuardedRoutineTests : IDisposable
{
    /// <summary>
    /// Start needs a registered scene, and an empty one will do.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = w => w.Scenes.Register("Main", _ => { }) });
    private readonly List<string> _log = new();

    public GuardedRoutineTests() => _host.Start("Main");

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Component
    {
    }

    private IEnumerator Handler(bool fail)
    {
        try
        {
            yield return Nested(fail);
        }
        finally
        {
            _log.Add("handler finally");
        }
    }

    /// <summary>
    /// Pauses once, then either throws or waits ten seconds, far longer than the test steps, so a
    /// stop finds it inside its try block.
    /// </summary>
    private IEnumerator Nested(bool fail)
    {
        try
        {
            yield return null;
            if (fail)
            {
                throw new InvalidOperationException("handler failed");
            }

            yield return new WaitForSeconds(10f);
        }
        finally
        {
            _log.Add("nested finally");
        }
    }

    [Theory]
    [InlineData(false, "stopped")]
    [InlineData(true, "handler failed")]
    public void A_guarded_handler_stopped_half_way_or_failing_runs_every_finally_innermost_first(bool fail, string outcome)
    {
        var errors = new List<string>();
        var runner = new SceneObject("runner").AddComponent<Runner>();
        var routine = runner.StartRoutine(new GuardedRoutine(Handler(fail), e => errors.Add(e.Message)));
        // Takes the routine past its first yield: it has then either failed or is sitting in the
        // long wait.
        _host.Step(2);
        if (!fail)
        {
            runner.StopRoutine(routine);
            // Stands for the outcome of the stopped case. Had the stop also reported an error, the
            // list would hold two entries and the comparison below would fail.
            errors.Add("stopped");
        }

        Assert.False(routine.IsRunning);
        Assert.Equal(["nested finally", "handler finally"], _log);
        Assert.Equal([outcome], errors);
    }
    private IEnumerator Outer(IEnumerator inner)
    {
        try
        {
            yield return inner;
        }
        finally
        {
            _log.Add("outer finally");
        }
    }

    private static IEnumerator FailingFinally()
    {
        try
        {
            yield return null;
            yield return null;
        }
        finally
        {
            // Thrown out of Dispose when the routine is stopped at one of its yields.
            throw new InvalidOperationException("finally failed");
        }
    }

    private static List<object?> StepToTheEnd(IEnumerator routine)
    {
        // Collects the yielded values without acting on them, so the ten-second wait costs no time
        // here.
        var yielded = new List<object?>();
        while (routine.MoveNext())
        {
            yielded.Add(routine.Current);
        }

        return yielded;
    }

    [Fact]
    public void Stepped_on_its_own_it_yields_what_the_innermost_routine_yields_and_nothing_more()
    {
        var yielded = StepToTheEnd(new GuardedRoutine(Handler(false), e => _log.Add("error: " + e.Message)));
        // The null and the wait come from Nested. The enumerator that Handler yields is run by the
        // guard itself and doesn't appear.
        Assert.Equal(2, yielded.Count);
        Assert.Null(yielded[0]);
        Assert.IsType<WaitForSeconds>(yielded[1]);
        Assert.Equal(["nested finally", "handler finally"], _log);
    }

    [Fact]
    public void A_failing_routine_ends_on_the_step_that_fails_with_every_finally_run_before_the_one_report()
    {
        var routine = new GuardedRoutine(Handler(true), e => _log.Add("error: " + e.Message));
        // The step that throws returns false instead of letting the exception out, so the null
        // before it is the sole value.
        Assert.Equal([null], StepToTheEnd(routine));
        // A further step stays false and, as the log below shows, reports nothing again.
        Assert.False(routine.MoveNext());
        Assert.Equal(["nested finally", "handler finally", "error: handler failed"], _log);
    }

    [Fact]
    public void A_finally_that_fails_while_stopping_is_reported_and_the_routines_around_it_still_end()
    {
        var routine = new GuardedRoutine(Outer(FailingFinally()), e => _log.Add("error: " + e.Message));
        // One step enters both try blocks; without it there would be no finally to run.
        Assert.True(routine.MoveNext());
        routine.Dispose();
        // The failure is reported as it happens, before the outer block runs, and doesn't keep
        // that block from running.
        Assert.Equal(["error: finally failed", "outer finally"], _log);
        Assert.False(routine.MoveNext());
    }
}
