using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>An Xvfb display of our own, for a game process the test must reach directly (to signal it).</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _xvfb;

    private VirtualDisplay(Process xvfb, string name)
    {
        _xvfb = xvfb;
        Name = name;
    }

    /// <summary>The value for DISPLAY, for example ":5".</summary>
    public string Name { get; }

    public static async Task<VirtualDisplay> StartAsync()
    {
        var path = ProcessRunner.Find("Xvfb");
        Assert.True(path is not null, "Xvfb is not installed; the window tests need it (scripts/setup.sh installs it).");
        var info = new ProcessStartInfo(path!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(a);
        }

        var xvfb = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();

        // Xvfb writes the display number it chose once it accepts clients.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var line = await xvfb.StandardOutput.ReadLineAsync(cts.Token);
        Assert.False(string.IsNullOrWhiteSpace(line), "Xvfb did not report its display.");
        return new VirtualDisplay(xvfb, ":" + line!.Trim());
    }

    public void Dispose()
    {
        try
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }

        _xvfb.Dispose();
    }
}
