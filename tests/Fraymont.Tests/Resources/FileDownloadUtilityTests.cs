/*
 * Drives FileDownloadUtility.Download and FetchHead inside a headless world against real loopback
 * servers, and checks the returned result, the files in the cache folder and the log. Complete
 * starts the call through the host, steps frames until its task has ended and then awaits it;
 * tests that look at a state in between use Start and RunUntil themselves. The server fixture is
 * shared by the tests of the class, while the world and the log are built anew for each test.
 * Tests that provoke an error also name the line to the host with ExpectErrorLine.
 */
using Engine;
using Quorin.Downloader;

namespace Fraymont.Tests.Resources;

public sealed class FileDownloadUtilityTests : IClassFixture<DownloadServers>, IDisposable
{
    private readonly DownloadServers _servers;
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host;
    private readonly string _cache;

    public FileDownloadUtilityTests(DownloadServers servers)
    {
        _servers = servers;
        // The Dispose of an earlier test has already completed the shared gate, so without a new
        // one "/held" would answer at once.
        _servers.ResetGate();
        _host = new HeadlessHost(new HeadlessHostOptions { LogSink = _log });
        _host.World.Scenes.Register("Empty", _ => { });
        _host.Start("Empty");
        _cache = _host.World.Paths.TemporaryCachePath;
    }

    public void Dispose()
    {
        // This also frees a held request when a test fails before it reaches its own release.
        _servers.ReleaseGate();
        _host.Dispose();
    }

    private Task<FileDownloadResult> Start(Func<Task<FileDownloadResult>> download) => _host.Run(download);

    // Frames run as fast as the CPU allows, so network waits are bounded by real time only.
    private void RunUntil(Func<bool> condition) => _host.RunUntil(condition, int.MaxValue, TimeSpan.FromSeconds(20));

    /// <summary>
    /// The task has already ended when it is awaited, so the await only unwraps the result or
    /// rethrows the exception.
    /// </summary>
    private async Task<FileDownloadResult> Complete(Func<Task<FileDownloadResult>> download)
    {
        var task = Start(download);
        RunUntil(() => task.IsCompleted);
        return await task;
    }

    private string CachePath(string relative) => Path.Combine(_cache, relative);

