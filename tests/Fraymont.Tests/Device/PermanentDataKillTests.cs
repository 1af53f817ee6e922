/*
 * Starts a separate writer process on a shared data folder, waits for its "ready" line, kills it
 * after a short random delay and then opens the same folder with a new host. The store must load
 * without having been set aside as corrupt, and its three entries must fit together. The folder is
 * kept across all twelve kills, so each writer continues from what the last one left, and the
 * highest round seen is carried along to prove progress.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Engine;
using Fraymont.Tests.Samples;
using OmbKit;

namespace Fraymont.Tests.Device;

/// <summary>A writer process killed with SIGKILL at random moments of its saves never leaves a torn store.</summary>
public sealed class PermanentDataKillTests
{
    /// <summary>
    /// The path comes from the test assembly's metadata; Single throws if the entry is missing or
    /// appears twice.
    /// </summary>
    private static string WriterPath =>
        typeof(PermanentDataKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "PermanentStoreWriterPath").Value!;

    [Fact]
    public async Task The_store_loads_whole_after_every_kill()
    {
        using var folders = new SampleFolders();
        // The fixed seed repeats the same delays in each run, but the point of a save that a kill
        // hits still varies with timing.
        var random = new Random(20261225);
        var last = 0;
        for (var kill = 0; kill < 12; kill++)
        {
            using var writer = Process.Start(new ProcessStartInfo("dotnet")
            {
                ArgumentList = { WriterPath, folders.Paths.PersistentDataPath },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            using var ready = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            Assert.Equal("ready", await writer.StandardOutput.ReadLineAsync(ready.Token));
            // The upper bound is exclusive, so the delay is 1 to 119 ms.
            await Task.Delay(random.Next(1, 120));
            writer.Kill();
            await writer.WaitForExitAsync();

            using var host = new HeadlessHost(new HeadlessHostOptions { Paths = folders.Paths });
            Assert.False(File.Exists(host.World.Preferences.FilePath + ".corrupt"), $"torn file after kill {kill}");
            var uid = int.Parse(OmbPermanentData.GetData(OmbPermanentData.KEY.UID), CultureInfo.InvariantCulture);
            var token = OmbPermanentData.GetData(OmbPermanentData.KEY.INSTALL_TOKEN);
            var round = int.Parse(OmbPermanentData.GetData("round"), CultureInfo.InvariantCulture);
            // Strictly greater: each writer must have completed at least one new save before it
            // was killed.
            Assert.True(uid > last, $"kill {kill}: the round went back from {last} to {uid}");
            // Each save holds the whole store: the three entries belong to this round or the one before.
            Assert.True(token.StartsWith(uid.ToString(CultureInfo.InvariantCulture) + "-", StringComparison.Ordinal)
                        || token.StartsWith((uid - 1).ToString(CultureInfo.InvariantCulture) + "-", StringComparison.Ordinal), $"token '{token[..Math.Min(12, token.Length)]}' with uid {uid}");
            // UID is the entry that may be ahead. With uid 8, a token starting "7-" and round 7 is
            // a valid state, but round 9 or 6 is not.
            Assert.InRange(round, uid - 1, uid);
            last = uid;
        }
    }
}
