using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;

namespace Fraymont.Server.Tests;

/// <summary>The server process killed with SIGKILL under a stream of score writes, again and again.</summary>
public sealed class KillDurabilityTests : IDisposable
{
    private const int ROUNDS = 20;
    private const int WRITERS = 8;

    private readonly string _folder = Directory.CreateTempSubdirectory("kill-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task Every_acknowledged_write_survives_a_kill_and_the_database_stays_sound()
    {
        var ct = TestContext.Current.CancellationToken;
        var database = Path.Combine(_folder, "killed.db");
        var content = Directory.CreateDirectory(Path.Combine(_folder, "content")).FullName;
        var acknowledged = new ConcurrentBag<(string Device, long Score)>();
        var random = new Random(20261225);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        long nextScore = 0;

        for (var round = 0; round < ROUNDS; round++)
        {
            var port = FreePort();
            using var server = StartServer(port, database, content);
            var baseAddress = new Uri($"http://127.0.0.1:{port}/");
            await WaitUntilAnsweringAsync(http, baseAddress, server, ct);

            using var stop = new CancellationTokenSource();
            var writers = Enumerable.Range(0, WRITERS).Select(w => Task.Run(async () =>
            {
                var device = new GameClient(http, baseAddress, $"killed-{round}-{w}");
                while (!stop.IsCancellationRequested)
                {
                    var score = Interlocked.Increment(ref nextScore);
                    try
                    {
                        if (!(await device.PostAsync("/game_start_api.php")).Succeeded)
                        {
                            continue;
                        }

                        var end = await device.EndAsync(score, "0.01", "10");
                        if (end.Succeeded)
                        {
                            acknowledged.Add((device.DeviceUid, score));
                        }
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or Xunit.Sdk.XunitException)
                    {
                        // The kill cut this one off: it was never acknowledged.
                        return;
                    }
                }
            }, ct)).ToList();

            await Task.Delay(random.Next(150, 600), ct);
            server.Kill();
            await server.WaitForExitAsync(ct);
            stop.Cancel();
            await Task.WhenAll(writers);
        }

        Assert.True(acknowledged.Count > ROUNDS * 10, $"only {acknowledged.Count} writes were acknowledged");
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString());
        await connection.OpenAsync(ct);
        await using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", await check.ExecuteScalarAsync(ct));
        }

        var missing = new List<(string, long)>();
        foreach (var (device, score) in acknowledged)
        {
            await using var find = connection.CreateCommand();
            find.CommandText = "SELECT COUNT(*) FROM scores s JOIN devices d ON d.user_id = s.user_id WHERE d.device_uid = @device AND s.score = @score";
            find.Parameters.AddWithValue("@device", device);
            find.Parameters.AddWithValue("@score", score);
            if (Convert.ToInt64(await find.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture) != 1)
            {
                missing.Add((device, score));
            }
        }

        Assert.Empty(missing);
    }

    private static Process StartServer(int port, string database, string content)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Fraymont.Server.dll"), "--urls", $"http://127.0.0.1:{port}", "--db", "sqlite:" + database, "--content", content })
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task WaitUntilAnsweringAsync(HttpClient http, Uri server, Process process, CancellationToken ct)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        var probe = new GameClient(http, server, "probe-" + Guid.NewGuid().ToString("N"));
        while (true)
        {
            Assert.False(process.HasExited, $"the server exited with {(process.HasExited ? process.ExitCode : 0)}");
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

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
