/*
 * Starts the server on its bundled content and downloads group 2 with the client's handler into
 * temporary sample folders. Each mp3 in the game's SE folder is then compared byte for byte with
 * its saved copy. The download is a routine, so it is started on a component and the host is
 * stepped until it ends.
 */
using System.Collections;
using Engine;
using Fraymont.Server;
using Fraymont.Tests.Net;
using Fraymont.Tests.Samples;
using OmbKit;
using static OmbKit.OmbDownloadUtility;

namespace Fraymont.Tests.Device;

public sealed class BundledContentTests
{
    /// <summary>
    /// Empty on purpose: a routine needs a component to run on.
    /// </summary>
    private sealed class Runner : Component
    {
    }

    [Fact]
    public async Task The_servers_own_content_offers_the_games_sound_effects_as_a_download_group()
    {
        await using var server = await ServerHost.StartAsync(new ServerOptions { ContentRoot = ServerCommandLine.BundledContentRoot });
        using var folders = new SampleFolders();
        using var shell = new ClientShell(server.BaseAddress.ToString().TrimEnd('/'), paths: folders.Paths);
        var handler = new OmbDownloadApiHandler([2]);
        var reports = new List<OmbDownloadApiHandler.Result>();
        var done = false;
        new SceneObject("runner").AddComponent<Runner>().StartRoutine(Run());
        // The frame limit is lifted, so the 60 second timeout bounds the wait for real network
        // traffic.
        shell.Host.RunUntil(() => done, int.MaxValue, TimeSpan.FromSeconds(60));

        var effects = Directory.GetFiles(Path.Combine(FraymontGame.ContentFolder, "Audio", "SE"), "*.mp3");
        Assert.Equal(OmbDownloadApiHandler.Result.Success, reports[^1]);
        // Equal counts also rule out extra files in the group, which the loop below would not
        // notice.
        Assert.Equal(effects.Length, handler.Request!.DownloadedCount);
        foreach (var effect in effects)
        {
            var local = Path.Combine(OmbAppConfig.OMBKIT_DOWNLOAD_API_DLC_SAVE_ROOT, "se", Path.GetFileName(effect));
            Assert.Equal(File.ReadAllBytes(effect), File.ReadAllBytes(local));
        }

        Assert.All(handler.VersionList, e => Assert.Equal("2", e[DlcVersionList.DOWNLOAD_GROUP]));

        IEnumerator Run()
        {
            yield return handler.ConnectStartAsync(info => reports.Add(info.result));
            done = true;
        }
    }
}
