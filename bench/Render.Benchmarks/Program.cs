using System.Diagnostics;
using System.Globalization;

namespace Render.Benchmarks;

/// <summary>
/// Frame time of the engine drawing 2,000 sprites and 2,000 glyphs against a bare MonoGame loop drawing the
/// same quads with one SpriteBatch, and the bytes the engine's frames allocate. Each loop runs in its own child
/// process of this run (a window per process); run under Xvfb or on a desktop:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release. Exits 3 when the goal is missed.
/// </summary>
public static class Program
{
    private const string Marker = "FRAME ";
    private const int Rounds = 5;

    /// <summary>The engine may take at most this many times the bare loop's frame time.</summary>
    private const double GoalRatio = 1.05;

    public static int Main(string[] args)
    {
        if (args is ["--engine"])
        {
            Report(EngineLoop.Run());
            return 0;
        }

        if (args is ["--bare"])
        {
            Report(BareLoop.Measure());
            return 0;
        }

        if (args is ["--cpu"])
        {
            var (frame, build) = EngineLoop.RunHeadless();
            Console.WriteLine($"engine CPU only (headless): {frame:F3} ms/frame, of which draw list build {build:F3} ms");
            return 0;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 1;
        }

        // Alternate the two loops and take medians: a software GPU under Xvfb is noisy from run to run.
        var bares = new List<double>();
        var engines = new List<double>();
        var engineBytes = 0L;
        for (var round = 0; round < Rounds; round++)
        {
            if (Child("--bare") is not { } b || Child("--engine") is not { } e)
            {
                return 1;
            }

            bares.Add(b.Milliseconds);
            engines.Add(e.Milliseconds);
            engineBytes = Math.Max(engineBytes, e.Bytes);
            Console.WriteLine($"round {round + 1}: bare {b.Milliseconds:F3} ms, engine {e.Milliseconds:F3} ms, {e.Bytes} bytes allocated in the engine's measured frames");
        }

        var bare = Median(bares);
        var engine = Median(engines);
        var ratio = engine / bare;
        var met = ratio <= GoalRatio && engineBytes == 0;

        Console.WriteLine($"frames measured: {Workload.MeasuredFrames} after {Workload.WarmupFrames} warm-up, {Workload.Sprites} sprites + {Workload.TextLines * Workload.GlyphsPerLine} glyphs");
        Console.WriteLine($"medians of {Rounds} rounds:");
        Console.WriteLine($"bare MonoGame SpriteBatch: {bare:F3} ms/frame");
        Console.WriteLine($"engine:                    {engine:F3} ms/frame");
        Console.WriteLine($"ratio engine/bare:         {ratio:F3}");
        Console.WriteLine($"engine bytes per frame:    {(double)engineBytes / Workload.MeasuredFrames:F1} (most of any round)");
        Console.WriteLine($"goal: ratio <= {GoalRatio:F2} and 0 bytes per frame: {(met ? "met" : "MISSED")}");
        return met ? 0 : 3;
    }

    private static void Report(FrameTimer timer) =>
        Console.WriteLine(Marker + timer.MillisecondsPerFrame.ToString("R", CultureInfo.InvariantCulture) + " " + timer.AllocatedBytes.ToString(CultureInfo.InvariantCulture));

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static (double Milliseconds, long Bytes)? Child(string mode)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(Program).Assembly.Location);
        }

        info.ArgumentList.Add(mode);
        info.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith(Marker, StringComparison.Ordinal)
                && line[Marker.Length..].Trim().Split(' ') is [var msText, var bytesText]
                && double.TryParse(msText, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms)
                && long.TryParse(bytesText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var bytes))
            {
                return (ms, bytes);
            }
        }

        Console.Error.WriteLine($"{mode} run gave no result (exit {p.ExitCode}):\n{output}");
        return null;
    }
}
