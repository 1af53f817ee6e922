/*
 * Checks which source answers when the resource sample loads images and clips: built-in resources,
 * a local file, a download or the cache. The Image and Clip helpers press a button and wait until
 * the demo component reports a source. The first test supplies a loopback content server and
 * follows the cache through filling, eviction and clearing; the second leaves the server out and
 * expects the download to fail.
 */
using Fraymont.Desktop;
using Quorin.Samples;
using static Quorin.ResourceLoader.TypeResourceLoaderBase;

namespace Fraymont.Tests.Samples;

public sealed class Sample12ResourceLoaderTests
{
    /// <summary>
    /// Relies on the click clearing LastImageSource before the wait begins; otherwise a second call
    /// would return the previous answer at once. A failed load also ends the wait, since Failed is
    /// itself a reported value.
    /// </summary>
    private static LoadedType Image(SampleShell shell, Sample12ResourceDemo demo, string key)
    {
        shell.Click(key);
        shell.Host.RunUntil(() => demo.LastImageSource is not null, timeout: TimeSpan.FromSeconds(20));
        return demo.LastImageSource!.Value;
    }

    private static LoadedType Clip(SampleShell shell, Sample12ResourceDemo demo, string key)
    {
        shell.Click(key);
        shell.Host.RunUntil(() => demo.LastClipSource is not null, timeout: TimeSpan.FromSeconds(20));
        return demo.LastClipSource!.Value;
    }

    [Fact]
    public void Each_source_answers_in_turn_and_the_fourth_image_evicts_the_oldest()
    {
        var server = new LoopbackSampleContentServer();
        using var folders = SampleShell.TemporaryPaths();
        // The server is registered while the host is being configured, before the scene starts, so
        // the demo can find it when it loads.
        using var shell = new SampleShell(Sample12ResourceLoaderScene.NAME, folders, w => w.GetService<ISampleContentServer>(_ => server));
        var demo = shell.World.Find.FirstByType<Sample12ResourceDemo>()!;
        // Pressing a key before the demo is ready could test its setup instead of the loader.
        shell.Host.RunUntil(() => demo.Ready, timeout: TimeSpan.FromSeconds(20));
        Assert.Equal(1, server.Started);

        Assert.Equal(LoadedType.Resources, Image(shell, demo, Sample12ResourceDemo.BUILTIN_IMAGE));
        Assert.Equal(LoadedType.Cache, Image(shell, demo, Sample12ResourceDemo.BUILTIN_IMAGE));
        Assert.Equal(LoadedType.LocalFile, Image(shell, demo, Sample12ResourceDemo.LOCAL_IMAGE));
        Assert.Equal(LoadedType.Download, Image(shell, demo, Sample12ResourceDemo.DOWNLOAD_IMAGE));
        Assert.Equal(128, demo._preview!.Texture!.Width);
        // Three different images are cached, oldest first. The repeated built-in request was a hit
        // and added no second entry.
        Assert.Equal([Sample12ResourceDemo.BUILTIN_IMAGE, Sample12ResourceDemo.LOCAL_IMAGE, Sample12ResourceDemo.DOWNLOAD_IMAGE], demo.CachedImages);

        Assert.Equal(LoadedType.Resources, Image(shell, demo, Sample12ResourceDemo.EXTRA_IMAGE));
        // The fourth image pushes out the oldest: built-in, local, download becomes local,
        // download, extra.
        Assert.Equal([Sample12ResourceDemo.LOCAL_IMAGE, Sample12ResourceDemo.DOWNLOAD_IMAGE, Sample12ResourceDemo.EXTRA_IMAGE], demo.CachedImages);
        // Draws one more frame so that the eviction and source messages are in the draw list.
        shell.Host.Step();
        Assert.Contains(shell.DrawnTexts(), t => t.EndsWith("追い出し: " + Sample12ResourceDemo.BUILTIN_IMAGE, StringComparison.Ordinal));
        Assert.Contains("画像 Boss ← 内蔵リソース", shell.DrawnTexts());

        Assert.Equal(LoadedType.Resources, Clip(shell, demo, Sample12ResourceDemo.BUILTIN_SE));
        Assert.Equal(LoadedType.LocalFile, Clip(shell, demo, Sample12ResourceDemo.LOCAL_SE));
        Assert.Equal(LoadedType.Download, Clip(shell, demo, Sample12ResourceDemo.DOWNLOAD_SE));
        Assert.Equal(LoadedType.Cache, Clip(shell, demo, Sample12ResourceDemo.DOWNLOAD_SE));

        shell.Click("ClearCaches");
        Assert.Empty(demo.CachedImages);
        // The same keys are downloaded again, which shows that clearing emptied both the image and
        // the clip caches and that the earlier downloads do not count as local files.
        Assert.Equal(LoadedType.Download, Image(shell, demo, Sample12ResourceDemo.DOWNLOAD_IMAGE));
        Assert.Equal(LoadedType.Download, Clip(shell, demo, Sample12ResourceDemo.DOWNLOAD_SE));
    }

    [Fact]
    public void Without_a_content_server_the_download_fails_and_says_so()
    {
        using var folders = SampleShell.TemporaryPaths();
        using var shell = new SampleShell(Sample12ResourceLoaderScene.NAME, folders);
        var demo = shell.World.Find.FirstByType<Sample12ResourceDemo>()!;
        shell.Host.RunUntil(() => demo.Ready, timeout: TimeSpan.FromSeconds(20));

        Assert.Equal(LoadedType.Failed, Image(shell, demo, Sample12ResourceDemo.DOWNLOAD_IMAGE));
        shell.Host.Step();
        Assert.Contains("コンテンツサーバー: なし（ダウンロードは失敗します）", shell.DrawnTexts());
        Assert.Contains("画像 ServerIcon ← 失敗", shell.DrawnTexts());
        // The failed download also logs errors, one for the head request and one naming the key,
        // and the test names both as expected.
        shell.Host.ExpectErrorLine("Fetch head failed: ");
        shell.Host.ExpectErrorLine("[ResourceLoader] Read resource failed : ServerIcon");
    }
}
