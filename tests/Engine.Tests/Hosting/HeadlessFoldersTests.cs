/*
 * Checks how HeadlessFolders names its folders and which abandoned ones it removes, judged by the
 * process id in the name or, where there is none, by age. Each test plants folders under its own
 * root, calls Create or RemoveAbandoned, and looks at which still exist. The last test instead
 * follows a real HeadlessHost, whose folder lies in the system's temporary folder, from creation
 * to disposal.
 */
using System.Diagnostics;
using System.Globalization;

namespace Engine.Tests.Hosting;

/// <summary>
/// The clean-up runs in a folder of this test alone: in the shared temporary folder, every headless host of every
/// other test process removes abandoned folders too, and would race this test for the ones it plants.
/// </summary>
public sealed class HeadlessFoldersTests : IDisposable
{
    private static readonly string Pid = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own root, which Dispose
    /// deletes with whatever the test left in it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("headless-folders-test-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_new_folder_removes_those_of_processes_that_are_gone_and_keeps_live_and_recent_ones()
    {
        // A sleeping child process supplies an id that is alive but not ours. It needs a sleep
        // command on the machine, and the finally block ends it early.
        using var other = Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;
        try
        {
            // The id is one below the largest int, and the test relies on no running process
            // having it. The folder is fresh, so only its owner being gone can explain its
            // removal.
            var dead = Plant("2147483646-" + Guid.NewGuid().ToString("N"));
            // A file inside means that the removal has to be recursive to succeed.
            File.WriteAllText(Path.Combine(dead, "preferences.json"), "{}");
            // Names without a process id are judged by age: two days old goes, five minutes old
            // stays.
            var staleUnowned = Plant(Guid.NewGuid().ToString("N"), age: TimeSpan.FromDays(2));
            var recentUnowned = Plant(Guid.NewGuid().ToString("N"), age: TimeSpan.FromMinutes(5));
            var ours = Plant(Pid + "-" + Guid.NewGuid().ToString("N"));
            var otherLive = Plant(other.Id.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N"));

            var created = HeadlessFolders.Create(_root);

            Assert.StartsWith(Path.Combine(_root, "fraymont-headless-" + Pid + "-"), created, StringComparison.Ordinal);
            Assert.True(Directory.Exists(created));
            Assert.Equal(
                [(dead, false), (staleUnowned, false), (recentUnowned, true), (ours, true), (otherLive, true)],
                new[] { dead, staleUnowned, recentUnowned, ours, otherLive }.Select(f => (f, Directory.Exists(f))));
        }
        finally
        {
            other.Kill();
            other.WaitForExit();
        }
    }

    [Fact]
    public void Folders_of_another_prefix_are_cleared_on_their_own_and_left_alone_by_the_headless_ones()
    {
        var deadProfile = Path.Combine(_root, "fraymont-webview-2147483646-" + Guid.NewGuid().ToString("N"));
        var deadHeadless = Plant("2147483646-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(deadProfile);

        HeadlessFolders.RemoveAbandoned(_root, "fraymont-webview-");
        Assert.Equal((false, true), (Directory.Exists(deadProfile), Directory.Exists(deadHeadless)));

        // The call above removed this folder, so it is planted again to show that Create clears
        // its own prefix too.
        Directory.CreateDirectory(deadProfile);
        var profile = HeadlessFolders.Create(_root, "fraymont-webview-");
        Assert.StartsWith(Path.Combine(_root, "fraymont-webview-" + Pid + "-"), profile, StringComparison.Ordinal);
        Assert.Equal((false, true), (Directory.Exists(deadProfile), Directory.Exists(deadHeadless)));
    }

    [Fact]
    public void A_headless_host_keeps_its_data_in_a_folder_of_its_process_and_removes_it_when_disposed()
    {
        string owned;
        using (var host = new HeadlessHost())
        {
            // The data path lies one level below the folder the host owns, so its parent is the
            // one to watch.
            owned = Path.GetDirectoryName(host.World.Paths.PersistentDataPath)!;
            Assert.StartsWith(Path.Combine(Path.GetTempPath(), "fraymont-headless-" + Pid + "-"), owned, StringComparison.Ordinal);
            Assert.True(Directory.Exists(owned));
        }

        Assert.False(Directory.Exists(owned));
    }

    /// <summary>
    /// Without an age the folder keeps its creation time. With one, the last write time is moved
    /// back after creation, so writing into the folder later would make it recent again.
    /// </summary>
    private string Plant(string name, TimeSpan? age = null)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root, "fraymont-headless-" + name)).FullName;
        if (age is { } a)
        {
            Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow - a);
        }

        return folder;
    }
}
