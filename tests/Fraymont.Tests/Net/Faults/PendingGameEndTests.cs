using Engine;
using Fraymont.GameMain;
using Fraymont.Tests.Battle.Field;
using Fraymont.Tests.Samples;
using Fraymont.Tests.Screens;
using Sarnic.API;
using static Fraymont.Tests.Battle.Field.BattleFlowFixture;

namespace Fraymont.Tests.Net.Faults;

/// <summary>
/// A run whose end the server did not acknowledge is kept in the data folder and sent again at the next start or
/// once the server is back, and counted once; against a real server process behind a proxy.
/// </summary>
public sealed class PendingGameEndTests(FaultyServer faulty) : IClassFixture<FaultyServer>, IAsyncDisposable
{
    private const string GAME_END = "/game_end_api.php";

    private readonly SampleFolders _folders = new();

    private string PendingFile => PendingGameEndStore.PathIn(_folders.Paths);

    public async ValueTask DisposeAsync()
    {
        // A test that stopped the server leaves it running for the next.
        if (faulty.Server.IsStopped)
        {
            await faulty.Server.RestartAsync();
        }

        _folders.Dispose();
    }

    /// <summary>Clears a one-wave run whose end meets <paramref name="faults"/> and answers every alert as the bot does.</summary>
    private BattleFlowFixture ClearRun(Fault[] faults, Action? beforeTheEnd = null)
    {
        faulty.Proxy.Script(GAME_END, faults);
        var f = new BattleFlowFixture([Stage(1, Wave(1, 1))], serverAddress: faulty.Address, paths: _folders.Paths);
        f.Host.ExpectErrorLine("API Error!!!!!");
        beforeTheEnd?.Invoke();
        f.KillAndSettle(f.Field.enemies[0]);
        f.Host.RunUntil(() => f.World.Find.FirstByType<GameSceneController>()!.gameEndSent > 0, timeout: TimeSpan.FromSeconds(10));
        return f;
    }

    private static void GiveUp(HeadlessHost host)
    {
        for (var i = 0; i < 3; i++)
        {
            AlertDriver.Press(host, AlertDriver.WaitFor(host, ApiAlertTexts.CONNECTION_ERROR_TITLE, int.MaxValue), ApiAlertTexts.YES);
        }

        var last = AlertDriver.WaitFor(host, ApiAlertTexts.CONNECTION_ERROR_TITLE, int.MaxValue);
        Assert.Equal(ApiAlertTexts.TIMEOUT_GIVE_UP_MESSAGE, last.Message);
        AlertDriver.Press(host, last, ApiAlertTexts.OK);
    }

    [Fact]
    public void An_end_the_server_failed_four_times_is_kept_and_the_next_start_sends_it_counted_once()
    {
        var counted = faulty.CountedRuns();
        PendingGameEnd? kept;
        using (var f = ClearRun([Fault.ServerError, Fault.ServerError, Fault.ServerError, Fault.ServerError]))
        {
            GiveUp(f.Host);
            f.Host.RunUntil(() => f.World.Scenes.ActiveSceneName == "Boot", timeout: TimeSpan.FromSeconds(10));
            kept = PendingGameEndStore.Load(f.World);
            Assert.NotNull(kept);
            Assert.Equal(counted, faulty.CountedRuns());
        }

        var sent = faulty.Proxy.To(GAME_END).Count;
        using var next = new LiveGame(faulty.Address, _folders.Paths);
        next.RunUntil(() => !File.Exists(PendingFile));

        var resent = faulty.Proxy.To(GAME_END).Skip(sent).Single();
        Assert.Equal((kept.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), Fault.Pass, 200), (resent.Form["score"], resent.Fault, resent.ServerStatus));
        Assert.Equal(counted + 1, faulty.CountedRuns());
    }

    [Fact]
    public void An_end_whose_answer_was_lost_before_the_game_closed_is_sent_again_and_not_counted_twice()
    {
        var counted = faulty.CountedRuns();
        using (var f = ClearRun([Fault.Dropped]))
        {
            // The game is closed on the retry offer: the server has counted the run, the player never heard.
            AlertDriver.WaitFor(f.Host, ApiAlertTexts.CONNECTION_ERROR_TITLE, int.MaxValue);
            Assert.True(File.Exists(PendingFile));
        }

        Assert.Equal(counted + 1, faulty.CountedRuns());
        var sent = faulty.Proxy.To(GAME_END).Count;
        using var next = new LiveGame(faulty.Address, _folders.Paths);
        next.RunUntil(() => !File.Exists(PendingFile));
        Assert.Equal(200, faulty.Proxy.To(GAME_END).Skip(sent).Single().ServerStatus);
        Assert.Equal(counted + 1, faulty.CountedRuns());
    }

    [Fact]
    public void An_end_kept_while_the_server_was_down_goes_once_the_server_is_back()
    {
        var counted = faulty.CountedRuns();
        var sent = faulty.Proxy.To(GAME_END).Count;
        using var f = ClearRun([], faulty.Server.Stop);
        GiveUp(f.Host);

        // Back at boot, whose check fails as long as the server is away; the end stays kept.
        f.Host.RunUntil(() => f.World.Scenes.ActiveSceneName == "Boot", timeout: TimeSpan.FromSeconds(10));
        AlertDriver.WaitFor(f.Host, ApiAlertTexts.CONNECTION_ERROR_TITLE, int.MaxValue);
        Assert.True(File.Exists(PendingFile));

        var back = faulty.Server.RestartAsync();
        f.Host.RunUntil(() => back.IsCompleted, maxFrames: int.MaxValue, timeout: TimeSpan.FromSeconds(60));
        Assert.True(back.IsCompletedSuccessfully);
        AlertDriver.Press(f.Host, AlertDriver.Current()!, ApiAlertTexts.YES);
        f.Host.RunUntil(() => !File.Exists(PendingFile), maxFrames: int.MaxValue, timeout: TimeSpan.FromSeconds(30));
        Assert.Equal(counted + 1, faulty.CountedRuns());
        var ends = faulty.Proxy.To(GAME_END).Skip(sent).ToArray();
        Assert.Equal([.. Enumerable.Repeat(Fault.Down, 4), Fault.Pass], ends.Select(e => e.Fault));
    }
}
