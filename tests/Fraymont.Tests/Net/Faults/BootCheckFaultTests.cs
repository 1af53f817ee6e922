/*
 * Drives the boot screen through three spoilt answers to its check and then a good one. The proxy
 * takes one scripted fault per request and passes the rest through, so each YES on the alert sends
 * a request that meets the next fault.
 */
using Fraymont.Tests.Screens;
using Sarnic.API;

namespace Fraymont.Tests.Net.Faults;

/// <summary>The boot screen's check against a real server process whose answers a proxy spoils.</summary>
public sealed class BootCheckFaultTests(FaultyServer faulty) : IClassFixture<FaultyServer>
{
    private const string CHECK = "/appli_check_api.php";

    [Fact]
    public void Answers_that_are_not_the_envelope_offer_retries_and_the_boot_goes_on_to_the_terms_once_one_reads()
    {
        faulty.Proxy.Script(CHECK, Fault.Empty, Fault.Html, Fault.Garbled);
        using var game = new LiveGame(faulty.Address);
        game.Host.ExpectErrorLine("Response data is regex not match !");
        game.Host.ExpectErrorLine("Response envelope unreadable");
        game.Host.ExpectErrorLine("API Error!!!!!");
        for (var i = 0; i < 3; i++)
        {
            // The answers come from a real process in real time, so the number of frames is left
            // unbounded.
            var alert = AlertDriver.WaitFor(game.Host, ApiAlertTexts.CONNECTION_ERROR_TITLE, maxFrames: int.MaxValue);
            Assert.Equal(ApiAlertTexts.TIMEOUT_RETRY_MESSAGE, alert.Message);
            AlertDriver.Press(game.Host, alert, ApiAlertTexts.YES);
        }

        game.RunUntil(() => game.Browser!.Pages.Count > 0);
        Assert.Equal("Boot", game.ActiveScene);
        // The fixture belongs to this class and this is its one test, so the proxy's whole history
        // can be compared.
        Assert.Equal([(Fault.Empty, "0"), (Fault.Html, "1"), (Fault.Garbled, "2"), (Fault.Pass, "3")],
            faulty.Proxy.To(CHECK).Select(r => (r.Fault, r.Form["retry_count"])));
    }
}
