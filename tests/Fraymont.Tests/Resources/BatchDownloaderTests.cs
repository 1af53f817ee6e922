/*
 * Runs BatchDownloader in a headless shell against local servers and checks what it queues, how
 * many files it fetches at once and what it does on failure. A test registers pairs of URL and
 * save path, starts the batch through the host and steps frames until the task completes. With
 * error handling on, a failure puts up alerts, which the tests read with NextAlert and answer with
 * Press. The servers are shared by the tests of this class, while each test gets a fresh shell.
 */
using Engine;
using Fraymont.Tests.Framework;
using Quorin;
using Quorin.Downloader;
using Quorin.UI;

namespace Fraymont.Tests.Resources;

public sealed class BatchDownloaderTests : IClassFixture<DownloadServers>, IDisposable
{
    private readonly DownloadServers _servers;
    private readonly ShellFixture _shell = new("SampleTop");

    public BatchDownloaderTests(DownloadServers servers)
    {
        _servers = servers;
        // Gives the first scene 30 frames to come up before a test body runs.
        _shell.Host.Step(30);
    }

    /// <summary>
    /// Only the shell is disposed here; the servers are a class fixture, which xUnit disposes after
    /// the last test of the class.
    /// </summary>
    public void Dispose() => _shell.Dispose();

    private string Save(string name) => Path.Combine(_shell.World.Paths.TemporaryCachePath, name);

    /// <summary>
    /// Throws when no modal is open, so call it only once an alert is known to be up; Modal is the
    /// form that may answer null while polling.
    /// </summary>
    private static AlertPopup OpenAlert() => UpperViewManager.Instance!.GetCurrentModalObject()!.GetComponent<AlertPopup>()!;

    /// <summary>
    /// The frame limit is effectively off because a network wait takes an unpredictable number of
    /// frames; 20 seconds of real time bound it instead.
    /// </summary>
    private void RunUntil(Func<bool> condition) => _shell.Host.RunUntil(condition, int.MaxValue, TimeSpan.FromSeconds(20));

    private static SceneObject? Modal() => UpperViewManager.Instance!.GetCurrentModalObject();

    /// <summary>Waits for the alert shown last to leave (its hide animation counts) and the next one to be up and ready for taps.</summary>
    private AlertPopup NextAlert()
    {
        // Two waits are needed: without the first, an alert that is still hiding could be taken
        // for the new one and pressed again.
        var upper = UpperViewManager.Instance!;
        if (_shown is not null)
        {
            var leaving = _shown;
            RunUntil(() => !upper.ExistsInUpper(leaving.SceneObject));
        }

        RunUntil(() => Modal()?.GetComponent<AlertPopup>() is { } a && upper.ExistsInUpper(a.SceneObject));
        // Lets the show animation pass before a caller taps a button.
        _shell.Host.StepSeconds(0.6);
        _shown = OpenAlert();
        return _shown;
    }

    /// <summary>
    /// The alert NextAlert returned last, or null before its first call, when there is nothing to
    /// wait for.
    /// </summary>
    private AlertPopup? _shown;

    /// <summary>
    /// On the retry question, index 1 retries and index 0 declines; on the closing notice, index 0
    /// confirms. The two steps let the click be handled before the caller looks again.
    /// </summary>
    private void Press(AlertPopup alert, int index)
    {
        _shell.Host.Click(alert.GetButtonByIndex(index)!.SceneObject);
        _shell.Host.Step(2);
    }

    [Fact]
    public void Registering_queues_each_pair_once_skips_files_on_disk_and_an_empty_batch_succeeds_at_once()
    {
        // Nothing is registered yet, so a single step is enough for the task to end with true.
        var batch = new BatchDownloader(handleError: true, maxConcurrent: 2);
        var task = _shell.Host.Run(() => batch.StartDownload());
        _shell.Host.Step();
        Assert.True(ShellFixture.ResultOf(task));

        File.WriteAllBytes(Save("there.bin"), [1]);
        batch.RegisterDownloadInfo("http://a/1", Save("1.bin"), false);
        batch.RegisterDownloadInfo("http://a/1", Save("1.bin"), false);
        batch.RegisterDownloadInfo("http://a/2", Save("there.bin"), ignoreIfExists: true);
        batch.RegisterDownloadInfo("", Save("x.bin"), false);
        // Four registrations leave one file: the repeated pair is dropped, there.bin is already on
        // disk and may be skipped, and the empty URL is refused with a warning.
        Assert.Equal(1, batch.totalFileCount);
        Assert.True(_shell.Log.Has(LogLevel.Warning, "URL or save path is empty."));
    }

    [Fact]
    public void A_loader_hands_its_keys_to_a_batch_and_a_system_sound_key_without_a_url_is_refused()
    {
        var batch = new BatchDownloader(handleError: false, maxConcurrent: 1);
        Quorin.ResourceLoader.AudioClipLoader.SE.RegisterDownloadInfo(batch, "seGo", ignoreIfExists: false);
        var info = Assert.Single(batch.ResourceInfos);
        Assert.Equal(Quorin.ResourceLoader.AudioClipLoader.SE.GetDownloadURL("seGo"), info.url);
        Assert.Equal(Quorin.ResourceLoader.AudioClipLoader.SE.GetSavePath("seGo"), info.savePath);

        Quorin.Sound.SoundManager.Instance!.SystemSELoader.RegisterDownloadInfo(batch, default, ignoreIfExists: false);
        // Still the one entry from seGo: the default key gave no usable URL, so it was logged and
        // not added.
        Assert.Single(batch.ResourceInfos);
        Assert.True(_shell.Log.Has(LogLevel.Warning, "Invalid url or save path."));
    }

