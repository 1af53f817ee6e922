namespace Fraymont.Server.Benchmarks;

/// <summary>This process's garbage-collection totals at one moment; the difference of two is what happened between.</summary>
public readonly record struct ServerCounters(int Collections, TimeSpan Paused)
{
    public static ServerCounters Now => new(GC.CollectionCount(0), GC.GetTotalPauseDuration());

    public static ServerCounters operator -(ServerCounters after, ServerCounters before) =>
        new(after.Collections - before.Collections, after.Paused - before.Paused);
}
