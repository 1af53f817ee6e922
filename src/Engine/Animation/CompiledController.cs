/*
 * Flattens an AnimatorController into arrays whose positions follow the order of its lists. The
 * constructor fills the parameter and state lookups first, since the default state, the
 * transitions and the speed parameters are all resolved through them. Transitions then split into
 * an any-state array and one array per source state, each keeping the order of adding. Throughout,
 * -1 stands for no index.
 */
namespace Engine.Animation;

/// <summary>A controller turned into index tables so animators step without lookups or allocations.</summary>
internal sealed class CompiledController
{
    public CompiledController(AnimatorController source)
    {
        Source = source;
        ParameterTypes = source.Parameters.Select(p => p.Type).ToArray();
        Defaults = source.Parameters.Select(p => p.Default).ToArray();
        for (var i = 0; i < source.Parameters.Count; i++)
        {
            ParameterIndex[Animator.StringToHash(source.Parameters[i].Name)] = i;
        }

        States = source.States.ToArray();
        for (var i = 0; i < States.Length; i++)
        {
            StateIndex[States[i].Name] = i;
            StateHashIndex[Animator.StringToHash(States[i].Name)] = i;
        }

        // Gives -1 only for a controller without states, because the first state added always sets
        // a default.
        DefaultState = source.DefaultState is null ? -1 : StateIndex[source.DefaultState];
        var perState = States.Select(_ => new List<Transition>()).ToArray();
        var any = new List<Transition>();
        foreach (var t in source.Transitions)
        {
            // With states Idle and Run, a transition from null to Run becomes From -1, To 1 and
            // goes to the any-state list; one from Idle to Run becomes From 0, To 1 and goes to
            // perState[0].
            var compiled = new Transition(
                t.From is null ? -1 : StateIndex[t.From],
                StateIndex[t.To],
                t.Conditions.Select(c => new Condition(ParameterIndex[Animator.StringToHash(c.Parameter)], c.Mode, c.Threshold)).ToArray(),
                t.ExitTime,
                t.CanTransitionToSelf);
            if (t.From is null)
            {
                any.Add(compiled);
            }
            else
            {
                perState[compiled.From].Add(compiled);
            }
        }

        AnyState = any.ToArray();
        FromState = perState.Select(l => l.ToArray()).ToArray();
        // State names were checked when transitions were added, but speed parameter names were
        // not, so an unknown one yields -1, just like a state that has none.
        SpeedParameter = States.Select(s => s.SpeedParameter is null ? -1 : ParameterIndex.GetValueOrDefault(Animator.StringToHash(s.SpeedParameter), -1)).ToArray();
    }

    public AnimatorController Source { get; }

    public AnimatorParameterType[] ParameterTypes { get; }

    public float[] Defaults { get; }

    public Dictionary<int, int> ParameterIndex { get; } = new();

    public AnimatorState[] States { get; }

    public Dictionary<string, int> StateIndex { get; } = new(StringComparer.Ordinal);

    public Dictionary<int, int> StateHashIndex { get; } = new();

    public int DefaultState { get; }

    public Transition[] AnyState { get; }

    public Transition[][] FromState { get; }

    public int[] SpeedParameter { get; }

    internal readonly record struct Condition(int Parameter, ConditionMode Mode, float Threshold);

    internal sealed record Transition(int From, int To, Condition[] Conditions, float? ExitTime, bool CanTransitionToSelf);
}
