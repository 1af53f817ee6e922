using System.Diagnostics;
using System.Reflection;

namespace Fraymont.Benchmarks;

/// <summary>
/// What a whole headless bot run keeps resident: the built executable (of the same configuration) plays from boot
/// to the result on a fresh data folder, three times, and each run's high-water resident set (the kernel's VmHWM,
/// the figure `/usr/bin/time -v` reports as its maximum resident set) is printed with the wall time and the result
/// line.
/// </summary>
public static class RunMemoryReport
{
    private const int Runs = 3;

    public static void Run()
    {
        var executable = typeof(RunMemoryReport).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameExecutable").Value!;
        if (OperatingSystem.IsWindows())
        {
            executable += ".exe";
        }

        if (!File.Exists(executable))
        {
            Console.Error.WriteLine($"Build the game first (dotnet build -c Release src/Fraymont.Desktop): {executable} is not there.");
            return;
        }

        for (var i = 1; i <= Runs; i++)
        {
            RunOnce(executable, i);
        }
    }

    private static void RunOnce(string executable, int run)
    {
        var folder = Directory.CreateTempSubdirectory("fraymont-memory-").FullName;
        try
        {
            var info = new ProcessStartInfo(executable) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--headless", "--bot", "--quit-on-result" })
            {
                info.ArgumentList.Add(a);
            }

            foreach (var variable in new[] { "XDG_DATA_HOME", "XDG_CACHE_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME" })
            {
                info.Environment[variable] = Path.Combine(folder, variable.ToLowerInvariant());
            }

            info.Environment["TMPDIR"] = folder;
            var watch = Stopwatch.StartNew();
            using var game = Process.Start(info)!;
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();

            // The high-water mark only grows: the last reading before the exit is the run's peak.
            long peakKiB = 0;
            while (!game.WaitForExit(20))
            {
                peakKiB = Math.Max(peakKiB, HighWaterKiB(game.Id));
            }

            watch.Stop();
            var result = output.GetAwaiter().GetResult().Split('\n').FirstOrDefault(l => l.StartsWith("result:", StringComparison.Ordinal)) ?? "no result line";
            Console.WriteLine($"run {run}: exit {game.ExitCode}, peak resident {peakKiB / 1024.0:F1} MiB, {watch.Elapsed.TotalSeconds:F1} s, {result.TrimEnd('\r')}");
            if (game.ExitCode != 0)
            {
                Console.Error.Write(errors.GetAwaiter().GetResult());
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static long HighWaterKiB(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
            // The process ended between the check and the read.
        }

        return 0;
    }
}
