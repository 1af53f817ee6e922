/*
 * Checks that a score the server has acknowledged is still in the SQLite file after the process is
 * killed. Each round starts a server on the same database, lets parallel writers play runs and
 * record each acknowledged score, then kills the server at a random moment. After the last round
 * the test opens the file itself, runs SQLite's integrity check and looks up each recorded score.
 */
using System.Collections.Concurrent;
using System.Globalization;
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
        // A fixed seed repeats the same sequence of delays, though what the writers are doing at
        // each kill still varies.
        var random = new Random(20261225);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        long nextScore = 0;

        for (var round = 0; round < ROUNDS; round++)
        {
            using var server = ServerProcess.Start(database, content);
            var baseAddress = server.BaseAddress;
            await server.WaitUntilAnsweringAsync(http, ct);

            using var stop = new CancellationTokenSource();
            var writers = Enumerable.Range(0, WRITERS).Select(w => Task.Run(async () =>
            {
                // The name is unique to round and writer, so no device carries an open session
                // over from a killed server.
                var device = new GameClient(http, baseAddress, $"killed-{round}-{w}");
                while (!stop.IsCancellationRequested)
                {
                    // Scores are unique across all rounds, so a row can be traced to one write. A
                    // number whose start fails is simply not used again.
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
                            // Recorded only after the success answer has arrived. A score stored
                            // just before the kill but never answered is not in the bag, and the
                            // test makes no claim about it.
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
            server.Process.Kill();
            await server.Process.WaitForExitAsync(ct).Within(ct);
            // Ends writers that are still looping; the others have already returned on a
            // connection error.
            stop.Cancel();
            await Task.WhenAll(writers);
        }

        // Guards against an empty proof: with 20 rounds, more than 200 writes must have been
        // acknowledged.
        Assert.True(acknowledged.Count > ROUNDS * 10, $"only {acknowledged.Count} writes were acknowledged");
        // Pooling is off so that disposing the connection closes the file before Dispose deletes
        // the folder.
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString());
        await connection.OpenAsync(ct);
        await using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", await check.ExecuteScalarAsync(ct));
        }

        // The database keeps devices by the hash of their ids under the key it generated.
        Storage.DeviceKey key;
        await using (var read = connection.CreateCommand())
        {
            read.CommandText = "SELECT key_text FROM device_key";
            key = Storage.DeviceKey.FromText((string)(await read.ExecuteScalarAsync(ct))!);
        }

        var missing = new List<(string, long)>();
        foreach (var (device, score) in acknowledged)
        {
            await using var find = connection.CreateCommand();
            find.CommandText = "SELECT COUNT(*) FROM scores s JOIN devices d ON d.user_id = s.user_id WHERE d.device_uid = @device AND s.score = @score";
            find.Parameters.AddWithValue("@device", key.Hash(device));
            find.Parameters.AddWithValue("@score", score);
            // Exactly one row is expected, so a lost score (0) and a doubled one (2) both count as
            // missing.
            if (Convert.ToInt64(await find.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture) != 1)
            {
                missing.Add((device, score));
            }
        }

        Assert.Empty(missing);
    }
}
