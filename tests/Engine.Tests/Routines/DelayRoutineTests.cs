/*
 * Checks that one DelayRoutine can be armed and run many times: in sequence, after being stopped,
 * and from inside its own callback. Make builds a routine whose callback logs its argument and the
 * current frame in _calls, then runs an optional extra action. Each test arms the routine, starts
 * it on the Owner component, advances the host by seconds and reads _calls.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Routines;

public sealed class DelayRoutineTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly Owner _owner;
    private readonly List<(string Argument, long Frame)> _calls = new();

    public DelayRoutineTests()
    {
        _owner = new SceneObject(_t.World, "Owner").AddComponent<Owner>();
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    private sealed class Owner : Component
    {
    }

    private DelayRoutine<string> Make(Action<string>? also = null) =>
        new(a =>
        {
            _calls.Add((a, _t.World.Time.FrameCount));
            also?.Invoke(a);
        });

    [Fact]
    public void One_routine_serves_runs_of_different_delays_one_after_another()
    {
        var delay = Make();
        var start = _t.World.Time.FrameCount;
        _owner.StartRoutine(delay.Arm(0.5f, "half"));
        // 0.6 s outlasts the 0.5 s delay, so the first run is over before the same routine is
        // armed again.
        _t.Host.StepSeconds(0.6);
        _owner.StartRoutine(delay.Arm(0.25f, "quarter"));
        _t.Host.StepSeconds(0.4);

        Assert.Equal(["half", "quarter"], _calls.Select(c => c.Argument));
        // 0.5 s at 60 frames per second is 30 frames, with one frame of slack either way.
        Assert.InRange(_calls[0].Frame - start, 29, 31);
    }

    [Fact]
    public void A_stopped_run_never_calls_back_and_the_routine_can_be_armed_again()
    {
        var delay = Make();
        var run = _owner.StartRoutine(delay.Arm(0.5f, "stopped"));
        _t.Host.StepSeconds(0.2);
        _owner.StopRoutine(run);
        _owner.StartRoutine(delay.Arm(0.1f, "again"));
        // Runs well past the 0.5 s at which the stopped run would have called back, so a leftover
        // call would show up in the list.
        _t.Host.StepSeconds(1.0);

        Assert.Equal(["again"], _calls.Select(c => c.Argument));
    }

    [Fact]
    public void The_callback_may_arm_and_start_the_same_routine_anew()
    {
        // Declared before it is assigned because the callback captures the variable and uses it
        // only once the first delay has passed.
        DelayRoutine<string>? delay = null;
        delay = Make(a =>
        {
            // "x" has length 1 and starts "xx", which starts "xxx"; length 3 ends the chain after
            // three calls.
            if (a.Length < 3)
            {
                _owner.StartRoutine(delay!.Arm(0.1f, a + "x"));
            }
        });
        _owner.StartRoutine(delay.Arm(0.1f, "x"));
        _t.Host.StepSeconds(1.0);

        Assert.Equal(["x", "xx", "xxx"], _calls.Select(c => c.Argument));
        Assert.Equal(0, _t.World.Routines.RunningCount);
    }
}
