/*
 * Checks that several server processes sharing one PostgreSQL database neither lose nor double
 * count game ends when one of them is killed. RunsAsync builds genuine and forged runs, EndAsync
 * sends each as its own player and retries elsewhere, and KillWhileVerifyingAsync watches the job
 * table meanwhile and kills the victim. The test then checks the answers, the stored jobs and
 * scores, and compares the ranking with that of a single instance given the same runs.
 */
using System.Buffers.Text;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Fraymont.Replays;
using Fraymont.Server.Api;
using Fraymont.Server.Ranking;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Tests;

/// <summary>
/// Three server processes on one PostgreSQL database take ends spread over all three; one is killed with SIGKILL
/// while it verifies. Its clients send again elsewhere, as the game's request layer does when an answer is lost.
/// </summary>
public sealed class SharedVerificationTests : IDisposable
{
    private const int INSTANCES = 3;
    /// <summary>
    /// Each genuine replay thus yields five runs: itself and four claiming 100, 200, 300 and 400
    /// points more.
    /// </summary>
    private const int FORGED_PER_GENUINE = 4;

    private readonly string _content = Directory.CreateTempSubdirectory("shared-verification-").FullName;
    /// <summary>
    /// Shared by the probes and players. Its timeout surfaces as TaskCanceledException, which
    /// EndAsync treats as a lost answer.
    /// </summary>
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(60) };

    public void Dispose()
    {
        _http.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public async Task Every_acknowledged_end_is_counted_once_every_job_verified_and_the_ranking_is_a_single_instances_when_one_dies_mid_verification()
    {
        if (PostgresCluster.Missing() is { } reason)
        {
            Assert.Skip(reason);
        }

        var ct = TestContext.Current.CancellationToken;
        var runs = await RunsAsync();
        var connection = await (await PostgresCluster.GetAsync()).CreateDatabaseAsync();
        var setting = new DatabaseSetting(DatabaseKind.Postgres, connection);
        await using (var setup = await ServerHost.OpenDatabaseAsync(setting, ct))
        {
            // The bot's runs are played faster than real time.
            await new OperatorSettingsStore(setup, TimeProvider.System).SetAsync(OperatorSettingsStore.TIME_CHECK, "0", ct);
        }

        // ToArray matters: without it each later pass over the sequence would start three new
        // processes. The lease, 12, is longer than the verification budget, 10.
        var servers = Enumerable.Range(0, INSTANCES).Select(_ => ServerProcess.StartOn(
            "postgres:" + connection, _content, null, "--verification-workers", "2", "--verification-lease", "12", "--verification-budget", "10")).ToArray();
        try
        {
            await Task.WhenAll(servers.Select(s => s.WaitUntilAnsweringAsync(_http, ct)));
            await using var database = await ServerHost.OpenDatabaseAsync(setting, ct);
            var victim = servers[1];
            // Not awaited yet, because it must poll while the ends below are being sent.
            var killed = KillWhileVerifyingAsync(database, victim, ct);

            // Run i goes first to instance i % 3, so the victim, number 1, receives runs 1, 4, 7
            // and so on.
            var answers = await Task.WhenAll(runs.Select((run, i) => EndAsync(servers, i % INSTANCES, run, ct)));
            Assert.True(await killed, "the instance was not killed while it verified");

            var jobs = new VerificationJobs(database, TimeProvider.System);
            // Task.WhenAll keeps the order of its tasks, so answer i belongs to run i. The refused
            // jobs are listed only to explain a failure.
            Assert.True(
                runs.Select(r => r.Genuine ? 0 : ApiErrorCode.REPLAY_REFUSED).SequenceEqual(answers),
                string.Join(", ", answers) + "\n" + RankingAdminModule.Describe(await jobs.ListRefusedAsync(100, ct)));
            Assert.Equal(0, await jobs.CountPendingAsync(ct));
            // Refused runs keep a row in scores as well, so the first count covers all runs. An
            // equal count of distinct sessions means that no retry added a second row.
            Assert.Equal(
                (runs.Length, runs.Length, runs.Count(r => r.Genuine)),
                await database.ReadAsync(async (s, t) => (
                    Count(await s.ScalarAsync("SELECT COUNT(*) FROM scores", t)),
                    Count(await s.ScalarAsync("SELECT COUNT(DISTINCT session_id) FROM scores", t)),
                    Count(await s.ScalarAsync("SELECT COUNT(*) FROM scores WHERE verification = 'verified'", t))), ct));
            Assert.Equal(await SingleInstanceRankingAsync(runs, ct), Figures(await new RankingBoard(database).TopAsync(100, ct)));
        }
        finally
        {
            foreach (var server in servers)
            {
                server.Dispose();
            }
        }
    }

    private sealed record Run(byte[] Replay, ReplayResult Claim, bool Genuine);

    /// <summary>Each genuine run, and runs whose recorded score was raised to what their ends claim: those play through before they are refused.</summary>
    private static async Task<Run[]> RunsAsync()
    {
        var runs = new List<Run>();
        foreach (var replay in await GenuineReplays.AllAsync())
        {
            runs.Add(new Run(replay, GenuineReplays.ResultOf(replay), true));
            for (var i = 1; i <= FORGED_PER_GENUINE; i++)
            {
                var forged = ForgedReplays.WithResult(replay, r => r with { Score = r.Score + (i * 100) });
                // The claim is read back from the forged replay, so claim and recording agree and
                // comparing the two cannot expose the forgery.
                runs.Add(new Run(forged, GenuineReplays.ResultOf(forged), false));
            }
        }

        return [.. runs];
    }

    /// <summary>Kills the process with SIGKILL once a job it claimed is being verified.</summary>
    private static async Task<bool> KillWhileVerifyingAsync(IDatabase database, ServerProcess victim, CancellationToken ct)
    {
        // The slashes on both sides keep process id 12 from matching an owner with id 123.
        var owner = $"%/{victim.Process.Id.ToString(CultureInfo.InvariantCulture)}/%";
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            var held = await database.ReadAsync(
                async (s, t) => Count(await s.ScalarAsync("SELECT COUNT(*) FROM verification_jobs WHERE state = 'pending' AND lease_owner LIKE @owner", t, ("@owner", owner))), ct);
            if (held > 0)
            {
                victim.Process.Kill();
                // Waiting for the exit makes HasExited true for EndAsync, which then passes over
                // this instance.
                await victim.Process.WaitForExitAsync(ct).Within(ct);
                return true;
            }

            await Task.Delay(10, ct);
        }

        return false;
    }

    /// <summary>A player of its own starts on one instance and ends there; a lost answer is sent again, one higher, to the next instance alive.</summary>
    /// <returns>The answer's error code, 0 for success.</returns>
    private async Task<int> EndAsync(ServerProcess[] servers, int first, Run run, CancellationToken ct)
    {
        // Chosen once, outside the loop, so each retry comes from the same player.
        var device = "shared-" + Guid.NewGuid().ToString("N");
        var at = first;
        for (var attempt = 0; attempt < 40; attempt++)
        {
            var server = servers[at];
            try
            {
                var player = new GameClient(_http, server.BaseAddress, device);
                if (attempt == 0)
                {
                    Assert.True((await player.PostAsync("/game_start_api.php")).Succeeded);
                }

                using var response = await player.SendAsync("/game_end_api.php", Fields(run), attempt);
                if (response.StatusCode == HttpStatusCode.OK)
                {
                    using var envelope = JsonDocument.Parse(await response.Content.ReadAsStringAsync(ct));
                    // An answer without an "error" property is a success and gives 0.
                    var code = envelope.RootElement.TryGetProperty("error", out var error) ? error.GetProperty("error_status").GetInt32() : 0;
                    // A database error counts as passing and is retried, as is a status other than
                    // 200.
                    if (code != ApiErrorCode.DATABASE_ERROR)
                    {
                        return code;
                    }
                }
            }
            catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException && !ct.IsCancellationRequested)
            {
                // The answer was lost: the next instance alive takes the retry.
            }

            // Moves on at least one place, then past exited processes: with instance 1 dead, 0
            // leads to 2 and 2 to 0. It needs one instance alive to end.
            do
            {
                at = (at + 1) % servers.Length;
            }
            while (servers[at].Process.HasExited);
            // The pause grows from 100 ms to 1 second by the tenth attempt, about 35 seconds over
            // all 40.
            await Task.Delay(100 * Math.Min(attempt + 1, 10), ct);
        }

        throw new TimeoutException($"The end of {device} was never answered.");
    }

    /// <summary>The same runs sent to one instance on SQLite.</summary>
    private async Task<List<(long, double, double)>> SingleInstanceRankingAsync(Run[] runs, CancellationToken ct)
    {
        await using var single = await ServerHost.StartAsync(new ServerOptions { ContentRoot = _content }, ct);
        // Up to eight ends run at once, so the comparison relies on the ranking not depending on
        // their order of arrival.
        await Parallel.ForEachAsync(runs, new ParallelOptions { MaxDegreeOfParallelism = 8, CancellationToken = ct }, async (run, _) =>
        {
            var player = new GameClient(_http, single.BaseAddress, "single-" + Guid.NewGuid().ToString("N"));
            Assert.True((await player.PostAsync("/game_start_api.php")).Succeeded);
            // The answer is not checked, since forged runs are sent too; the ranking shows the
            // outcome.
            await player.PostAsync("/game_end_api.php", Fields(run));
        });

        return Figures(await ((RankingBoard)single.Services.GetService(typeof(RankingBoard))!).TopAsync(100, ct));
    }

    /// <summary>
    /// Device names differ between the two setups, so only score, time and hp are compared, in
    /// ranking order.
    /// </summary>
    private static List<(long, double, double)> Figures(IReadOnlyList<RankedRun> ranking) => [.. ranking.Select(r => (r.Score, r.Time, r.Hp))];

    private static long Count(object? value) => Convert.ToInt64(value, CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's locale.
    /// </summary>
    private static KeyValuePair<string, string>[] Fields(Run run) =>
    [
        new("score", run.Claim.Score.ToString(CultureInfo.InvariantCulture)),
        new("time", run.Claim.Time.ToString(CultureInfo.InvariantCulture)),
        new("hp", run.Claim.Hp.ToString(CultureInfo.InvariantCulture)),
        new("mode", "1"),
        new("replay", Base64Url.EncodeToString(run.Replay)),
    ];
}
