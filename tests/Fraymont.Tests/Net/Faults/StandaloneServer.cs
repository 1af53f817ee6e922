using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Fraymont.Tests.Net.Faults;

/// <summary>
/// The standalone game server in a child process on a loopback port, with its database in a folder of its own.
/// It can be stopped and started again on the same port and database, as a server that goes down and comes back.
/// </summary>
public sealed partial class StandaloneServer : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("fraymont-standalone-").FullName;
    private Process? _process;
    private int _port;

    private StandaloneServer()
    {
    }

    public Uri BaseAddress => new($"http://127.0.0.1:{_port}/");

    public string DatabasePath => Path.Combine(_folder, "server.db");

    public bool IsStopped => _process is null;

    public static async Task<StandaloneServer> StartAsync()
    {
        var server = new StandaloneServer();
        await server.RestartAsync();
        return server;
    }

    /// <summary>Starts the server (again, on the port it had) and waits for its "listening" line.</summary>
    public async Task RestartAsync()
    {
        Stop();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _folder };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Fraymont.Server.dll"), "--urls", $"http://127.0.0.1:{_port}", "--db", "sqlite:" + DatabasePath })
        {
            start.ArgumentList.Add(arg);
        }

        var listening = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && Listening().Match(line) is { Success: true } m)
            {
                listening.TrySetResult(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException($"the server exited with {process.ExitCode} before listening"));
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _process = process;
        _port = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
    }

    public void Stop()
    {
        if (_process is { } process)
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }

            process.Dispose();
            _process = null;
        }
    }

    public void Dispose()
    {
        Stop();
        Directory.Delete(_folder, recursive: true);
    }

    [GeneratedRegex(@"^Fraymont\.Server listening on http://127\.0\.0\.1:(\d+)/")]
    private static partial Regex Listening();
}
