/*
 * Ends routines in different ways and checks the order in which their finally blocks run. Runner
 * nests one enumerator in another and logs its progress; the Ending value decides whether Inner
 * ends the routine itself or the test does so after the first step. Restarter covers
 * StopAllRoutines when a clean-up starts a new routine. Both tests finish by checking that the
 * world counts no running routines.
 */
using System.Collections;
using Engine.Tests.Support;

namespace Engine.Tests.Routines;

/// <summary>However a routine ends, the finally blocks of every enumerator on its stack run once, innermost first.</summary>
public sealed class RoutineCleanupTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// StoppedFromItsOwnStep, InnerThrows and RunsToTheEnd happen inside Inner during the first
    /// step. The others are carried out by the test after that step.
    /// </summary>
    public enum Ending
    {
        StoppedByHandle,
        StoppedByName,
        StoppedFromItsOwnStep,
        ComponentDisabled,
        ObjectDestroyed,
        InnerThrows,
        RunsToTheEnd,
    }

    private sealed class Runner : Component
    {
        public readonly List<string> Log = new();
        public Ending Ending;
        public Routine Self;
        public bool SawItselfRunningInCleanup;

        public IEnumerator Outer()
        {
            try
            {
                Log.Add("outer");
                yield return Inner();
                Log.Add("outer resumed");
            }
            finally
            {
                Log.Add("outer finally");
                // Reads the handle from within the clean-up, which tells a routine that was
                // stopped from one that is finishing by itself.
                SawItselfRunningInCleanup |= Self.IsRunning;
            }
        }

        private IEnumerator Inner()
        {
            try
            {
                // Starting a routine runs it to its first yield at once, so this pause lets the
                // test assign Self before the code below uses it.
                yield return null;
                Log.Add("inner step");
                switch (Ending)
                {
                    case Ending.StoppedFromItsOwnStep:
                        // Stopping does not cut the current step short: the code runs on to the
                        // next yield, and only then do the finally blocks run.
                        StopRoutine(Self);
                        Log.Add("inner goes on to its yield");
                        break;
                    case Ending.InnerThrows:
                        throw new InvalidOperationException("inner failed");
                    case Ending.RunsToTheEnd:
                        yield break;
                }

                // Holds the routine inside both try blocks, so an ending from outside has two
                // clean-ups to run. No expected log contains the line after it.
                yield return new WaitForSeconds(1f);
                Log.Add("inner never resumes");
            }
            finally
            {
                Log.Add("inner finally");
            }
        }
    }

    /// <summary>
    /// Only RunsToTheEnd has "outer resumed", placed between the two finally entries, because Inner
    /// is finished with before Outer goes on.
    /// </summary>
    public static TheoryData<Ending, string[]> Endings => new()
    {
        { Ending.StoppedByHandle, ["outer", "inner step", "inner finally", "outer finally"] },
        { Ending.StoppedByName, ["outer", "inner step", "inner finally", "outer finally"] },
        { Ending.StoppedFromItsOwnStep, ["outer", "inner step", "inner goes on to its yield", "inner finally", "outer finally"] },
        { Ending.ComponentDisabled, ["outer", "inner step", "inner finally", "outer finally"] },
        { Ending.ObjectDestroyed, ["outer", "inner step", "inner finally", "outer finally"] },
        { Ending.InnerThrows, ["outer", "inner step", "inner finally", "outer finally"] },
        { Ending.RunsToTheEnd, ["outer", "inner step", "inner finally", "outer resumed", "outer finally"] },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Every_enumerator_on_the_stack_runs_its_finally_once_however_the_routine_ends(Ending ending, string[] expected)
    {
        var r = new SceneObject("runner").AddComponent<Runner>();
        r.Ending = ending;
        // The by-name case also starts by name, so that StopRoutine is given the same name the
        // routine was started under.
        r.Self = ending == Ending.StoppedByName ? r.StartRoutine(nameof(Runner.Outer)) : r.StartRoutine(r.Outer());
        if (ending == Ending.InnerThrows)
        {
            // The host hands the frame's exception on once the frame is over.
            _t.Host.ExpectErrorLine("inner failed");
            // Catching the exception here lets the test go on to check the log and the handle
            // after the failure.
            var thrown = Record.Exception(() => _t.Step());
            Assert.Contains("inner failed", thrown?.Message);
        }
        else
        {
            _t.Step();
        }

        // Endings without a case here have already taken place inside Inner.
        switch (ending)
        {
            case Ending.StoppedByHandle:
                r.StopRoutine(r.Self);
                break;
            case Ending.StoppedByName:
                r.StopRoutine(nameof(Runner.Outer));
                break;
            case Ending.ComponentDisabled:
                r.Enabled = false;
                break;
            case Ending.ObjectDestroyed:
                SceneObject.Destroy(r.SceneObject);
                break;
        }

        // Further frames give a second clean-up or a late resumption the chance to show up in the
        // log.
        _t.Step(3);

        Assert.Equal(expected, r.Log);
        Assert.False(r.Self.IsRunning);
        // Only a routine that ends by itself is still running while its last step unwinds.
        Assert.Equal(ending == Ending.RunsToTheEnd, r.SawItselfRunningInCleanup);
        Assert.Equal(0, _t.World.Routines.RunningCount);
    }

    [Fact]
    public void Stopping_all_ends_every_routine_running_then_and_one_a_clean_up_starts_runs_on()
    {
        var r = new SceneObject("restarter").AddComponent<Restarter>();
        // ToList starts the three routines once. Left lazy, the query would start new ones
        // whenever it was enumerated.
        var others = Enumerable.Range(0, 3).Select(_ => r.StartRoutine(r.Waits())).ToList();
        r.StartRoutine(r.StartsAnotherWhenStopped());
        _t.Step();

        r.StopAllRoutines();
        Assert.All(others, o => Assert.False(o.IsRunning));
        Assert.Equal(3, r.CleanUps);
        // Runs was 1 before the stop. The clean-up started a second routine, which ran to its
        // first yield at once, and that one is the single routine still running.
        Assert.Equal(2, r.Runs);
        Assert.Equal(1, _t.World.Routines.RunningCount);

        r.StopAllRoutines();
        Assert.Equal(3, r.Runs);
        // Runs is now 3, so this clean-up starts nothing and the count can reach 0.
        r.StopAllRoutines();
        Assert.Equal(0, _t.World.Routines.RunningCount);
    }

    private sealed class Restarter : Component
    {
        public int Runs;
        public int CleanUps;

        public IEnumerator Waits()
        {
            try
            {
                yield return new WaitForSeconds(10f);
            }
            finally
            {
                CleanUps++;
            }
        }

        public IEnumerator StartsAnotherWhenStopped()
        {
            try
            {
                Runs++;
                yield return new WaitForSeconds(10f);
            }
            finally
            {
                // Limits the chain to three runs. Without the limit each stop would leave a new
                // routine behind, the last one in the test included.
                if (Runs < 3)
                {
                    StartRoutine(StartsAnotherWhenStopped());
                }
            }
        }
    }
}