    [Fact]
    public void A_batch_downloads_every_file_within_its_limit_and_counts_them()
    {
        var batch = new BatchDownloader(handleError: true, maxConcurrent: 2);
        for (var i = 0; i < 4; i++)
        {
            // Each file has a different size, so the expected total of 4006 bytes shows that each
            // was counted once.
            _servers.Publish($"common/img/batch/{i}.bin", DownloadServers.Pattern(1000 + i));
            batch.RegisterDownloadInfo(_servers.ContentUrl($"common/img/batch/{i}.bin"), Save($"{i}.bin"), false);
        }

        var progress = new DividableProgress();
        var task = _shell.Host.Run(() => batch.StartDownload(progress));
        // Frame by frame, the files begun and not yet counted as done: never more than the limit, and the limit is used.
        var mostAtOnce = 0;
        RunUntil(() =>
        {
            var begun = _shell.Log.Entries.Count(e => e.Message.StartsWith("Download File: " + _servers.ContentUrl("common/img/batch/"), StringComparison.Ordinal));
            // Files begun are counted from the log and finished ones from the batch: three begun
            // and one counted means two in flight. The condition is used to take a sample each
            // time it is evaluated.
            mostAtOnce = Math.Max(mostAtOnce, begun - batch.downloadedCount.CurrentValue);
            return task.IsCompleted;
        });
        Assert.True(ShellFixture.ResultOf(task));
        Assert.Equal(2, mostAtOnce);
        Assert.Equal(4, batch.downloadedCount.CurrentValue);
        Assert.Equal(1000 + 1001 + 1002 + 1003, batch.totalFileSize);
        Assert.Equal(1f, progress.Value, 4);
        Assert.All(batch.FileProgress, p => Assert.Equal(1f, p));
        Assert.Equal(DownloadServers.Pattern(1003), File.ReadAllBytes(Save("3.bin")));
    }

    [Fact]
    public void A_failing_file_offers_a_retry_and_declining_sends_the_app_to_the_top()
    {
        _servers.Publish("common/img/batch/ok.bin", DownloadServers.Pattern(100));
        var batch = new BatchDownloader(handleError: true, maxConcurrent: 2);
        batch.RegisterDownloadInfo(_servers.ContentUrl("common/img/batch/ok.bin"), Save("ok.bin"), false);
        // This path is never published, so its head request fails on each attempt while ok.bin can
        // succeed.
        batch.RegisterDownloadInfo(_servers.ContentUrl("common/img/batch/missing.bin"), Save("missing.bin"), false);
        _shell.Host.ExpectErrorLine("Fetch head failed: ");

        var task = _shell.Host.Run(() => batch.StartDownload());
        var ask = NextAlert();
        Assert.Equal(("通信エラー", "通信に失敗しました。\nリトライしますか？"), (ask.Title, ask.Message));
        // Retrying must bring the same question again, as the file is still missing; declining
        // that one leads to the notice.
        Press(ask, 1);
        ask = NextAlert();
        Assert.Equal("通信に失敗しました。\nリトライしますか？", ask.Message);
        Press(ask, 0);
        var notice = NextAlert();
        Assert.Equal("トップへ戻ります。", notice.Message);
        // Kept from before the reboot. The scene name is SampleTop before and after, so only the
        // death of this old root shows that a reboot took place.
        var root = GameRoot.Instance;
        Press(notice, 0);
        RunUntil(() => task.IsCompleted);
        Assert.False(ShellFixture.ResultOf(task));
        _shell.Host.Step(30);
        Assert.False(root.IsAlive(), "the app was rebooted");
        Assert.Equal("SampleTop", _shell.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void After_three_retries_the_user_is_told_and_sent_to_the_top()
    {
        var batch = new BatchDownloader(handleError: true, maxConcurrent: 1);
        batch.RegisterDownloadInfo(_servers.ContentUrl("common/img/batch/never.bin"), Save("never.bin"), false);
        _shell.Host.ExpectErrorLine("Fetch head failed: ");
        var task = _shell.Host.Run(() => batch.StartDownload());
        // Each pass answers one failure with a retry. The failure after the last retry brings the
        // notice instead of another question, so a count of three means four failed attempts in
        // all.
        for (var attempt = 0; attempt < BatchDownloader.maxRetryCount; attempt++)
        {
            var ask = NextAlert();
            Assert.Equal(2, ask.GetButtons().Count);
            Press(ask, 1);
        }

        var notice = NextAlert();
        Assert.Equal("通信に失敗しました。\nトップへ戻ります。", notice.Message);
        Press(notice, 0);
        RunUntil(() => task.IsCompleted);
        Assert.False(ShellFixture.ResultOf(task));
    }

    [Fact]
    public void Without_error_handling_a_failed_batch_answers_false_without_asking()
    {
        var batch = new BatchDownloader(handleError: false, maxConcurrent: 1);
        batch.RegisterDownloadInfo(_servers.ContentUrl("common/img/batch/never.bin"), Save("never.bin"), false);
        _shell.Host.ExpectErrorLine("Fetch head failed: ");
        var task = _shell.Host.Run(() => batch.StartDownload());
        RunUntil(() => task.IsCompleted);
        Assert.False(ShellFixture.ResultOf(task));
        // No modal is open at the end: the failure is reported through the task's result alone.
        Assert.Null(UpperViewManager.Instance!.GetCurrentModalObject());
    }
}
