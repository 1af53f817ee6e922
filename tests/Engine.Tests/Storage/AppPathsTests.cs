/*
 * Checks the per-user and explicit application folders, and the logger's off switch with its
 * development override.
 */
namespace Engine.Tests.Storage;

public sealed class AppPathsTests
{
    [Fact]
    public void User_folders_follow_the_platform_conventions_and_explicit_folders_win()
    {
        var paths = AppPaths.ForUser("Fraymont");
        Assert.EndsWith("Fraymont", paths.PersistentDataPath, StringComparison.Ordinal);
        Assert.EndsWith("Fraymont", paths.TemporaryCachePath, StringComparison.Ordinal);
        Assert.NotEqual(paths.PersistentDataPath, paths.TemporaryCachePath);
        // Applies only on Linux with the variable set and not empty; elsewhere the test checks
        // just the folder endings and that the two paths differ.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg)
        {
            Assert.StartsWith(xdg, paths.PersistentDataPath, StringComparison.Ordinal);
        }

        var explicitPaths = new AppPaths("/tmp/a/data", "/tmp/a/cache");
        Assert.Equal(("/tmp/a/data", "/tmp/a/cache"), (explicitPaths.PersistentDataPath, explicitPaths.TemporaryCachePath));
    }

    [Fact]
    public void Logger_switched_off_writes_nothing_unless_the_development_override_is_on()
    {
        var sink = new Support.CapturingSink();
        var log = new Logger(sink) { Enabled = false };
        log.Error("hidden");
        // Enabled stays false: the override alone lets the warning through, and the earlier error
        // isn't written afterwards.
        log.DevelopmentOverride = true;
        log.Warning("shown");
        Assert.Equal(["shown"], sink.Lines);
    }
}
