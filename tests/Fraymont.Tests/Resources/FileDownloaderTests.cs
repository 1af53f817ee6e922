/*
 * Checks how FileDownloader uses the entity tag it is given: a matching tag ends the work after
 * the head request, while a stale or null tag leads to a transfer. Download returns an R3 stream,
 * which Complete turns into a task and runs on the headless host until it ends. The tests tell a
 * transfer from a skipped one by the bytes on disk, the value the stream yields and the order of
 * the events.
 */
using Quorin.Downloader;
using R3;

namespace Fraymont.Tests.Resources;

public sealed class FileDownloaderTests : IClassFixture<DownloadServers>, IDisposable
{
    private readonly DownloadServers _servers;
    private readonly LoaderHost _host = new();

    public FileDownloaderTests(DownloadServers servers)
    {
        _servers = servers;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// FirstAsync yields the first value and passes a failure of the stream on as an exception,
    /// which the 404 test relies on.
    /// </summary>
    private async Task<T> Complete<T>(Observable<T> stream) => await _host.Complete(() => stream.FirstAsync());

    [Fact]
    public async Task The_entity_tag_the_caller_holds_completes_the_downloader_after_the_head_request_without_a_transfer()
    {
        var body = _servers.Publish("common/img/dl/same.bin", DownloadServers.Pattern(5000));
        var url = _servers.ContentUrl("common/img/dl/same.bin");
        var savePath = _host.CachePath("same.bin");
        // With a null tag there is nothing to match, so the file is transferred and ResponseETag
        // is filled for the second downloader.
        var fresh = new FileDownloader(url, savePath, null);
        await Complete(fresh.Download());
        Assert.Equal(body, File.ReadAllBytes(savePath));
        Assert.Equal(5000, fresh.FileSize);
        Assert.False(File.Exists(savePath + ".tmp"));

        // The local copy is marked so a second transfer would show.
        File.WriteAllBytes(savePath, [1, 2, 3]);
        var events = new List<string>();
        var current = new FileDownloader(url, savePath, fresh.ResponseETag);
        current.HeadFetched += _ => events.Add("head");
        current.Downloaded += _ => events.Add("downloaded");
        var progress = new DividableProgress();
        // The stream yields null when nothing was transferred; a real transfer yields a value, as
        // the stale tag test shows.
        Assert.Null(await Complete(current.Download(progress)));
        // Downloaded is raised even though no bytes were fetched, so its handlers must not assume
        // a new file.
        Assert.Equal(["head", "downloaded"], events);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(savePath));
        Assert.Equal(1f, progress.Value);

        // Once downloaded it yields at once and reports 1 again.
        var again = new DividableProgress();
        Assert.Null(await Complete(current.Download(again)));
        Assert.Equal(1f, again.Value);
        // The list has not grown, so the repeated call raised neither event again.
        Assert.Equal(["head", "downloaded"], events);
    }

    [Fact]
    public async Task An_old_entity_tag_downloads_the_file_and_a_missing_file_fails_the_stream_with_the_old_copy_kept()
    {
        var body = _servers.Publish("common/img/dl/new.bin", DownloadServers.Pattern(3000, 9));
        var savePath = _host.CachePath("new.bin");
        File.WriteAllBytes(savePath, [7]);
        // The inner quotes belong to the tag, as in the header form.
        var stale = new FileDownloader(_servers.ContentUrl("common/img/dl/new.bin"), savePath, "\"old\"");
        Assert.NotNull(await Complete(stale.Download()));
        Assert.True(stale.IsDownloaded);
        Assert.Equal(body, File.ReadAllBytes(savePath));

        var missing = new FileDownloader(_servers.ContentUrl("common/img/dl/none.bin"), savePath, null);
        var error = await Assert.ThrowsAsync<WebRequestExtensions.HttpException>(() => Complete(missing.Download()));
        Assert.Equal(404, error.ResponseCode);
        // The copy from the stale download is still there, so the failed request did not replace
        // or delete it.
        Assert.Equal(body, File.ReadAllBytes(savePath));
    }
}
