using System.Collections;
using Engine;
using Quorin;

namespace Fraymont.Tests.Framework;

public sealed class GuardedRoutineTests : IDisposable
{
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
        _host.Step(2);
        if (!fail)
        {
            runner.StopRoutine(routine);
            errors.Add("stopped");
        }

        Assert.False(routine.IsRunning);
        Assert.Equal(["nested finally", "handler finally"], _log);
        Assert.Equal([outcome], errors);
    }
}
