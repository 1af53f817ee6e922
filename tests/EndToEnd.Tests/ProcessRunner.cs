/*
 * Starts a program with redirected output and private user folders, waits for it within a time
 * limit, and returns its exit code and text as one Outcome. A timeout is reported in the result
 * and not thrown, so callers must check TimedOut.
 */
using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>Runs a program to its end (or kills it after a timeout) and keeps what it printed.</summary>
internal static class ProcessRunner
{
    /// <summary>
    /// Output holds all of stdout followed by all of stderr, not in the order printed. After a
    /// timeout, ExitCode is that of the killed process.
    /// </summary>
    public sealed record Outcome(int ExitCode, string Output, bool TimedOut);

    public static async Task<Outcome> RunAsync(string file, IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        PrivateUserFolders.Fill(info.Environment, environment);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[k] = v;
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {file}.");
        // Both streams are read from the start, because a child that fills an unread pipe would
        // block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(timeout);
        var timedOut = false;
        try
        {
            await process.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            timedOut = true;
            // Child processes are killed too, since one that kept the pipes open would leave the
            // reads below unfinished. The second wait makes ExitCode available.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }

        return new Outcome(process.ExitCode, await stdout + await stderr, timedOut);
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? Find(string name)
    {
        // The first match in PATH order wins, and only the file's existence is checked.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
