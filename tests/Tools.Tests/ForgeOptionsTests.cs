/*
 * Checks how command-line arguments turn into options, and that bad combinations throw an
 * ArgumentException with a telling message.
 */
using SoundForge;

namespace Tools.Tests;

public sealed class ForgeOptionsTests
{
    [Fact]
    public void Generating_and_verifying_are_parsed()
    {
        // The space after the comma must be trimmed, or the second name would not match.
        ForgeOptions generate = ForgeOptions.Parse(["--out", "audio", "--only", "seGo, bgmTop"]);
        ForgeOptions verify = ForgeOptions.Parse(["--verify", "/tmp/a"]);

        Assert.False(generate.VerifyOnly);
        // A relative folder is resolved against the current directory.
        Assert.Equal(Path.GetFullPath("audio"), generate.AudioFolder);
        Assert.Equal(["seGo", "bgmTop"], generate.Only);
        Assert.True(verify.VerifyOnly);
        Assert.Equal("/tmp/a", verify.AudioFolder);
    }

    /// <summary>
    /// An option that follows --out is not taken as its value, so "--out --verify" reports a
    /// missing value.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Missing")]
    [InlineData(new[] { "--out" }, "needs a value")]
    [InlineData(new[] { "--out", "--verify" }, "needs a value")]
    [InlineData(new[] { "--out", "a", "--verify", "b" }, "exactly one")]
    [InlineData(new[] { "--verify", "a", "--only", "seGo" }, "--only applies")]
    [InlineData(new[] { "--loud" }, "Unknown argument \"--loud\"")]
    public void Bad_command_lines_get_a_clear_error(string[] args, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => ForgeOptions.Parse(args));

        // Matches a fragment, so the wording around it may change.
        Assert.Contains(message, error.Message);
    }
}
