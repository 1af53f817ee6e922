/*
 * Checks the cleanup of cached files by last access and by creation time, using small files made
 * under the cache folder of a headless world. Make creates a file and backdates its last access;
 * the tests then compare the returned count with what is left on disk.
 */
using Quorin.ResourceLoader;

namespace Fraymont.Tests.Resources;

public sealed class LocalFileUtilityTests : IDisposable
{
    private readonly LoaderHost _host = new();
    private readonly string _folder;

    public LocalFileUtilityTests()
    {
        _folder = _host.CachePath("common");
    }

    public void Dispose() => _host.Dispose();

    private string Make(string relative, int daysSinceAccess)
    {
        var path = Path.Combine(_folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [1, 2, 3]);
        // The access time is set last, because writing the file could stamp it anew.
        File.SetLastAccessTime(path, DateTime.Now.AddDays(-daysSinceAccess));
        return path;
    }

    /// <summary>
    /// Two files qualify, at 40 and 31 days against a limit of 30. A maximum of 10 removes both, 1
    /// removes one, and 0 or -3 still removes one.
    /// </summary>
    [Theory]
    [InlineData(10, 2)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    public void Files_unread_for_the_given_days_are_deleted_up_to_the_maximum_but_at_least_one(int max, int expected)
    {
        Make("audio/se/old1.mp3", 40);
        Make("audio/bgm/old2.mp3", 31);
        var fresh = Make("audio/se/fresh.mp3", 2);
        var otherKind = Make("img/old.png", 60);

        var deleted = LocalFileUtility.DeleteUnaccessedFiles(_folder, 30, "*.mp3", max);

        Assert.Equal(expected, deleted);
        Assert.Equal(expected, _host.Count("[LocalFileManager] Delete file : "));
        Assert.True(File.Exists(fresh));
        Assert.True(File.Exists(otherKind));
        // The pattern skips "old.png", so with one deletion exactly one of the two old music files
        // remains.
        Assert.Equal(2 - expected, Directory.GetFiles(_folder, "old*.mp3", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void Creation_time_limits_pick_files_made_before_them()
    {
        var made = Make("a.mp3", 0);

        Assert.Equal(0, LocalFileUtility.DeleteOldFiles(_folder, 1, "*", 10));
        Assert.True(File.Exists(made));
        // A limit five minutes ahead makes even the file just created count as old.
        Assert.Equal(1, LocalFileUtility.DeleteOldFiless(_folder, DateTime.Now.AddMinutes(5), "*", 10));
        Assert.False(File.Exists(made));
    }

    [Fact]
    public void A_missing_folder_deletes_nothing()
    {
        // The result is a count of 0, not an exception for the absent directory.
        Assert.Equal(0, LocalFileUtility.DeleteUnaccessedFiles(Path.Combine(_folder, "none"), DateTime.Now, "*", 10));
    }
}
