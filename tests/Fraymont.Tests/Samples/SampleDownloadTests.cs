/*
 * Drives the download sample against a loopback content server: a first fetch, a second that finds
 * nothing new, and a batch that fails once and succeeds on retry. The shell installs the desktop
 * native side and the server while its world is configured. The steps share one download folder
 * and must stay in order, since the second result depends on the first. OmbAppConfig is global, so
 * its settings are saved before the shell starts and put back after it is disposed.
 */
using Fraymont.Desktop;
using Fraymont.Desktop.Native;
using OmbKit;
using Quorin.Samples;
using Quorin.UI;
using static OmbKit.OmbDownloadUtility;

namespace Fraymont.Tests.Samples;

public sealed class SampleDownloadTests : IDisposable
{
    /// <summary>
    /// Must stay above _shell: field initialisers run in textual order, and starting the shell may
    /// change these settings.
    /// </summary>
    private readonly OmbAppSettings _settings = OmbAppConfig.Settings;
    private readonly IndexShell _shell = new(w =>
    {
        DesktopNativeSide.Install(w);
        w.GetService<ISampleContentServer>(static _ => new LoopbackSampleContentServer());
    });

    public void Dispose()
    {
        _shell.Dispose();
        OmbAppConfig.Apply(_settings);
    }

    private SampleDownloadDemo Demo => _shell.World.Find.FirstByType<SampleDownloadDemo>()!;

    /// <summary>
    /// The frame limit is effectively off, leaving the 30 second timeout as the bound, because a
    /// transfer does not finish in a predictable number of frames.
    /// </summary>
    private void RunUntil(Func<bool> condition) => _shell.Host.RunUntil(condition, int.MaxValue, TimeSpan.FromSeconds(30));

    /// <summary>
    /// Returns null unless the current modal object is an alert and is also present in the upper
    /// view, so an alert that is already closed does not count as shown.
    /// </summary>
    private AlertPopup? ShownAlert() =>
        UpperViewManager.Instance!.GetCurrentModalObject()?.GetComponent<AlertPopup>() is { } a && UpperViewManager.Instance.ExistsInUpper(a.SceneObject) ? a : null;

    [Fact]
    public void The_download_demonstration_fetches_the_content_then_nothing_and_its_batch_recovers_after_a_retry()
    {
        _shell.Open(SampleDownloadScene.NAME);
        RunUntil(() => Demo.Ready);

        _shell.Click(SampleDownloadScene.DLC_BUTTON);
        RunUntil(() => !Demo.Busy);
        Assert.Equal(OmbDownloadApiHandler.Result.Success, Demo.LastContentResult);
        Assert.Equal(SampleDownloadDemo.DLC_FILES.Length, Demo.LastContentFetched);
        Assert.True(File.Exists(Path.Combine(OmbAppConfig.OMBKIT_DOWNLOAD_API_DLC_SAVE_ROOT, "se", "seStar.mp3")));
        Assert.Contains(_shell.Texts(), t => t.StartsWith("結果: Success（取得 4 件）", StringComparison.Ordinal));
        Assert.Equal(1f, _shell.Named("DlcTotalBar").Transform.GetChild(0).SceneObject.GetComponent<Engine.UI.Image>()!.FillAmount);

        _shell.Click(SampleDownloadScene.DLC_BUTTON);
        RunUntil(() => !Demo.Busy);
        // All files are already on disk, so success here means that none were fetched again.
        Assert.Equal(0, Demo.LastContentFetched);
        Assert.Contains(_shell.Texts(), t => t.Contains("すべて最新です", StringComparison.Ordinal));

        _shell.Click(SampleDownloadScene.BREAK_BUTTON);
        Assert.True(Demo.IsBroken);
        _shell.Host.ExpectErrorLine("Fetch head failed: ");
        _shell.Click(SampleDownloadScene.BATCH_BUTTON);
        RunUntil(() => ShownAlert() is not null);
        _shell.Host.StepSeconds(0.6);
        var ask = ShownAlert()!;
        Assert.Equal("通信に失敗しました。\nリトライしますか？", ask.Message);
        // The fault was on when the batch started and is off by the time the question appears, so
        // the retry can succeed.
        Assert.False(Demo.IsBroken);
        _shell.Host.Click(ask.GetButtonByIndex(1)!.SceneObject);
        RunUntil(() => Demo.LastBatchResult is not null);
        Assert.True(Demo.LastBatchResult);
        _shell.Host.Step(3);
        Assert.Contains("結果: すべて成功", string.Join("\n", _shell.Texts()));
    }
}
