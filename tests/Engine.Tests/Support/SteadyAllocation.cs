namespace Engine.Tests.Support;

/// <summary>
/// Bytes a repeated step allocates once warm: the least of a few measured windows. The runtime's own one-off work
/// (a method's tier-up, a type's first use) lands in one window at most; an allocation of the step's own shows in
/// every window.
/// </summary>
internal static class SteadyAllocation
{
    public static long Of(Action step, int steps = 30, int windows = 4)
    {
        var least = long.MaxValue;
        for (var w = 0; w < windows && least > 0; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < steps; i++)
            {
                step();
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
