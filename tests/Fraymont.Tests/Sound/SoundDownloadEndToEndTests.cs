/*
 * Follows one sound effect from a content server to the speaker source and then through a second
 * run on the same folders. The first SoundHost lacks the built-in clip, so playing it downloads
 * the file, saves it under the cache path and plays it. The second host must find that saved copy
 * and read it from disk.
 */
using Engine;
using Fraymont.Tests.Resources;
using Quorin.ResourceLoader;

namespace Fraymont.Tests.Sound;

public sealed class SoundDownloadEndToEndTests : IClassFixture<DownloadServers>
{
    private readonly DownloadServers _servers;

    public SoundDownloadEndToEndTests(DownloadServers servers)
    {
        _servers = servers;
    }

    private string BaseUrl => _servers.Content.BaseAddress.ToString().TrimEnd('/');

    [Fact]
    public void An_effect_missing_from_the_built_in_resources_is_fetched_from_the_content_server_kept_and_played()
    {
        var mp3 = File.ReadAllBytes(TestAudio.Mp3Path);
        _servers.Publish("common/audio/se/seShot.mp3", mp3);
        var root = Path.Combine(Path.GetTempPath(), "sound-e2e-" + Guid.NewGuid().ToString("N"));
        var paths = new AppPaths(Path.Combine(root, "data"), Path.Combine(root, "cache"));
        var saved = Path.Combine(paths.TemporaryCachePath, "common", "audio", "se", "seShot.mp3");
        try
        {
            using (var sound = new SoundHost(paths))
            {
                TestAudio.RegisterBuiltIn(sound.World, "Audio/SE/seShot");
                // Registered and then taken out again, so the assert proves that this exact
                // resource name was there and the download is really needed.
                Assert.True(sound.World.Resources.Unregister("Audio/SE/seShot"));
                ResourcePathResolver.ContentBaseURL = BaseUrl;

                // Play hands back the source at once, while its clip stays null until the download
                // has finished; hence the wait that follows.
                var source = sound.InFrame(() => sound.Manager.SE.Play("seShot", 0f, false, 1f, null))!;
                sound.RunUntil(() => source.Clip is not null);

                Assert.True(source.IsPlaying);
                Assert.InRange(source.Clip!.Length, 0.45f, 0.6f);
                Assert.Equal(mp3, File.ReadAllBytes(saved));
                // No temporary file may remain beside the finished one.
                Assert.False(File.Exists(saved + ".tmp"));
                Assert.True(sound.Loader.Logged("[ResourceLoader] Download file : " + BaseUrl + "/common/audio/se/seShot.mp3"));
            }

            // The next run finds the kept copy before anything else, with the server gone from the address.
            using (var again = new SoundHost(paths))
            {
                var source = again.InFrame(() => again.Manager.SE.Play("seShot", 0f, false, 1f, null))!;
                again.RunUntil(() => source.Clip is not null);

                Assert.True(source.IsPlaying);
                Assert.True(again.Loader.Logged("[ResourceLoader] Read from local file : " + saved));
                Assert.Equal(0, again.Loader.Count("Download File: "));
            }
        }
        finally
        {
            // Runs after both hosts are disposed, whether or not an assert failed.
            Directory.Delete(root, recursive: true);
        }
    }
}
