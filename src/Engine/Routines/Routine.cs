namespace Engine;

/// <summary>
/// A handle to a running step routine. The generation makes a stale handle harmless: once the routine has
/// ended, its slot may be reused, and the old handle no longer reaches it.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    internal Routine(RoutineScheduler scheduler, RoutineState state)
    {
        Scheduler = scheduler;
        State = state;
        Generation = state.Generation;
    }

    internal RoutineScheduler? Scheduler { get; }

    internal RoutineState? State { get; }

    internal int Generation { get; }

    /// <summary>True while the routine has not finished or been stopped.</summary>
    public bool IsRunning => State is not null && State.Generation == Generation && State.Active;

    public bool IsValid => Scheduler is not null;

    public bool Equals(Routine other) => State == other.State && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is Routine r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(State, Generation);

    public static bool operator ==(Routine a, Routine b) => a.Equals(b);

    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}
