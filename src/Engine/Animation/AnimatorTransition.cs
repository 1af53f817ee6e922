namespace Engine.Animation;

/// <summary>
/// A way from one state (or from any state, when <see cref="From"/> is null) to another, taken when all its
/// conditions hold and, with an exit time, once the source state has played that fraction of its clip.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<AnimatorCondition> Conditions, float? ExitTime = null)
{
    /// <summary>Whether an any-state transition may lead into the state it is already in.</summary>
    public bool CanTransitionToSelf { get; init; }
}
