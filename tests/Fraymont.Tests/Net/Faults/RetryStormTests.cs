/*
 * Runs the client against a real server through a proxy that injects faults, and judges it by the
 * requests the proxy recorded. One test drives the in-process game into a 429 and measures
 * game-clock time from the press of the retry button to the next request. The other starts the
 * executable as a child process and checks its exit status, its error output and its calls. Both
 * use the class's one FaultyServer, so each notes the number of requests already recorded and
 * looks only at those that follow.
 */
using System.Diagnostics;
using System.Reflection;
using Fraymont.Tests.Battle.Field;
using Sarnic.API;
using static Fraymont.Tests.Battle.Field.BattleFlowFixture;

namespace Fraymont.Tests.Net.Faults;

/// <summary>
/// A server that sheds load or refuses runs is not hammered: the client waits out Retry-After, and a bot whose
/// runs are refused stops; against a real server process behind a proxy.
/// </summary>
public sealed class RetryStormTests(FaultyServer faulty) : IClassFixture<FaultyServer>
{
    private const string GAME_END = "/game_end_api.php";

    private static readonly string Executable =
        typeof(RetryStormTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "ExecutablePath").Value!;

    [Fact]
    public void A_retry_after_a_429_waits_out_its_Retry_After_on_the_game_s_clock()
    {
        faulty.Proxy.RetryAfterSeconds = 3;
        faulty.Proxy.Script(GAME_END, Fault.TooManyRequests);
        using var f = new BattleFlowFixture([Stage(1, Wave(1, 1))], serverAddress: faulty.Address);
        f.Host.ExpectErrorLine("API Error!!!!!");
        var sent = faulty.Proxy.To(GAME_END).Count;
        f.KillAndSettle(f.Field.enemies[0]);
        var alert = AlertDriver.WaitFor(f.Host, ApiAlertTexts.CONNECTION_ERROR_TITLE, int.MaxValue);
        var yes = alert.GetButtons().Single(b => b.GetComponentInChildren<Engine.UI.Text>()!.Content == ApiAlertTexts.YES);

        // The click is taken on the next frame; the retry leaves the client no earlier than three seconds after it.
        var pressed = f.World.Time.UnscaledTime + 1 / 60.0;
        f.Host.Click(yes.SceneObject);
        // The refused request is the first one beyond sent, so the count passes sent + 1 only when
        // the retry itself arrives.
        f.Host.RunUntil(() => faulty.Proxy.To(GAME_END).Count > sent + 1, maxFrames: int.MaxValue, timeout: TimeSpan.FromSeconds(30));
        var gap = f.World.Time.UnscaledTime - pressed;
        Assert.True(gap >= 3.0 - 1e-6, $"the retry went {gap:0.000} s after the press");
        Assert.Equal([Fault.TooManyRequests, Fault.Pass], faulty.Proxy.To(GAME_END).Skip(sent).Select(r => r.Fault));
    }

    [Fact]
    public async Task A_headless_bot_whose_runs_the_server_refuses_stops_with_one_line_and_a_status_instead_of_playing_again()
    {
        // The standalone server checks a run against the time it took: a headless bot plays far faster than that.
        using var home = new TemporaryFolder();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Executable, "--headless", "--bot", "--stage", "8", "--server", faulty.Address.ToString().TrimEnd('/') })
        {
            start.ArgumentList.Add(arg);
        }

        // The child keeps its data and cache in the temporary folder, so no earlier save on the
        // machine can change the run.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home.Path, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home.Path, "cache");
        var sent = faulty.Proxy.Requests.Count;
        using var game = Process.Start(start)!;
        // Both pipes are read before the wait: a child that fills a pipe nobody reads blocks and
        // would never exit.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try
        {
            await game.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Disposing a Process does not end the child, so it is killed here before the test
            // fails.
            game.Kill(entireProcessTree: true);
            Assert.Fail($"the bot was still running after 3 minutes, {faulty.Proxy.Requests.Count - sent} calls made");
        }

        var stderr = await errors;
        Assert.True(game.ExitCode == 9, $"exit {game.ExitCode}\n{await output}\n{stderr}");
        Assert.Single(stderr.Split('\n'), l => l.StartsWith("The server refused the bot's run: time is longer than the game took.", StringComparison.Ordinal));
        var calls = faulty.Proxy.Requests.Skip(sent).ToArray();
        // One game_end call in all shows that the bot did not play again after the refusal; the
        // next check bounds the calls to other paths as well.
        Assert.Single(calls, c => c.Path == GAME_END);
        Assert.True(calls.Length < 10, string.Join(", ", calls.Select(c => c.Path)));
    }

    private sealed class TemporaryFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("fraymont-bot-home-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
