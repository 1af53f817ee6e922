/*
 * Plays the API demonstration scene on a headless client connected to the shared LiveServer. The
 * constructor sets up the client and opens the scene from the sample index, so each test starts
 * with the scene's buttons in reach. A test presses a button by its object name, steps the host
 * until an alert or a status text appears, and answers alerts through AlertDriver. The server is
 * shared by the tests of the class, while the client and the recording desktop shell are made anew
 * for each.
 */
using Engine;
using Fraymont.Desktop;
using OmbKit;
using Quorin.Samples;

namespace Fraymont.Tests.Net;

/// <summary>
/// The API demonstration on the headless host against the real game server: every case the operator's switches
/// produce, answered through the alerts as a player would.
/// </summary>
public sealed class Sample1ApiTests : IClassFixture<LiveServer>, IDisposable
{
    private readonly RecordingShell _desktop = new();
    private readonly ClientShell _shell;

    public Sample1ApiTests(LiveServer server)
    {
        _shell = new ClientShell(server.BaseUrl, w =>
        {
            PlatformShellService.For(w).Shell = _desktop;
            // The switches act on the fixture's server object in this process, so a button in the
            // scene can change how that server answers the following call.
            w.GetService<ISampleServerSwitches>(_ => new ServerSwitches(server.Server));
        });
        OpenFromTheIndex();
    }

    public void Dispose() => _shell.Dispose();

    private string Status => _shell.World.Find.FirstByType<Sample1ApiDemo>()!.StatusText;

    private void OpenFromTheIndex()
    {
        var entry = _shell.World.Find.FirstByName("Sample1 API通信")
                    ?? throw new InvalidOperationException("the index has no API entry");
        // The entry is scrolled into view first because the click goes to the object on the
        // screen. The extra 1.5 seconds after the scene becomes active keep the first press from
        // landing in the very frame of the change.
        Samples.IndexShell.ScrollIntoView(_shell.Host, entry);
        _shell.Host.Click(entry);
        _shell.Host.RunUntil(() => _shell.ActiveScene == Sample1ApiScene.NAME, 600);
        _shell.Host.StepSeconds(1.5);
    }

    private void Press(string button)
    {
        _shell.Host.Click(_shell.World.Find.FirstByName(button)!);
        _shell.Host.Step(2);
    }

    /// <summary>
    /// The frame limit is int.MaxValue so that the elapsed time decides: the server answers in real
    /// time, while headless frames may pass much faster.
    /// </summary>
    private void WaitForStatus(string start, TimeSpan? timeout = null) =>
        _shell.Host.RunUntil(() => Status.StartsWith(start, StringComparison.Ordinal), int.MaxValue, timeout ?? TimeSpan.FromSeconds(20));

    [Fact]
    public void A_call_succeeds_and_shows_the_title_data()
    {
        Press("Success");
        WaitForStatus("成功:");
        Assert.Contains("ランキング 記録なし", Status);
        Assert.Matches("引き継ぎコード [A-Za-z0-9]+", Status);
    }

    [Fact]
    public void A_held_back_answer_times_out_and_the_retry_succeeds()
    {
        Press("Timeout");
        var alert = AlertDriver.WaitFor(_shell, "通信エラー", int.MaxValue);
        Assert.Equal("通信がタイムアウトしました。\nリトライしますか？", alert.Message);
        AlertDriver.Press(_shell, alert, "はい");
        WaitForStatus("リトライで成功しました");
    }

    [Fact]
    public void Maintenance_shows_the_servers_message_and_goes_to_boot()
    {
        Press("Maintenance");
        var alert = AlertDriver.WaitFor(_shell, "メンテナンス", int.MaxValue);
        Assert.Equal("ただいまメンテナンス中です。\nしばらくお待ちください。", alert.Message);
        AlertDriver.Press(_shell, alert, "OK");
        _shell.Host.RunUntil(() => _shell.AtBoot, 600);
    }

    [Fact]
    public void A_forced_update_opens_the_store_page_and_stays_in_the_scene()
    {
        Press("ForceUpdate");
        var alert = AlertDriver.WaitFor(_shell, "アップデート", int.MaxValue);
        AlertDriver.Press(_shell, alert, "ストアへ");
        // Going to the store ends the call as a failure but must not leave the scene. The 60
        // further frames give a late scene change the chance to show itself.
        WaitForStatus("失敗: Abort connection.");
        Assert.Equal([OmbAppConfig.STORE_URL], _desktop.Opened);
        _shell.Host.Step(60);
        Assert.Equal(Sample1ApiScene.NAME, _shell.ActiveScene);
    }

    [Fact]
    public void A_transfer_wipes_the_local_data_and_the_wiped_installation_starts_as_a_new_user()
    {
        // Read before the press, because the transfer wipes the identifier and the test compares
        // the old one with the new one after the boot.
        var device = DeviceInfo.For(_shell.World).UniqueIdentifier;
        Press("Transfer");
        var alert = AlertDriver.WaitFor(_shell, "引き継ぎ済み", int.MaxValue);
        AlertDriver.Press(_shell, alert, "OK");
        _shell.Host.RunUntil(() => _shell.AtBoot, 600);
        Assert.NotEqual(device, DeviceInfo.For(_shell.World).UniqueIdentifier);

        // The same client connects again under its new identifier. It must succeed without an
        // alert, so the transferred state of the old installation does not follow it.
        var again = _shell.Host.Run(() => new SampleTopApi().Connect());
        var result = _shell.Await(again);
        Assert.True(result.succeeded);
        Assert.Null(AlertDriver.Current(_shell));
    }
}
