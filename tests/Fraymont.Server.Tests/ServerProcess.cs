using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Fraymont.Server.Tests;

/// <summary>The standalone server in a child process on a free loopback port; its output is read and dropped.</summary>
public sealed class ServerProcess : IDisposable
{
    private ServerProcess(Process process, Uri baseAddress)
    {
        Process = process;
        BaseAddress = baseAddress;
    }

    /// <summary>
    /// Runs the child as root without the capabilities that let root read and search whatever a file's mode says,
    /// so the kernel refuses it what it refuses any other user.
    /// </summary>
    public static IReadOnlyList<string> WithoutFileAccessOverride { get; } = ["setpriv", "--bounding-set", "-dac_override,-dac_read_search"];

    public Process Process { get; }

    public Uri BaseAddress { get; }

    /// <param name="wrapper">A command the server is run under, such as <see cref="WithoutFileAccessOverride"/>.</param>
    public static ServerProcess Start(string database, string content, IReadOnlyList<string>? wrapper = null) =>
        StartOn("sqlite:" + database, content, wrapper);

    /// <param name="database">The database as --db names it.</param>
    /// <param name="arguments">More of the server's options.</param>
    public static ServerProcess StartOn(string database, string content, IReadOnlyList<string>? wrapper = null, params string[] arguments)
    {
        var port = FreePort();
        var command = new List<string>(wrapper ?? []) { "dotnet", Path.Combine(AppContext.BaseDirectory, "Fraymont.Server.dll") };
        command.AddRange(["--urls", $"http://127.0.0.1:{port}", "--db", database, "--content", content, .. arguments]);
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in command.Skip(1))
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new ServerProcess(process, new Uri($"http://127.0.0.1:{port}/"));
    }

    public async Task WaitUntilAnsweringAsync(HttpClient http, CancellationToken ct)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        var probe = new GameClient(http, BaseAddress, "probe-" + Guid.NewGuid().ToString("N"));
        while (true)
        {
            Assert.False(Process.HasExited, $"the server exited with {(Process.HasExited ? Process.ExitCode : 0)}");
            try
            {
                using var response = await probe.SendAsync("/appli_check_api.php", null);
                if (response.StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }

            Assert.True(DateTime.UtcNow < deadline, "the server did not start");
            await Task.Delay(50, ct);
        }
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            // Bounded: a server that outlives its kill must not hold up the test's own outcome.
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit(Patience.Bound);
        }

        Process.Dispose();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
