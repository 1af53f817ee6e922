using System.Diagnostics;
using System.Globalization;
using Fraymont.Server.Api;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Benchmarks;

/// <summary>
/// Three figures: requests per second of top_api against a bare endpoint of the same app (closed loop, many
/// connections); acknowledged game_end_api writes per second on SQLite with group commit; and the p99 latency of
/// top_api at half of its peak rate from an open-loop generator in another process (<see cref="OpenLoopProcess"/>).
/// </summary>
public static class ServerReport
{
    private const int CONNECTIONS = 64;
    private const int WRITERS = 256;

    /// <param name="listAllocations">Also list the types the server allocated most during the open-loop run.</param>
    public static async Task RunAsync(TimeSpan duration, bool listAllocations = false)
    {
        var folder = Directory.CreateTempSubdirectory("server-bench-").FullName;
        try
        {
            await using var server = await ServerHost.StartAsync(new ServerOptions
            {
                ContentRoot = Directory.CreateDirectory(Path.Combine(folder, "content")).FullName,
                Database = DatabaseSetting.Sqlite(Path.Combine(folder, "bench.db")),
                Limits = ServerLimits.Standalone with { RequestsPerSecondPerAddress = null, RequestsPerSecondPerUser = null },
                Runs = RunLimits.ForBundledGame with { TimeTolerance = null },
                MapMore = endpoints => endpoints.MapPost("/bare", () => "{}"),
            });
            using var client = new LoadClient(server.BaseAddress, CONNECTIONS);
            Console.WriteLine($"Fraymont.Server on {server.BaseAddress} ({Environment.ProcessorCount} cores), {CONNECTIONS} connections, {duration.TotalSeconds:0} s a figure");

            var devices = Enumerable.Range(0, 1000).Select(i => "bench-" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
            await ClosedLoopAsync(TimeSpan.FromSeconds(1), i => client.PostAsync("/top_api.php", LoadClient.Form(devices[i % devices.Length])));

            var bare = await ClosedLoopAsync(duration, i => client.PostAsync("/bare", LoadClient.Form(devices[i % devices.Length])).ContinueWith(_ => true, TaskScheduler.Default));
            var top = await ClosedLoopAsync(duration, i => client.PostAsync("/top_api.php", LoadClient.Form(devices[i % devices.Length])));
            Console.WriteLine($"bare endpoint:   {bare:N0} requests/s");
            Console.WriteLine($"top_api:         {top:N0} requests/s = {top / bare:0.00} of the bare endpoint (goal >= 0.40)");

            var writes = await GameEndWritesAsync(server, duration);
            Console.WriteLine($"game_end_api:    {writes:N0} acknowledged writes/s on SQLite, group commit, synchronous=FULL, {WRITERS} players at once (goal >= 10,000)");

            var rate = top / 2;
            using var listener = new GcPauseListener();
            var measured = default(ServerCounters);
            var open = await OpenLoopProcess.RunAsync(server.BaseAddress, rate, duration, () =>
            {
                // The measured run starts from a collected heap, as harnesses start each iteration: neither the earlier
                // phases' garbage nor the one-off promotion of the generator's 2048 new connections (~16 MB, some
                // 15 + 25 ms of collection that a server taking its connections one by one never meets at once) is
                // charged to it. Every collection the run itself causes is.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                measured = ServerCounters.Now;
                listener.Start();
            });
            var (pauses, allocatedBytes, allocationSamples) = listener.Stop();
            var during = ServerCounters.Now - measured;
            var allocatedPerRequest = allocatedBytes / (rate * duration.TotalSeconds);
            Console.WriteLine($"top_api at {open.Rate:N0}/s (half the peak), open loop: p50 {open.Latency.P50:0.00} ms, p99 {open.Latency.P99:0.00} ms, max {open.Latency.Max:0.00} ms (goal p99 <= 10 ms)");
            Console.WriteLine($"  sends late by p50 {open.SendLag.P50:0.000} ms, p99 {open.SendLag.P99:0.000} ms; {open.Failures} failed; garbage collections paused the server {during.Paused.TotalMilliseconds:0} ms ({during.Collections}), the generator {open.GcPaused.TotalMilliseconds:0} ms ({open.Collections}); the server allocated {allocatedPerRequest:N0} bytes a request");
            foreach (var generation in pauses.GroupBy(p => p.Generation).OrderBy(g => g.Key))
            {
                var lengths = generation.Select(p => p.Milliseconds).ToArray();
                var spread = Percentiles.Of(lengths);
                Console.WriteLine(generation.Key < 0 ? $"  suspensions without a collection: {lengths.Length}, {lengths.Sum():0.0} ms in all" : $"  generation {generation.Key} pauses: {lengths.Length}, {lengths.Sum():0.0} ms in all, median {spread.P50:0.0} ms, longest {spread.Max:0.0} ms");
            }

            var samples = allocationSamples.Values.Sum();
            foreach (var (type, count) in allocationSamples.OrderByDescending(kv => kv.Value).Take(listAllocations ? 30 : 0))
            {
                Console.WriteLine($"  {100.0 * count / samples,5:0.0} % of the allocated bytes: {type}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Every connection sends its next request as soon as the last is answered; the rate of successes.</summary>
    private static async Task<double> ClosedLoopAsync(TimeSpan duration, Func<int, Task<bool>> request, int connections = CONNECTIONS)
    {
        var counter = 0;
        var succeeded = 0;
        var watch = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, connections).Select(_ => Task.Run(async () =>
        {
            while (watch.Elapsed < duration)
            {
                if (await request(Interlocked.Increment(ref counter)).ConfigureAwait(false))
                {
                    Interlocked.Increment(ref succeeded);
                }
            }
        }));
        await Task.WhenAll(workers).ConfigureAwait(false);
        return succeeded / watch.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Players who each started a session end it: every success is one score committed to disk. The sessions are
    /// opened beforehand through the store, so the figure is the ends alone.
    /// </summary>
    private static async Task<double> GameEndWritesAsync(ServerHost server, TimeSpan duration)
    {
        // More players at once make bigger groups per commit, as a busy server has.
        using var client = new LoadClient(server.BaseAddress, WRITERS);
        var sessions = (PlaySessions)server.Services.GetService(typeof(PlaySessions))!;
        var users = (Users)server.Services.GetService(typeof(Users))!;
        var deviceKey = (DeviceKey)server.Services.GetService(typeof(DeviceKey))!;
        var players = (int)(40_000 * duration.TotalSeconds);
        var devices = new string[players];
        await Parallel.ForEachAsync(Enumerable.Range(0, players), new ParallelOptions { MaxDegreeOfParallelism = 256 }, async (i, ct) =>
        {
            devices[i] = "writer-" + i.ToString(CultureInfo.InvariantCulture);
            var user = (await users.ResolveAsync(deviceKey.Hash(devices[i]), 0, ct).ConfigureAwait(false)).User!;
            await sessions.StartAsync(user.Id, RunStart.FullRun, retry: false, ct).ConfigureAwait(false);
        }).ConfigureAwait(false);

        return await ClosedLoopAsync(duration, i => i <= players
            // A score within what time 100 and hit points 10 allow: the request's number as the score was refused
            // past that bound, which capped the figure at the bound over the run's seconds whatever the disk did.
            ? client.PostAsync("/game_end_api.php", LoadClient.Form(devices[i - 1], ("score", LoadClient.Score(20_000 + (i % 10_000))), ("time", "100"), ("hp", "10"), ("mode", "1")))
            : Task.FromResult(false), WRITERS).ConfigureAwait(false);
    }
}
