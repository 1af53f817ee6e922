using System.Diagnostics;
using System.Text;

namespace EndToEnd.Tests;

/// <summary>The real executable in a window on an <see cref="XDisplay"/>, running until the test is done with it.</summary>
internal sealed class WindowedGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private WindowedGame(Process process)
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

    public static WindowedGame Start(XDisplay display, params string[] args)
    {
        Assert.True(File.Exists(BuildPaths.Executable), $"The executable was not built at {BuildPaths.Executable}.");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { BuildPaths.Executable, "--windowed", "--size", $"{XDisplay.Width}x{XDisplay.Height}" }.Concat(args))
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = display.Name;
        info.Environment["ALSOFT_DRIVERS"] = "null";
        return new WindowedGame(Process.Start(info) ?? throw new InvalidOperationException("The game did not start."));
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
