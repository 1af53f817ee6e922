/*
 * Runs AtomicFile.WriteAllText against real file system objects in a temp folder. xunit builds a
 * new instance of the class for each test case, so every case starts with an empty _dir, and
 * Dispose deletes it with all it holds. The refusal cases check both the exception and the
 * untouched surroundings, the others the content or mode of the written file. Cases that need
 * Linux, or a node that cannot be made, are skipped rather than failed.
 */
using System.Diagnostics;

namespace Engine.Tests.Storage;

/// <summary>Atomic writes go only to regular files, on real folders, files, pipes and device nodes.</summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("atomic-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// For plain/deeper/inside.png no folder plain/deeper exists, yet the message must name plain,
    /// the nearest part of the path that does. The target new/ does not exist at all and counts as
    /// a folder by its trailing slash alone.
    /// </summary>
    [Theory]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("new/", "is a folder, not a file")]
    [InlineData("plain/inside.png", "plain' is a file, not a folder")]
    [InlineData("plain/deeper/inside.png", "plain' is a file, not a folder")]
    [InlineData("pipe", "is not a regular file")]
    [InlineData("device", "is not a regular file")]
    public void Writing_where_no_regular_file_can_be_refuses_and_leaves_what_is_there(string target, string reason)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        File.WriteAllText(Path.Combine(_dir, "plain"), "kept");
        var special = target is "pipe" or "device";
        if (special)
        {
            Assert.SkipUnless(OperatingSystem.IsLinux(), "pipes and device nodes are made with mkfifo and mknod");
            // mknod usually needs root, so a failed call leads to a skip and not to a failure.
            var made = target == "pipe" ? Run("mkfifo", Path.Combine(_dir, "pipe")) : Run("mknod", Path.Combine(_dir, "device"), "c", "1", "7");
            Assert.SkipWhen(!made, $"could not make the {target} here");
        }

        var path = Path.Combine(_dir, target);
        var e = Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "picture"));

        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_dir, "plain")));
        Assert.True(Directory.Exists(Path.Combine(_dir, "folder")));
        if (special)
        {
            Assert.True(FileKind.IsSpecial(path), $"The {target} was replaced.");
        }

        Assert.Empty(Directory.EnumerateFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_regular_file_is_replaced_whole()
    {
        var path = Path.Combine(_dir, "shot.png");
        File.WriteAllText(path, "old");

        AtomicFile.WriteAllText(path, "new");

        Assert.Equal("new", File.ReadAllText(path));
        Assert.False(FileKind.IsSpecial(path));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_file_written_for_its_owner_alone_is_0600_also_when_it_replaces_a_readable_one(bool ownerOnly, bool existed)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "Unix file modes");
        var path = Path.Combine(_dir, "secret");
        if (existed)
        {
            File.WriteAllText(path, "old");
            // Sets 0644 explicitly, so the old file is readable by others whatever the umask is.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        AtomicFile.WriteAllText(path, "new", ownerOnly);

        var others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
        var mode = File.GetUnixFileMode(path);
        // Checks both directions: with ownerOnly no group or other read or write bit may remain,
        // and without it at least one must be set, as in 0644.
        Assert.Equal(ownerOnly, (mode & others) == 0);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode & (UnixFileMode.UserRead | UnixFileMode.UserWrite));
        Assert.Equal("new", File.ReadAllText(path));
    }

    /// <summary>
    /// Gives false for a non-zero exit code and also when the tool cannot be started, so the caller
    /// can skip in either case.
    /// </summary>
    private static bool Run(string tool, params string[] args)
    {
        try
        {
            using var p = Process.Start(tool, args);
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
