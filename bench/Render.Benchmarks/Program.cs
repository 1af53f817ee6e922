using System.Diagnostics;
using System.Globalization;

namespace Render.Benchmarks;

/// <summary>
/// Frame time of the engine drawing 2,000 sprites and 2,000 glyphs against a bare MonoGame loop drawing the
/// same quads with one SpriteBatch. Each loop runs in its own child process of this run (a window per
/// process); run under Xvfb or on a desktop: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release.
/// </summary>
public static class Program
{
    private const string Marker = "MS_PER_FRAME ";
    private const int Rounds = 5;

    public static int Main(string[] args)
    {
        if (args is ["--engine"])
        {
            Console.WriteLine(Marker + EngineLoop.Run().ToString("R", CultureInfo.InvariantCulture));
            return 0;
        }

        if (args is ["--bare"])
        {
            Console.WriteLine(Marker + BareLoop.Measure().ToString("R", CultureInfo.InvariantCulture));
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
        for (var round = 0; round < Rounds; round++)
        {
            if (Child("--bare") is not { } b || Child("--engine") is not { } e)
            {
                return 1;
            }

            bares.Add(b);
            engines.Add(e);
            Console.WriteLine($"round {round + 1}: bare {b:F3} ms, engine {e:F3} ms");
        }

        var bare = Median(bares);
        var engine = Median(engines);

        Console.WriteLine($"frames measured: {Workload.MeasuredFrames} after {Workload.WarmupFrames} warm-up, {Workload.Sprites} sprites + {Workload.TextLines * Workload.GlyphsPerLine} glyphs");
        Console.WriteLine($"medians of {Rounds} rounds:");
        Console.WriteLine($"bare MonoGame SpriteBatch: {bare:F3} ms/frame");
        Console.WriteLine($"engine:                    {engine:F3} ms/frame");
        Console.WriteLine($"ratio engine/bare:         {engine / bare:F3} (goal <= 1.15)");
        return 0;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static double? Child(string mode)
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
                && double.TryParse(line[Marker.Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
            {
                return ms;
            }
        }

        Console.Error.WriteLine($"{mode} run gave no result (exit {p.ExitCode}):\n{output}");
        return null;
    }
}
