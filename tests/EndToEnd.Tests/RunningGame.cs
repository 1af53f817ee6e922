using System.Diagnostics;
using System.Text;

namespace EndToEnd.Tests;

/// <summary>The executable left running, so a test can signal it and watch it end.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private RunningGame(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>What the game has printed so far.</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public static RunningGame Start(IEnumerable<string> args, IReadOnlyDictionary<string, string> environment)
    {
        Assert.True(File.Exists(BuildPaths.Executable), $"The executable was not built at {BuildPaths.Executable}.");
        // Started as a terminal starts its foreground job: with Ctrl+C's SIGINT at its default. A test run started
        // in the background by a shell without job control inherits SIGINT ignored, and a process that inherits an
        // ignored signal keeps ignoring it, so the game would never see the signal the test sends.
        var info = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("--default-signal=INT");
        info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(BuildPaths.Executable);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        PrivateUserFolders.Fill(info.Environment, environment);
        foreach (var (k, v) in environment)
        {
            info.Environment[k] = v;
        }

        return new RunningGame(Process.Start(info) ?? throw new InvalidOperationException("The game did not start."));
    }

    /// <summary>Waits until <paramref name="condition"/> holds; fails when the game ends first or the time runs out.</summary>
    public async Task WaitUntilAsync(Func<bool> condition, TimeSpan timeout, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(_process.HasExited, $"The game ended (exit code {(_process.HasExited ? _process.ExitCode : 0)}) before {what}:\n{Output}");
            Assert.True(watch.Elapsed < timeout, $"Timed out waiting until {what}:\n{Output}");
            await Task.Delay(50);
        }
    }

    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>The exit code and how long the game took to end, or null when it was still running at the timeout.</summary>
    public async Task<(int ExitCode, TimeSpan Took)?> WaitForExitAsync(TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            await _process.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            return null;
        }

        return (_process.ExitCode, watch.Elapsed);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }
    }
}
