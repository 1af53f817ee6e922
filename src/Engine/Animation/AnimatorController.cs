/*
 * Builds a controller through chained Add calls, each of which checks names before it stores
 * anything, so a throw leaves the lists unchanged. Parameters and states must be added before the
 * transitions that name them. CompiledController later turns the lists into tables by position, so
 * the order of adding sets the indices. AnimatorSystem caches that result per controller, so
 * additions made after the first Compile do not reach it.
 */
namespace Engine.Animation;

/// <summary>
/// A state machine description shared by every animator that uses it: parameters with their defaults,
/// states, the default state, and transitions checked any-state first, then those of the current state, in
/// the order they were added.
/// </summary>
public sealed class AnimatorController : Asset
{
    private readonly List<(string Name, AnimatorParameterType Type, float Default)> _parameters = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();

    public AnimatorController(string name)
    {
        Name = name;
    }

    public IReadOnlyList<(string Name, AnimatorParameterType Type, float Default)> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public string? DefaultState { get; private set; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (_parameters.Any(p => p.Name == name))
        {
            throw new ArgumentException($"Parameter '{name}' is defined twice.", nameof(name));
        }

        _parameters.Add((name, type, defaultValue));
        return this;
    }

    public AnimatorController AddState(AnimatorState state, bool isDefault = false)
    {
        if (_states.Any(s => s.Name == state.Name))
        {
            throw new ArgumentException($"State '{state.Name}' is defined twice.", nameof(state));
        }

        _states.Add(state);
        // The first state becomes the default even without the flag, and a later flagged one
        // replaces it: adding Idle, then Run with isDefault, leaves Run as the default.
        if (isDefault || DefaultState is null)
        {
            DefaultState = state.Name;
        }

        return this;
    }

    public AnimatorController AddTransition(AnimatorTransition transition)
    {
        // A null From means any state and needs no lookup. These name checks are what let
        // CompiledController index its tables directly, with no branch for a missing state or
        // parameter.
        if (transition.From is not null && _states.All(s => s.Name != transition.From))
        {
            throw new ArgumentException($"Transition from unknown state '{transition.From}'.", nameof(transition));
        }

        if (_states.All(s => s.Name != transition.To))
        {
            throw new ArgumentException($"Transition to unknown state '{transition.To}'.", nameof(transition));
        }

        foreach (var c in transition.Conditions)
        {
            if (_parameters.All(p => p.Name != c.Parameter))
            {
                throw new ArgumentException($"Transition condition on unknown parameter '{c.Parameter}'.", nameof(transition));
            }
        }

        _transitions.Add(transition);
        return this;
    }

    public AnimatorState? FindState(string name) => _states.FirstOrDefault(s => s.Name == name);
}
