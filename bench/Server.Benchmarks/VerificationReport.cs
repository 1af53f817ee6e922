/*
 * Measures how fast replays are verified and how the ranked end-of-run request behaves under load,
 * printing each figure to the console. RunAsync first times the checker on its own thread, then
 * saturates a worker pool, and the pool's peak sets the request rate for a SQLite server. The same
 * load then goes to several PostgreSQL servers, whose own peak is measured over HTTP first.
 * Players and their replays are prepared before each timed section, and every one is used for a
 * single request.
 */
using System.Buffers.Text;
using System.Diagnostics;
using System.Globalization;
using Fraymont.Replays;
using Fraymont.Server.Ranking;
using Fraymont.Server.Storage;
using Microsoft.Extensions.Logging.Abstractions;

namespace Fraymont.Server.Benchmarks;

/// <summary>
/// The verified ranking's figures: a full run re-simulated on one core; verified ends per second per worker core
/// at the pool's peak; and the p99 of game_end_api with a replay at half that peak from an open-loop generator, on
/// one SQLite instance and on three instances sharing one PostgreSQL database.
/// </summary>
/// <remarks>
/// The ends carry replays of one bot run whose recorded score is raised by a different amount each: each plays the
/// whole run before the server refuses it at the end, so it costs what a genuine run costs, and no seed is ranked
/// twice.
/// </remarks>
public static class VerificationReport
{
    private const int INSTANCES = 3;

