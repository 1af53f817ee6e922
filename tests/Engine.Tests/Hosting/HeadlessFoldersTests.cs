using System.Globalization;

namespace Engine.Tests.Hosting;

public sealed class HeadlessFoldersTests
{
    [Fact]
    public void A_new_headless_host_removes_the_folders_of_runs_that_are_gone_and_keeps_live_ones()
    {
        var temp = Path.GetTempPath();
        var dead = Directory.CreateDirectory(Path.Combine(temp, "fraymont-headless-2147483646-" + Guid.NewGuid().ToString("N"))).FullName;
        var unowned = Directory.CreateDirectory(Path.Combine(temp, "fraymont-headless-" + Guid.NewGuid().ToString("N"))).FullName;
        Directory.SetLastWriteTimeUtc(unowned, DateTime.UtcNow - TimeSpan.FromDays(2));
        var live = Directory.CreateDirectory(Path.Combine(temp, "fraymont-headless-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N"))).FullName;
        File.WriteAllText(Path.Combine(dead, "preferences.json"), "{}");
        try
        {
            string owned;
            using (var host = new HeadlessHost())
            {
                owned = Path.GetDirectoryName(host.World.Paths.PersistentDataPath)!;
                Assert.StartsWith(Path.Combine(temp, "fraymont-headless-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"), owned, StringComparison.Ordinal);
                Assert.False(Directory.Exists(dead));
                Assert.False(Directory.Exists(unowned));
                Assert.True(Directory.Exists(live));
            }

            Assert.False(Directory.Exists(owned));
        }
        finally
        {
            Directory.Delete(live, recursive: true);
        }
    }
}