    [Fact]
    public async Task Download_puts_the_file_in_place_with_its_size_and_entity_tag_and_leaves_no_temporary_file()
    {
        var body = _servers.Publish("common/audio/bgm/bgmTop.mp3", DownloadServers.Pattern(200_000));
        var url = _servers.ContentUrl("common/audio/bgm/bgmTop.mp3");
        var savePath = CachePath("common/audio/bgm/bgmTop.mp3");

        var result = await Complete(() => FileDownloadUtility.Download(url, savePath));
        // A separate head request gives the tag that the download result has to match.
        var head = await Complete(() => FileDownloadUtility.FetchHead(url));

        Assert.True(result.succeeded);
        Assert.Equal(body.Length, result.fileSize);
        Assert.False(string.IsNullOrEmpty(result.ETag));
        Assert.Equal(head.ETag, result.ETag);
        Assert.Equal(body, File.ReadAllBytes(savePath));
        Assert.False(File.Exists(savePath + ".tmp"));
        // Only the start of the line is compared, because the measured time differs on each run.
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("Download File: " + url + ", time = ", StringComparison.Ordinal));
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.5f)]
    public void Success_is_returned_only_after_three_tenths_of_a_second_of_game_time(float timeScale)
    {
        _servers.Publish("common/audio/se/hit.mp3", DownloadServers.Pattern(1000));
        var savePath = CachePath("common/audio/se/hit.mp3");
        // The scale is set before the download starts, so the whole wait runs under it.
        _host.World.Time.TimeScale = timeScale;
        var task = Start(() => FileDownloadUtility.Download(_servers.ContentUrl("common/audio/se/hit.mp3"), savePath));

        RunUntil(() => File.Exists(savePath));
        // The file is in place while the call is still pending, so a file that exists does not yet
        // mean a finished task.
        Assert.False(task.IsCompleted);
        var placedAt = _host.World.Time.Time;
        var placedAtUnscaled = _host.World.Time.UnscaledTime;
        RunUntil(() => task.IsCompleted);

        var frame = 1.0 / 60.0;
        var waited = _host.World.Time.Time - placedAt;
        // The wait counts scaled time. At scale 0.5 it takes 0.3 s of game time but 0.6 s
        // unscaled, and the two frames of slack are about 0.017 s scaled and 0.033 s unscaled. The
        // 1e-4 below the limit absorbs rounding.
        Assert.InRange(waited, 0.3 - 1e-4, 0.3 + timeScale * frame * 2);
        Assert.InRange(_host.World.Time.UnscaledTime - placedAtUnscaled, 0.3 / timeScale - 1e-4, 0.3 / timeScale + frame * 2);
        Assert.True(task.IsCompletedSuccessfully);
    }

    /// <summary>
    /// One path lies under "common" and the other outside it; both must end in the same 404
    /// handling.
    /// </summary>
    [Theory]
    [InlineData("common/img/missing.png")]
    [InlineData("elsewhere/not-published.png")]
    public async Task A_failed_download_keeps_the_old_file_and_leaves_no_temporary_file(string path)
    {
        var savePath = CachePath("common/img/kept.png");
        Directory.CreateDirectory(Path.GetDirectoryName(savePath)!);
        File.WriteAllText(savePath, "the old picture");
        var url = _servers.ContentUrl(path);

        var result = await Complete(() => FileDownloadUtility.Download(url, savePath));

        // Comparing with default checks the whole result: no success, size 0 and no tag.
        Assert.Equal(default, result);
        Assert.Equal("the old picture", File.ReadAllText(savePath));
        Assert.False(File.Exists(savePath + ".tmp"));
        // The collection check compares whole strings, so the space before the line break and the
        // URL line are part of the expected text.
        Assert.Contains("Fetch head failed: HTTP/1.1 404 Not Found \nURL:" + url, _log.Errors);
        _host.ExpectErrorLine("Fetch head failed: HTTP/1.1 404 Not Found");
    }

    [Fact]
    public async Task A_leftover_temporary_file_is_removed_before_the_download_starts()
    {
        var savePath = CachePath("common/audio/voice/v01.mp3");
        Directory.CreateDirectory(Path.GetDirectoryName(savePath)!);
        File.WriteAllText(savePath + ".tmp", "left by a crash");
        // The closed gate keeps the response from starting, which leaves time to look at the
        // folder between the cleanup and the first write.
        var task = Start(() => FileDownloadUtility.Download(_servers.OddUrl("/held/3000"), savePath));

        // The server holds its answer, so nothing has written the temporary file again yet.
        _host.Step(2);
        Assert.False(task.IsCompleted);
        Assert.False(File.Exists(savePath + ".tmp"));

        _servers.ReleaseGate();
        RunUntil(() => task.IsCompleted);
        Assert.True((await task).succeeded);
        // Seed 5 is what the held route sends, so a match shows that the bytes came from the
        // server and not from the leftover.
        Assert.Equal(DownloadServers.Pattern(3000, 5), File.ReadAllBytes(savePath));
        Assert.False(File.Exists(savePath + ".tmp"));
    }

    [Fact]
    public async Task A_body_without_length_gives_size_zero()
    {
        var savePath = CachePath("unsized.bin");
        // The route is mapped for GET only, so success here also shows that Download does not
        // depend on a successful HEAD request.
        var result = await Complete(() => FileDownloadUtility.Download(_servers.OddUrl("/unsized/4096"), savePath));

        Assert.True(result.succeeded);
        // The size comes from the response header and not from the bytes written: 4096 bytes
        // arrive, yet it stays 0. A zero size is therefore no sign of failure.
        Assert.Equal(0, result.fileSize);
        Assert.Null(result.ETag);
        Assert.Equal(DownloadServers.Pattern(4096, 3), File.ReadAllBytes(savePath));
    }

    [Fact]
    public async Task An_unreachable_server_fails_without_touching_the_old_file()
    {
        // Binding to port 0 and stopping again yields a port number on which most likely nothing
        // listens, so the connection is refused.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var savePath = CachePath("offline.png");
        File.WriteAllText(savePath, "old");

        var result = await Complete(() => FileDownloadUtility.Download($"http://127.0.0.1:{port}/common/img/a.png", savePath));

        Assert.False(result.succeeded);
        Assert.Equal("old", File.ReadAllText(savePath));
        Assert.False(File.Exists(savePath + ".tmp"));
        // The rest of the message depends on the platform's socket error, so only the prefix is
        // checked.
        Assert.Contains(_log.Errors, l => l.StartsWith("Fetch head failed: ", StringComparison.Ordinal));
        _host.ExpectErrorLine("Fetch head failed: ");
    }

    /// <summary>
    /// The first three rows break the URL and keep a usable save path; the last two do the reverse.
    /// </summary>
    [Theory]
    [InlineData(null, "x.bin")]
    [InlineData("", "x.bin")]
    [InlineData("not a url", "x.bin")]
    [InlineData("http://127.0.0.1:1/x", null)]
    [InlineData("http://127.0.0.1:1/x", "")]
    public async Task Bad_arguments_give_a_failed_result_and_a_logged_error_instead_of_an_exception(string? url, string? savePath)
    {
        // Null and empty save paths go through unchanged, because combining them with the cache
        // folder would turn the empty one into a valid path and throw on null.
        var path = savePath is { Length: > 0 } ? CachePath(savePath) : savePath;

        var result = await Complete(() => FileDownloadUtility.Download(url!, path!));

        Assert.Equal(default, result);
        Assert.NotEmpty(_log.Errors);
        // The logged error has to name the argument at fault: "x.bin" is usable, so that row
        // expects 'url', while a null or empty path expects 'savePath'.
        _host.ExpectErrorLine($"(Parameter '{(savePath is { Length: > 0 } ? "url" : "savePath")}')");
        Assert.Empty(Directory.EnumerateFiles(_cache, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task A_save_path_that_cannot_be_written_fails_and_keeps_nothing()
    {
        _servers.Publish("common/img/a.png", DownloadServers.Pattern(10));
        // A plain file at the place of the parent folder makes the write fail without relying on
        // file permissions.
        var blocker = CachePath("blocker");
        File.WriteAllText(blocker, "a file where a folder should be");

        var result = await Complete(() => FileDownloadUtility.Download(_servers.ContentUrl("common/img/a.png"), Path.Combine(blocker, "a.png")));

        Assert.False(result.succeeded);
        Assert.Equal("a file where a folder should be", File.ReadAllText(blocker));
        // A local write failure is logged under the same "Fetch head failed" prefix as an HTTP
        // failure, so the prefix alone does not tell them apart.
        _host.ExpectErrorLine("Fetch head failed: Failed to write the download");
    }

    [Fact]
    public async Task Progress_is_reported_each_frame_and_ends_at_one()
    {
        _servers.Publish("app/webroot/dlc/big.bin", DownloadServers.Pattern(500_000));
        var progress = new Recorder();

        var result = await Complete(() => FileDownloadUtility.Download(_servers.ContentUrl("app/webroot/dlc/big.bin"), CachePath("big.bin"), progress));

        Assert.True(result.succeeded);
        Assert.NotEmpty(progress.Values);
        Assert.Equal(1f, progress.Values[^1]);
        // Equality with the sorted copy shows that progress never goes back; repeated values are
        // allowed.
        Assert.Equal(progress.Values.Order(), progress.Values);
        Assert.All(progress.Values, v => Assert.InRange(v, 0f, 1f));
    }

    [Fact]
    public async Task Fetch_head_reads_size_and_tag_and_writes_nothing()
    {
        var body = _servers.Publish("common/img/head.png", DownloadServers.Pattern(321));
        // Files and folders are both listed, so even an empty folder created by FetchHead would
        // show in the comparison at the end.
        var before = Directory.EnumerateFileSystemEntries(_cache, "*", SearchOption.AllDirectories).ToArray();

        var result = await Complete(() => FileDownloadUtility.FetchHead(_servers.ContentUrl("common/img/head.png")));
        var missing = await Complete(() => FileDownloadUtility.FetchHead(_servers.ContentUrl("common/img/none.png")));

        Assert.True(result.succeeded);
        Assert.Equal(body.Length, result.fileSize);
        // The tag keeps its quotes. A weak tag would begin with W/ and fail here.
        Assert.StartsWith("\"", result.ETag);
        Assert.Equal(default, missing);
        // FetchHead logs the bare status, without the trailing space and URL line that Download
        // adds.
        Assert.Contains("Fetch head failed: HTTP/1.1 404 Not Found", _log.Errors);
        _host.ExpectErrorLine("Fetch head failed: HTTP/1.1 404 Not Found");
        Assert.Equal(before, Directory.EnumerateFileSystemEntries(_cache, "*", SearchOption.AllDirectories).ToArray());
    }

    private sealed class Recorder : IProgress<float>
    {
        public List<float> Values { get; } = new();

        /// <summary>
        /// Values are stored directly in the reporting call. Progress&lt;T&gt; would post them
        /// elsewhere, and they could arrive late or out of order.
        /// </summary>
        public void Report(float value) => Values.Add(value);
    }
}
