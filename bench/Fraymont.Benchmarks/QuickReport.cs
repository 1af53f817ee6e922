/*
 * Warms a busy scene up for 600 frames, then times a further run of frames and prints the average
 * cost and allocation of one.
 */
using System.Diagnostics;

namespace Fraymont.Benchmarks;

/// <summary>Prints frame cost and bytes per frame without the full benchmark harness.</summary>
public static class QuickReport
{
    public static void Run(int objects = 2000, int frames = 3000)
    {
        using var fixture = new BusySceneFixture(objects);
        for (var i = 0; i < 600; i++)
        {
            fixture.Step();
        }

        GC.Collect();
        // Counts this thread's allocations only. The stopwatch made next falls inside the count,
        // but spread over thousands of frames it hardly shows.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            fixture.Step();
        }

        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine($"objects: {objects}");
        Console.WriteLine($"frame cost: {watch.Elapsed.TotalMicroseconds / frames:F1} µs per frame");
        Console.WriteLine($"allocated: {(double)bytes / frames:F2} bytes per frame");
    }
}
