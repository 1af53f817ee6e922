/*
 * Checks how a host copes with data or cache folders it can't use, by placing real files and
 * folders in the way inside a temporary directory. An unusable data folder stops the host from
 * being created, while an unusable cache only leads to a warning and a replacement folder. The
 * last test blocks the preferences file and checks that closing the host still reports the failure
 * and finishes.
 */
namespace Engine.Tests.Storage;

/// <summary>Data and cache folders that are not folders one can write to, on real files.</summary>
public sealed class AppFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("folders-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("data", "it is a file")]
    [InlineData("blocker/data", "blocker' is a file, not a folder")]
    public void A_data_folder_that_cannot_be_used_is_one_clear_error_naming_it(string data, string reason)
    {
        // Puts a file at the first path segment: for "data" that is the folder itself, for
        // "blocker/data" it is the parent.
        File.WriteAllText(Path.Combine(_dir, data.Split('/')[0]), "not a folder");
        var paths = new AppPaths(Path.Combine(_dir, data), Path.Combine(_dir, "cache"));

        var e = Assert.Throws<AppFolderException>(() => new HeadlessHost(new HeadlessHostOptions { Paths = paths }));

        Assert.Contains($"The data folder '{Path.Combine(_dir, data)}' cannot be used: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void An_unusable_cache_falls_back_to_a_private_folder_for_the_run_and_says_so()
    {
        var cache = Path.Combine(_dir, "cache");
        File.WriteAllText(cache, "not a folder");
        var sink = new Support.CapturingSink();
        string fallback;
        // The using block ends before the last assertions, since the fallback folder is removed
        // only when the host is disposed.
        using (var host = new HeadlessHost(new HeadlessHostOptions { Paths = new AppPaths(Path.Combine(_dir, "data"), cache), LogSink = sink }))
        {
            fallback = host.World.Paths.TemporaryCachePath;
            Assert.NotEqual(cache, fallback);
            // Leaves a file in the fallback folder, so its removal must also work when it isn't
            // empty.
            File.WriteAllText(Path.Combine(fallback, "clip.mp3"), "cached");
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{cache}' cannot be used (it is a file); this run keeps its cache in '{fallback}'", StringComparison.Ordinal));
        }

        Assert.False(Directory.Exists(fallback));
        Assert.Equal("not a folder", File.ReadAllText(cache));
    }

    [Fact]
    public void Preferences_that_cannot_be_saved_at_exit_are_reported_and_the_world_still_closes()
    {
        var data = Path.Combine(_dir, "data");
        // A folder under the name of the preferences file makes saving to that path impossible.
        Directory.CreateDirectory(Path.Combine(data, "preferences.json"));
        var sink = new Support.CapturingSink();
        var host = new HeadlessHost(new HeadlessHostOptions { Paths = new AppPaths(data, Path.Combine(_dir, "cache")), LogSink = sink });
        host.ExpectErrorLine("Preferences could not be saved");
        host.World.Preferences.SetInt("a", 1);
        // With both switches off the logger is silent, yet the save failure must still reach the
        // sink.
        host.World.Log.Enabled = false;
        host.World.Log.DevelopmentOverride = false;

        host.Dispose();

        var path = Path.Combine(data, "preferences.json");
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains($"Preferences could not be saved to '{path}'", StringComparison.Ordinal)
            && e.Message.EndsWith($"Move the folder '{path}' out of the way.", StringComparison.Ordinal));
        // No current world remains, so the failed save didn't cut the shutdown short.
        Assert.Null(World.Current);
    }
}