    public static async Task RunAsync(TimeSpan duration)
    {
        // One core is left for the load generator and the rest of the process: 8 cores give 7
        // workers, and a single core still gives 1.
        var workers = Math.Max(1, Environment.ProcessorCount - 1);
        Console.WriteLine($"Re-simulation on {Environment.ProcessorCount} cores, {workers} workers, {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC, {duration.TotalSeconds:0} s a figure");
        var genuine = ReplayRecording.Record(seed: 7);
        Console.WriteLine($"a bot run: {genuine.Result}, {genuine.Frames.Count / 60.0:0.0} s of play, {genuine.Write().Length:N0} bytes");

        using var checker = new GameReplayChecker();
        var bytes = genuine.Write();
        // This untimed run takes the first-call costs, such as JIT compilation, so they stay out
        // of the timed loop below.
        checker.Verify(bytes, int.MaxValue, TimeSpan.FromMinutes(1), CancellationToken.None);
        var one = Stopwatch.StartNew();
        var runs = 0;
        // Runs for half the duration but never fewer than three times, so a slow machine still
        // gets an average.
        while (one.Elapsed < duration / 2 || runs < 3)
        {
            checker.Verify(bytes, int.MaxValue, TimeSpan.FromMinutes(1), CancellationToken.None);
            runs++;
        }

        var perRun = one.Elapsed.TotalSeconds / runs;
        // The counter covers only the calling thread, so anything Verify allocated on another
        // thread would not show in the figure.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        checker.Verify(bytes, int.MaxValue, TimeSpan.FromMinutes(1), CancellationToken.None);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"one core:        a full run re-simulated in {perRun * 1000:0} ms = {genuine.Frames.Count / 60.0 / perRun:N0}x real time, {allocated / 1e6:0.0} MB allocated on its thread");

        // Only pool sizes below the full one are tried, as the full pool is measured right after:
        // 4 workers give rows for 1 and 2.
        foreach (var fewer in new[] { 1, 2, 4 }.Where(w => w < workers))
        {
            var rate = PoolPeak(checker, bytes, fewer, duration / 2);
            Console.WriteLine($"  {fewer} worker(s): {rate:0.0} verified ends/s = {rate / fewer:0.00} per worker core");
        }

        var peak = PoolPeak(checker, bytes, workers, duration);
        Console.WriteLine($"worker pool:     {peak:0.0} verified ends/s = {peak / workers:0.00} per worker core (goal >= 4)");

        var folder = Directory.CreateTempSubdirectory("verification-bench-").FullName;
        try
        {
            var content = Directory.CreateDirectory(Path.Combine(folder, "content")).FullName;
            // The block ends the server before PostgreSQL starts, so the two setups do not compete
            // for cores, and before the folder holding its database file is deleted.
            await using (var server = await ServerHost.StartAsync(Options(content, DatabaseSetting.Sqlite(Path.Combine(folder, "bench.db")), workers)).ConfigureAwait(false))
            {
                await ReportAsync("SQLite, one instance", [server], genuine, peak, duration).ConfigureAwait(false);
            }

            if (Tests.PostgresCluster.Missing() is { } missing)
            {
                Console.WriteLine("three instances on PostgreSQL: skipped, " + missing);
                return;
            }

            var database = new DatabaseSetting(DatabaseKind.Postgres, await (await Tests.PostgresCluster.GetAsync().ConfigureAwait(false)).CreateDatabaseAsync().ConfigureAwait(false));
            var shared = new List<ServerHost>();
            try
            {
                for (var i = 0; i < INSTANCES; i++)
                {
                    // The workers are split between the instances, at least one each: 7 workers
                    // give 2 per instance, 6 in all. Each server joins the list as soon as it
                    // starts, so the finally block also disposes the earlier ones when a later
                    // start fails.
                    shared.Add(await ServerHost.StartAsync(Options(content, database, Math.Max(1, workers / INSTANCES))).ConfigureAwait(false));
                }

                var sharedPeak = await ClosedLoopPeakAsync(shared, genuine, duration).ConfigureAwait(false);
                // Divides by the workers really started, which after rounding can differ from the
                // workers variable: 6 rather than 7, or 3 rather than 2.
                Console.WriteLine($"PostgreSQL:      {sharedPeak:0.0} verified ends/s over HTTP on {INSTANCES} instances = {sharedPeak / (Math.Max(1, workers / INSTANCES) * INSTANCES):0.00} per worker core");
                await ReportAsync($"PostgreSQL, {INSTANCES} instances", shared, genuine, sharedPeak, duration).ConfigureAwait(false);
            }
            finally
            {
                foreach (var server in shared)
                {
                    await server.DisposeAsync().ConfigureAwait(false);
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// All requests come from this one process, so a per-address request cap would bound the result
    /// in place of the verification workers.
    /// </summary>
    private static ServerOptions Options(string content, DatabaseSetting database, int workers) => new()
    {
        ContentRoot = content,
        Database = database,
        Limits = ServerLimits.Standalone with { RequestsPerSecondPerAddress = null, RequestsPerSecondPerUser = null },
        Runs = Api.RunLimits.ForBundledGame with { TimeTolerance = null },
        Verification = new VerificationSettings { Workers = workers, QueueLength = workers * 64 },
    };

    /// <summary>Every worker busy from a full queue: the rate replays come out.</summary>
    private static double PoolPeak(IReplayChecker checker, byte[] replay, int workers, TimeSpan duration)
    {
        using var pool = new VerificationPool(checker, new VerificationSettings { Workers = workers, QueueLength = workers * 4 }, NullLogger<VerificationPool>.Instance);
        var done = 0;
        // Processor time is taken for the whole process, so garbage collection and other
        // background threads count towards the cost of an end.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        var pending = new List<Task<RunVerification>>();
        while (watch.Elapsed < duration)
        {
            // Submits until the pool refuses, so the queue is topped up before each wait and no
            // worker idles for lack of jobs.
            while (pool.TrySubmit(replay, out var job))
            {
                pending.Add(job);
            }

            // WhenAny throws on an empty list, so this relies on the pool having accepted at least
            // one job.
            var finished = Task.WhenAny(pending).GetAwaiter().GetResult();
            pending.Remove(finished);
            done++;
        }

        var used = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        Console.WriteLine($"    ({workers} worker(s): {used.TotalMilliseconds / done:0} ms of processor time a verified end, all threads)");
        return done / watch.Elapsed.TotalSeconds;
    }

    /// <summary>Many players end at once, round-robin over the instances: the rate of ends answered.</summary>
    private static async Task<double> ClosedLoopPeakAsync(IReadOnlyList<ServerHost> servers, ReplayFile genuine, TimeSpan duration)
    {
        // Sized for about 60 ends a second plus 200 spare: 10 s prepares 800 players. If they run
        // out, the loops stop early and the rate is still taken over the time really elapsed.
        var players = await PlayersAsync(servers[0], genuine, (int)(60 * duration.TotalSeconds) + 200, "peak").ConfigureAwait(false);
        using var client = new LoadClient(servers[0].BaseAddress, 256);
        // Starts at -1 because Increment returns the new value, which makes the first index 0.
        var next = -1;
        var answered = 0;
        var watch = Stopwatch.StartNew();
        var concurrency = Environment.ProcessorCount * 2;
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(_ => Task.Run(async () =>
        {
            while (watch.Elapsed < duration)
            {
                var i = Interlocked.Increment(ref next);
                if (i >= players.Count)
                {
                    return;
                }

                if (await EndAsync(client, servers[i % servers.Count].BaseAddress, players[i]).ConfigureAwait(false))
                {
                    Interlocked.Increment(ref answered);
                }
            }
        }))).ConfigureAwait(false);
        return answered / watch.Elapsed.TotalSeconds;
    }

    private static async Task ReportAsync(string name, IReadOnlyList<ServerHost> servers, ReplayFile genuine, double peak, TimeSpan duration)
    {
        // Keeps at least one request a second when the peak is below 2.
        var rate = Math.Max(1, peak / 2);
        // The generator's index goes straight into this list, so there must be a player for each
        // request; the extra one covers the fraction cut off by the cast. 12.5 a second for 10 s
        // gives 126.
        var players = await PlayersAsync(servers[0], genuine, (int)(rate * duration.TotalSeconds) + 1, name).ConfigureAwait(false);
        using var client = new LoadClient(servers[0].BaseAddress, 512);
        var open = await new OpenLoopGenerator(rate, duration).RunAsync(i => EndAsync(client, servers[i % servers.Count].BaseAddress, players[i])).ConfigureAwait(false);
        Console.WriteLine($"{name}: game_end_api with a replay at {open.Rate:0.0}/s (half the peak), open loop: p50 {open.Latency.P50:0.0} ms, p99 {open.Latency.P99:0.0} ms, max {open.Latency.Max:0.0} ms; {open.Failures} failed");
    }

    /// <summary>
    /// Replay is already Base64Url text, so encoding it costs nothing during the timed requests.
    /// </summary>
    private sealed record Player(string Device, ReplayResult Claim, string Replay);

    /// <summary>Players with a session open, each with a replay of its own that plays the whole run.</summary>
    private static async Task<List<Player>> PlayersAsync(ServerHost server, ReplayFile genuine, int count, string name)
    {
        // Users and sessions are created directly through this one server's services, without
        // HTTP. With several instances the others are sent the same players, so they depend on the
        // shared database to find them.
        var sessions = (PlaySessions)server.Services.GetService(typeof(PlaySessions))!;
        var users = (Users)server.Services.GetService(typeof(Users))!;
        var deviceKey = (DeviceKey)server.Services.GetService(typeof(DeviceKey))!;
        var players = new Player[count];
        await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, ct) =>
        {
            // The added 1 keeps even player 0 off the genuine score: from 1000, players 0, 1 and 2
            // claim 1001, 1002 and 1003. The same result goes into the replay and the form, so the
            // two agree.
            var result = genuine.Result with { Score = genuine.Result.Score + 1 + i };
            var replay = new ReplayFile(genuine.Header, genuine.Stages, genuine.Frames, genuine.Checkpoints, result).Write();
            // The name keeps device ids apart when two measurements prepare players on the same
            // database.
            var device = $"verify-{name}-{i.ToString(CultureInfo.InvariantCulture)}";
            var user = (await users.ResolveAsync(deviceKey.Hash(device), 0, ct).ConfigureAwait(false)).User!;
            await sessions.StartAsync(user.Id, RunStart.FullRun, retry: false, ct).ConfigureAwait(false);
            // Each iteration writes only its own slot, so the parallel loop needs no lock and the
            // players stay in index order.
            players[i] = new Player(device, result, Base64Url.EncodeToString(replay));
        }).ConfigureAwait(false);
        return [.. players];
    }

    /// <returns>True for an envelope: the end was played and answered (these are refused at the end, by design).</returns>
    private static async Task<bool> EndAsync(LoadClient client, Uri server, Player player)
    {
        using var content = LoadClient.Form(player.Device,
            ("score", player.Claim.Score.ToString(CultureInfo.InvariantCulture)), ("time", player.Claim.Time.ToString(CultureInfo.InvariantCulture)),
            ("hp", player.Claim.Hp.ToString(CultureInfo.InvariantCulture)), ("mode", "1"), ("replay", player.Replay));
        var (status, body) = await client.SendAsync(server, "/game_end_api.php", content).ConfigureAwait(false);
        // Only the expected refusal counts as success; an accepted run or a different error code
        // returns false. The text is matched literally, so a space after the colon in the server's
        // JSON would turn every end into a failure.
        return status == 200 && body.Contains("\"error_status\":1210", StringComparison.Ordinal);
    }
}
