namespace Fraymont.Server.Tests;

public sealed class ServerCommandLineTests
{
    public static TheoryData<string[], string> UnusableArguments => new()
    {
        { new[] { "--content", " " }, "Usage:" },
        { new[] { "--content", "/no/such/content/folder" }, "does not exist" },
    };

    [Theory]
    [MemberData(nameof(UnusableArguments))]
    public void Unusable_arguments_give_no_options_and_say_why(string[] args, string reason)
    {
        Assert.Null(ServerCommandLine.Parse(args, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Without_a_content_folder_the_game_content_bundled_beside_the_server_is_served()
    {
        var options = ServerCommandLine.Parse(["--urls", "http://127.0.0.1:1"], out var error);
        Assert.Null(error);
        Assert.Equal(ServerCommandLine.BundledContentRoot, options?.ContentRoot);
        Assert.True(File.Exists(Path.Combine(options!.ContentRoot, "common", "audio", "bgm", "bgmTop.mp3")));
        Assert.True(File.Exists(Path.Combine(options.ContentRoot, "common", "audio", "se", "seGo.mp3")));
        Assert.True(File.Exists(Path.Combine(options.ContentRoot, "common", "img", "Icons", "Hero.png")));
    }

    [Fact]
    public void An_existing_content_folder_is_taken_whatever_else_is_given()
    {
        var folder = Directory.CreateTempSubdirectory("server-args-");
        try
        {
            var options = ServerCommandLine.Parse(["--urls", "http://127.0.0.1:0", "--content", folder.FullName], out var error);
            Assert.Null(error);
            Assert.Equal(folder.FullName, options?.ContentRoot);
        }
        finally
        {
            folder.Delete();
        }
    }
}
