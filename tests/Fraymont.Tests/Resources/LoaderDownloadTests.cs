/*
 * Loads audio by name through the static AudioClipLoader instances and follows each name to its
 * URL, its cache file and the clip or null that comes back. The constructor points the shared
 * content address at the fixture's server, and LoaderHost clears the loader caches before and
 * after each test. The later tests cover several loads of one key: the first does the download,
 * and the others wait for its outcome, whether that is a clip, a refusal or an exception.
 */
using Engine;
using Fraymont.Tests.Sound;
using Quorin.ResourceLoader;

namespace Fraymont.Tests.Resources;

public sealed class LoaderDownloadTests : IClassFixture<DownloadServers>, IDisposable
{
    private readonly DownloadServers _servers;
    private readonly LoaderHost _host = new();

    public LoaderDownloadTests(DownloadServers servers)
    {
        _servers = servers;
        // This has to follow the creation of LoaderHost, which resets the address; field
        // initializers run before the constructor body. The trailing slash is cut because paths
        // are appended with their own.
        ResourcePathResolver.ContentBaseURL = servers.Content.BaseAddress.ToString().TrimEnd('/');
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public async Task A_music_name_with_a_space_is_fetched_escaped_and_kept_under_its_plain_name()
    {
        _servers.Publish("common/audio/bgm/bgm Space.mp3", TestAudio.Wav(0.5f));
        // The space becomes %20 in the URL only; the cache file checked below keeps it as it is.
        var url = ResourcePathResolver.ContentBaseURL + "/common/audio/bgm/bgm%20Space.mp3";

        var clip = await _host.Complete(() => AudioClipLoader.BGM.LoadAsync("bgm Space"));

        Assert.NotNull(clip);
        Assert.Equal(0.5f, clip.Length, 3);
        Assert.True(File.Exists(_host.CachePath("common/audio/bgm/bgm Space.mp3")));
        Assert.True(_host.Logged("[ResourceLoader] Download file : " + url));
    }

    [Fact]
    public async Task A_name_with_a_folder_and_extension_is_built_in_by_file_name_but_downloaded_by_full_name()
    {
        // The built-in key has neither folder nor extension, yet "stage/bgm01.mp3" finds it. The
        // download keeps the full name and appends ".mp3" again, hence "bgm02.mp3.mp3".
        TestAudio.RegisterBuiltIn(_host.World, "Audio/BGM/bgm01", seconds: 2f);
        _servers.Publish("common/audio/bgm/stage/bgm02.mp3.mp3", TestAudio.Wav(0.25f));

        var builtIn = await _host.Complete(() => AudioClipLoader.BGM.LoadAsync("stage/bgm01.mp3"));
        var downloaded = await _host.Complete(() => AudioClipLoader.BGM.LoadAsync("stage/bgm02.mp3"));

        // The different lengths tell the sources apart: 2 s is the built-in clip and 0.25 s the
        // published one.
        Assert.Equal(2f, builtIn!.Length, 3);
        Assert.Equal(0.25f, downloaded!.Length, 3);
        Assert.True(File.Exists(_host.CachePath("common/audio/bgm/stage/bgm02.mp3.mp3")));
    }

    [Fact]
    public async Task Loads_of_a_key_while_it_downloads_wait_for_that_download_instead_of_starting_another()
    {
        _servers.Publish("common/audio/se/seMerged.mp3", TestAudio.Wav(0.2f));
        var loader = AudioClipLoader.SE;

        // Both loads are issued in one callback with no frame between them, so the second arrives
        // while the first is still in flight.
        var both = _host.Host.Run(async () =>
        {
            var first = loader.LoadAsync("seMerged");
            var second = loader.LoadAsync("seMerged");
            Assert.True(loader.IsDownloading("seMerged"));
            return await Task.WhenAll(first, second);
        });
        _host.RunUntil(() => both.IsCompleted);
        var clips = await both;

        Assert.NotNull(clips[0]);
        Assert.Same(clips[0], clips[1]);
        // This line comes from the downloader and the one counted below from the loader. They
        // differ in case and spacing, and each must appear once for the two loads.
        Assert.Equal(1, _host.Count("Download File: "));
        Assert.True(_host.Logged("[ResourceLoader] Already loading. Waiting for completion : seMerged"));
        Assert.Equal(1, _host.Count("[ResourceLoader] Download file : "));
    }

    [Fact]
    public async Task A_download_the_server_refuses_releases_its_waiters_with_null()
    {
        var loader = AudioClipLoader.SE;
        var both = _host.Host.Run(() => Task.WhenAll(loader.LoadAsync("seAbsent"), loader.LoadAsync("seAbsent")));
        _host.RunUntil(() => both.IsCompleted);

        // A refused download is not an exception for the loader: the first caller and the waiter
        // both get null.
        Assert.Equal([null, null], await both);
        Assert.False(loader.IsDownloading("seAbsent"));
        Assert.False(File.Exists(_host.CachePath("common/audio/se/seAbsent.mp3")));
        Assert.Empty(loader.CachedKeys);
        // Two loads failed, but only the one that did the download logs it.
        Assert.Equal(1, _host.Count("[ResourceLoader] Read resource failed : seAbsent"));
        _host.Host.ExpectErrorLine("[ResourceLoader] Read resource failed : seAbsent");
        _host.Host.ExpectErrorLine("Fetch head failed: HTTP/1.1 404 Not Found");
    }

    [Fact]
    public async Task A_download_that_throws_fails_its_own_load_and_still_releases_the_waiters()
    {
        // The pattern bytes are not audio, so the transfer succeeds and the failure comes from
        // decoding.
        _servers.Publish("common/audio/se/seBroken.mp3", DownloadServers.Pattern(500));
        var loader = AudioClipLoader.SE;
        // The first task is kept outside the callback because the host hands back only the
        // waiter's task.
        Task<AudioClip?>? first = null;
        var waiter = _host.Host.Run(() =>
        {
            first = loader.LoadAsync("seBroken");
            return loader.LoadAsync("seBroken");
        });
        _host.RunUntil(() => waiter.IsCompleted);

        Assert.Null(await waiter);
        await Assert.ThrowsAsync<AudioDecodeException>(() => first!);
        // The key has to be freed after an exception too, or later loads of it would wait for a
        // download that has ended.
        Assert.False(loader.IsDownloading("seBroken"));
    }
}
