/*
 * Runs the OmbDownloadUtility coroutines to their end in a headless world and checks what their
 * callbacks receive and what stays in the cache folder. Run attaches each routine to a fresh scene
 * object and steps frames until it has finished, so a test can read the collected reports right
 * after the call. The last test changes the published file between calls to tell a cached answer
 * from a new download.
 */
using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Engine;
using OmbKit;

namespace Fraymont.Tests.Resources;

public sealed class SingleFileFetchTests : IClassFixture<DownloadServers>, IDisposable
{
    private readonly DownloadServers _servers;
    private readonly LoaderHost _host = new();

    public SingleFileFetchTests(DownloadServers servers)
    {
        _servers = servers;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// An empty component is enough, since it is only needed to start the routine.
    /// </summary>
    private sealed class Runner : Component
    {
    }

    private void Run(IEnumerator routine)
    {
        var done = false;
        new SceneObject("runner").AddComponent<Runner>().StartRoutine(Wrap());
        _host.RunUntil(() => done);

        IEnumerator Wrap()
        {
            // The outer routine resumes only after the inner one has ended, so the flag marks
            // completion and not merely the start.
            yield return routine;
            done = true;
        }
    }

    [Fact]
    public void A_texture_fetch_reports_progress_and_hands_over_the_decoded_texture_only_with_the_finished_item()
    {
        _servers.Publish("common/img/fetch/icon.png", File.ReadAllBytes(Path.Combine(FraymontGame.ContentFolder, "Sprites", "Icons", "Ally.png")));
        var reports = new List<(float Progress, bool Ended, Texture? Texture)>();
        Run(OmbDownloadUtility.StartDownloadTexture2D(_servers.ContentUrl("common/img/fetch/icon.png"), null, (info, t) => reports.Add((info.progress, info.IsEndDownload(), t))));
        // Two reports are the least that can show both an unfinished state and the final one.
        Assert.True(reports.Count >= 2);
        Assert.All(reports.SkipLast(1), r => Assert.Null(r.Texture));
        var last = reports[^1];
        Assert.True(last.Ended);
        Assert.True(last.Texture!.Width > 0);

        var missing = new List<(OmbDownloadResult, Texture?)>();
        Run(OmbDownloadUtility.StartDownloadTexture2D(_servers.ContentUrl("common/img/fetch/none.png"), null, (info, t) =>
        {
            if (info.IsEndDownload())
            {
                missing.Add((info.GetResult(), t));
            }
        }));
        // Comparing with a list of one entry also shows that the end is reported once, with a null
        // texture.
        Assert.Equal([(OmbDownloadResult.ErrorDownloadConnect, (Texture?)null)], missing);
        _host.ExpectErrorLine("【OMBKIT】Download failed: ");
    }

    [Fact]
    public void The_url_cache_keeps_one_copy_per_version_and_a_new_version_replaces_it()
    {
        _servers.Publish("common/img/fetch/banner.png", Encoding.UTF8.GetBytes("version two"));
        var url = _servers.ContentUrl("common/img/fetch/banner.png");
        // The first half of the cache name is the SHA-1 of the URL without its version suffix, so
        // it is the same for "?2" and "?3". The second half is the MD5 of the version text alone.
        var key = Convert.ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes(url)));
        var cache = _host.World.Paths.TemporaryCachePath;
        var two = Path.Combine(cache, key + "_" + Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes("2"))));

        byte[]? body = null;
        // Reports without data leave the last bytes in place instead of overwriting them with
        // null.
        Run(OmbDownloadUtility.StartDownloadOrCache(url + "?2", info => body = info.downloadData?.bytes ?? body));
        Assert.Equal("version two", File.ReadAllText(two));

        // The kept copy answers while the version text stays the same.
        _servers.Publish("common/img/fetch/banner.png", Encoding.UTF8.GetBytes("version three"));
        Run(OmbDownloadUtility.StartDownloadOrCache(url + "?2", info => body = info.downloadData?.bytes ?? body));
        // The server already holds "version three", so this answer can only come from the cache.
        Assert.Equal("version two", Encoding.UTF8.GetString(body!));

        Run(OmbDownloadUtility.StartDownloadOrCache(url + "?3", info => body = info.downloadData?.bytes ?? body));
        Assert.Equal("version three", Encoding.UTF8.GetString(body!));
        Assert.False(File.Exists(two));
        // The wildcard covers every version of this URL, so exactly one copy is left after the
        // change.
        Assert.Single(Directory.GetFiles(cache, key + "_*"));
    }
}
