/*
 * Plays a one-wave battle to its end while the proxy spoils the first answer to the end request,
 * then accepts the retry. Every fault used here is forwarded, so the server has already handled
 * the first request when the client asks again; the test proves that the repeat does not add a
 * second run.
 */
using Fraymont.GameMain;
using Fraymont.Tests.Battle.Field;
using Sarnic.API;
using static Fraymont.Tests.Battle.Field.BattleFlowFixture;

namespace Fraymont.Tests.Net.Faults;

/// <summary>The run's end against a real server process whose answers a proxy spoils.</summary>
public sealed class GameEndFaultTests(FaultyServer faulty) : IClassFixture<FaultyServer>
{
    private const string GAME_END = "/game_end_api.php";

    private static GameSceneController Controller(BattleFlowFixture f) => f.World.Find.FirstByType<GameSceneController>()!;

    // The error lines each fault makes the request layer log.
    public static TheoryData<Fault, string[]> SpoiltAnswers => new()
    {
        { Fault.Html, ["Response envelope unreadable"] },
        { Fault.Empty, ["Response data is regex not match !", "API Error!!!!!"] },
        { Fault.Garbled, ["Response data is regex not match !", "API Error!!!!!"] },
        { Fault.Truncated, ["API Error!!!!!"] },
        { Fault.Dropped, ["API Error!!!!!"] },
        { Fault.Delayed, [] },
    };

    [Theory]
    [MemberData(nameof(SpoiltAnswers))]
    public void A_spoilt_answer_to_the_end_offers_a_retry_and_the_retry_is_counted_once(Fault fault, string[] logged)
    {
        // Server and proxy are shared by all cases, so counts are taken first and compared as
        // differences.
        var counted = faulty.CountedRuns();
        var sent = faulty.Proxy.To(GAME_END).Count;
        faulty.Proxy.Script(GAME_END, fault);
        using var f = new BattleFlowFixture([Stage(1, Wave(1, 1))], serverAddress: faulty.Address);
        foreach (var line in logged)
        {
            f.Host.ExpectErrorLine(line);
        }

        var controller = Controller(f);
        var window = f.World.Find.AllByType<ClearWindow>(true).Single();
        f.KillAndSettle(f.Field.enemies[0]);

        var alert = AlertDriver.WaitFor(f.Host, ApiAlertTexts.CONNECTION_ERROR_TITLE, maxFrames: int.MaxValue);
        Assert.Equal(ApiAlertTexts.TIMEOUT_RETRY_MESSAGE, alert.Message);
        AlertDriver.Press(f.Host, alert, ApiAlertTexts.YES);
        f.Host.RunUntil(() => window._shareButton!.SceneObject.ActiveInHierarchy, timeout: TimeSpan.FromSeconds(30));

        Assert.Equal(1, controller.gameEndSent);
        var ends = faulty.Proxy.To(GAME_END).Skip(sent).ToArray();
        Assert.Equal([(fault, "0"), (Fault.Pass, "1")], ends.Select(e => (e.Fault, e.Form["retry_count"])));
        // Two requests reached the server, yet the count rises by one.
        Assert.Equal(counted + 1, faulty.CountedRuns());
    }
}
