using System.Diagnostics;
using Fraymont.Replays;

namespace Fraymont.Benchmarks;

/// <summary>
/// In-process re-simulation of a whole eight-stage bot run on one thread: the ratio to real time over the whole
/// verification (world set-up included), the bytes allocated per frame in steady play (the middle of the run),
/// and the process's peak working set. Goal: at least 1,000× real time and 0 bytes a frame. With --allocations each
/// allocating frame of the steady window is listed.
/// </summary>
public static class ReplayReport
{
    private const double Goal = 1000;
    private const int Rounds = 5;

    public static void Run(bool listAllocations)
    {
        var replay = ReplayRecording.Record(20261223);
        var frames = replay.Result.Frames;
        Console.WriteLine($"replay: {replay.Write().Length} bytes, {frames} frames ({frames / 60.0:F1} s of play), {replay.Result}");
        var work = Directory.CreateTempSubdirectory("fraymont-replay-bench-").FullName;
        try
        {
            var options = new ReplayVerifyOptions { WorkFolder = work };
            ReplayVerifier.Verify(replay, options);
            var ratios = new List<double>();
            for (var i = 0; i < Rounds; i++)
            {
                var watch = Stopwatch.StartNew();
                var verification = ReplayVerifier.Verify(replay, options);
                watch.Stop();
                if (!verification.IsMatch)
                {
                    Console.Error.WriteLine("The re-simulation did not match: " + verification);
                    return;
                }

                ratios.Add(frames / 60.0 / watch.Elapsed.TotalSeconds);
                Console.WriteLine($"round {i + 1}: {watch.Elapsed.TotalMilliseconds:F0} ms, {ratios[^1]:F0}× real time");
            }

            // Where a verification's time goes: building its world, then playing the frames.
            var setup = Stopwatch.StartNew();
            using (var timed = new ReplayResimulation(replay, options))
            {
                var built = setup.Elapsed;
                while (timed.Step())
                {
                }

                Console.WriteLine($"world set-up {built.TotalMilliseconds:F0} ms, frames {(setup.Elapsed - built).TotalMilliseconds:F0} ms");
            }

            // Several threads at once, as the server's workers run: verifications a second per thread.
            foreach (var threads in new[] { 1, 4, Math.Max(1, Environment.ProcessorCount - 1) })
            {
                var done = 0;
                var clock = Stopwatch.StartNew();
                var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
                {
                    while (clock.Elapsed < TimeSpan.FromSeconds(5))
                    {
                        ReplayVerifier.Verify(replay, options);
                        Interlocked.Increment(ref done);
                    }
                })).ToArray();
                foreach (var w in workers)
                {
                    w.Start();
                }

                foreach (var w in workers)
                {
                    w.Join();
                }

                Console.WriteLine($"{threads} threads: {done / clock.Elapsed.TotalSeconds / threads:F2} verifications a second per thread");
            }

            ratios.Sort();
            var median = ratios[ratios.Count / 2];
            Console.WriteLine($"re-simulation: median {median:F0}× real time (goal ≥ {Goal:F0}×: {(median >= Goal ? "met" : "NOT met")})");

            // Steady play: the middle of the longest stage, away from its scene load and its end.
            var (from, to) = SteadyWindow(replay);
            using var steady = new ReplayResimulation(replay, options);
            while (steady.Run.Frame < from && steady.Step())
            {
            }

            // Bytes each frame allocated: most frames none; a spawn or a drop builds its objects.
            var perFrame = new List<long>(to - from);
            var start = steady.Run.Frame;
            while (steady.Run.Frame < to)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                if (!steady.Step())
                {
                    break;
                }

                perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                if (listAllocations && perFrame[^1] > 0)
                {
                    Console.WriteLine($"  frame {steady.Run.Frame}: {perFrame[^1]} bytes");
                }
            }

            var allocating = perFrame.Count(b => b > 0);
            perFrame.Sort();
            Console.WriteLine($"steady play, frames {start}–{steady.Run.Frame}: median {perFrame[perFrame.Count / 2]} bytes a frame (goal 0); "
                              + $"{allocating} of {perFrame.Count} frames allocate, {perFrame.Sum() / (double)perFrame.Count:F1} bytes a frame on average");
            Console.WriteLine($"peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0} MiB");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static (int From, int To) SteadyWindow(ReplayFile replay)
    {
        var begin = 0;
        var best = (From: 0, To: 0);
        foreach (var stage in replay.Stages)
        {
            if (stage.FrameCount > best.To - best.From + 600)
            {
                best = (begin + 300, begin + stage.FrameCount - 300);
            }

            begin += stage.FrameCount;
        }

        return best;
    }
}
