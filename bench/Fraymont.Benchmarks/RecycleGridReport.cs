/*
 * Compares a resting grid with one that moves on every frame, using a single fixture for both. A
 * long scrolling warm-up comes first, then the settled frames are measured, then the scrolling
 * ones, and the ratio of the two costs is printed last.
 */
using System.Diagnostics;

namespace Fraymont.Benchmarks;

/// <summary>Prints the recycling grid's frame cost and bytes per frame, settled and scrolling, without the full harness.</summary>
public static class RecycleGridReport
{
    public static void Run(int frames = 3000)
    {
        using var fixture = new RecycleGridFixture();
        // Warm-up: the JIT and the reused buffers reach their steady state.
        for (var i = 0; i < 3000; i++)
        {
            fixture.StepScrolling();
        }

        var (settledMicros, settledBytes) = Measure(frames, fixture.StepSettled);
        // Read between the two measurements, so the printed pair shows where the scrolling pass
        // began and ended.
        var firstBefore = fixture.FirstVisibleIndex;
        var (scrollMicros, scrollBytes) = Measure(frames, fixture.StepScrolling);
        Console.WriteLine($"grid: 10000 items, {fixture.PooledCells} cells alive (first visible index {firstBefore} -> {fixture.FirstVisibleIndex})");
        Console.WriteLine($"settled:   {settledMicros:F1} µs per frame, {settledBytes:F2} bytes per frame");
        Console.WriteLine($"scrolling: {scrollMicros:F1} µs per frame, {scrollBytes:F2} bytes per frame");
        Console.WriteLine($"scrolling / settled: {scrollMicros / settledMicros:F2}x");
    }

    /// <summary>
    /// The caller creates the delegate before the count starts, so its allocation is left out. The
    /// frame count must be above zero for the averages to mean anything.
    /// </summary>
    private static (double Micros, double Bytes) Measure(int frames, Action step)
    {
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            step();
        }

        watch.Stop();
        return (watch.Elapsed.TotalMicroseconds / frames, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames);
    }
}
