/*
 * Pins down how resource names become download URLs and local cache paths, first in
 * ResourcePathResolver and then through the audio and texture loaders built on it. URLs are
 * escaped and start at the content address, while local paths keep the plain text and start at the
 * cache folder of the running world. The tests only compare strings and download nothing.
 */
using Quorin.ResourceLoader;

namespace Fraymont.Tests.Resources;

public sealed class ResourcePathResolverTests : IDisposable
{
    private const string BASE = "http://127.0.0.1:5123";
    private readonly LoaderHost _host = new();

    public ResourcePathResolverTests()
    {
        // The host created in the field initializer has just reset this address, so it is set here
        // and not earlier.
        ResourcePathResolver.ContentBaseURL = BASE;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The characters ? &amp; = [ ] and # stay, so a query and fragment survive. Braces, spaces and
    /// a lone percent sign are escaped, and other characters go out as UTF-8 bytes: 星 becomes
    /// %E6%98%9F.
    /// </summary>
    [Theory]
    [InlineData("common/audio/bgm/bgmTop.mp3", "/common/audio/bgm/bgmTop.mp3")]
    [InlineData("/common/img/a.png", "/common/img/a.png")]
    [InlineData("common/audio/bgm/bgm Top.mp3", "/common/audio/bgm/bgm%20Top.mp3")]
    [InlineData("common/img/{0}.png", "/common/img/%7B0%7D.png")]
    [InlineData("common/img/a.png?v=1&x=[2]#top", "/common/img/a.png?v=1&x=[2]#top")]
    [InlineData("common/img/星.png", "/common/img/%E6%98%9F.png")]
    [InlineData("common/img/50%.png", "/common/img/50%25.png")]
    public void Download_urls_are_rooted_on_the_content_server_and_escaped(string path, string expected)
    {
        // With null arguments the path is not used as a format string, so "{0}" stays as text and
        // is then escaped.
        Assert.Equal(BASE + expected, ResourcePathResolver.GetDownloadURL(path, null));
    }

    [Fact]
    public void Arguments_are_formatted_in_only_when_given()
    {
        // The argument goes in before escaping, so no brace is left: "icon{0}" with 3 gives
        // "icon3".
        Assert.Equal(BASE + "/common/img/icon3.png", ResourcePathResolver.GetDownloadURL("common/img/icon{0}.png", [3]));
        Assert.Equal(_host.World.Paths.TemporaryCachePath + "/common/img/icon3.png", ResourcePathResolver.GetLocalFilePath("common/img/icon{0}.png", [3]));
    }

    [Fact]
    public void Local_paths_sit_under_the_running_worlds_cache_folder_unescaped()
    {
        // The expected text is joined with a forward slash instead of Path.Combine, so the
        // separator is part of the check.
        Assert.Equal(
            _host.World.Paths.TemporaryCachePath + "/common/audio/bgm/bgm Top.mp3",
            ResourcePathResolver.GetLocalFilePath("common/audio/bgm/bgm Top.mp3", null));
    }

    /// <summary>
    /// The extension is appended even if the name already has one, so "stage/bgm01.mp3" ends in
    /// ".mp3.mp3" on the server and in the cache.
    /// </summary>
    [Theory]
    [InlineData("bgmTop", "/common/audio/bgm/bgmTop.mp3", "common/audio/bgm/bgmTop.mp3")]
    [InlineData("bgm Top", "/common/audio/bgm/bgm%20Top.mp3", "common/audio/bgm/bgm Top.mp3")]
    [InlineData("stage/bgm01.mp3", "/common/audio/bgm/stage/bgm01.mp3.mp3", "common/audio/bgm/stage/bgm01.mp3.mp3")]
    public void Music_names_map_to_a_server_url_and_a_cache_file(string name, string url, string savePath)
    {
        Assert.Equal(BASE + url, AudioClipLoader.BGM.GetDownloadURL(name));
        Assert.Equal(_host.CachePath(savePath), AudioClipLoader.BGM.GetSavePath(name));
    }

    [Fact]
    public void Each_loader_has_its_own_server_folder()
    {
        Assert.Equal(BASE + "/common/audio/se/seShot.mp3", AudioClipLoader.SE.GetDownloadURL("seShot"));
        Assert.Equal(BASE + "/common/audio/voice/voiceReady.mp3", AudioClipLoader.Voice.GetDownloadURL("voiceReady"));
        // Texture names bring their own extension, and nothing is appended to them.
        Assert.Equal(BASE + "/common/img/Icons/Hero.png", TextureLoader.Default.GetDownloadURL("Icons/Hero.png"));
        Assert.Equal(_host.CachePath("common/img/Icons/Hero.png"), TextureLoader.Default.GetSavePath("Icons/Hero.png"));
    }
}
