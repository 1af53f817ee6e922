/*
 * Runs the art tool's command in-process and checks exit codes, error text and files: 0 for
 * success, 1 for a failed write and 2 for bad arguments. xUnit creates a new instance per test
 * case, so each has its own root path, and Dispose clears what was written there.
 */
using ArtForge;

namespace Tools.Tests;

/// <summary>The command line refuses bad input before writing anything, and a run is reproducible to the byte.</summary>
public sealed class GeneratorCommandTests : IDisposable
{
    /// <summary>
    /// Just a path; nothing is created here, which lets a test assert that the folder still does
    /// not exist.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "artforge-cli-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("")]
    [InlineData("--out")]
    [InlineData("--colour red")]
    [InlineData("--preview {root}/sheet.png")]
    [InlineData("--out {root} --preview {root}/sheet.jpg")]
    public void Bad_arguments_fail_with_usage_and_write_nothing(string commandLine)
    {
        // {root} is filled in after splitting, so a temporary path with spaces stays one argument.
        // The empty command line becomes an empty array, not one empty argument.
        var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a.Replace("{root}", _root, StringComparison.Ordinal)).ToArray();
        var stderr = new StringWriter();
        var code = ArtForgeCommand.Run(args, TextWriter.Null, stderr);

        Assert.Equal(2, code);
        Assert.NotEqual(string.Empty, stderr.ToString());
        Assert.False(Directory.Exists(_root));
    }

    [Fact]
    public void An_output_path_that_is_a_file_is_reported_not_thrown()
    {
        Directory.CreateDirectory(_root);
        // A file with the name of the output folder makes the write fail on any platform, without
        // touching permissions.
        var blocker = Path.Combine(_root, "taken");
        File.WriteAllText(blocker, "not a folder");
        var stderr = new StringWriter();

        var code = ArtForgeCommand.Run(["--out", blocker], TextWriter.Null, stderr);

        Assert.Equal(1, code);
        Assert.Contains("Could not write the art", stderr.ToString(), StringComparison.Ordinal);
        // The file in the way must survive the failed run.
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void Two_runs_write_identical_files_and_the_preview()
    {
        var a = Path.Combine(_root, "a");
        var b = Path.Combine(_root, "b");
        // Lies outside a, so the two output folders can match although only the first run asks for
        // a preview. Its folder does not exist beforehand.
        var preview = Path.Combine(_root, "preview", "sheet.png");

        Assert.Equal(0, ArtForgeCommand.Run(["--out", a, "--preview", preview], TextWriter.Null, TextWriter.Null));
        Assert.Equal(0, ArtForgeCommand.Run(["--out", b], TextWriter.Null, TextWriter.Null));

        var files = Directory.EnumerateFiles(a, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(a, f)).Order().ToList();
        // Equal lists first: the loop walks a's files, so an extra file in b would otherwise go
        // unnoticed.
        Assert.Equal(files, Directory.EnumerateFiles(b, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(b, f)).Order());
        foreach (var f in files)
        {
            Assert.True(File.ReadAllBytes(Path.Combine(a, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b, f))), $"{f} differs between runs");
        }

        Assert.True(new FileInfo(preview).Length > 0);
    }

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
