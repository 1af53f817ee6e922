namespace Engine;

/// <summary>
/// Base of everything that lives in a world and can be destroyed: scene objects and components.
/// A destroyed object stays reachable through old references, so liveness is asked with <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private static int _nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextInstanceId);
    }

    /// <summary>A process-unique id, stable for the object's life; used for deterministic ordering.</summary>
    public int InstanceId { get; }

    /// <summary>True once the object has been destroyed (at the end of the frame for a deferred destroy).</summary>
    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True for a non-null object that has not been destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;
}
