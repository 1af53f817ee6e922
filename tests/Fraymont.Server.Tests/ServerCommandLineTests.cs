using System.Net;
using System.Net.Sockets;

namespace Fraymont.Server.Tests;

public sealed class ServerCommandLineTests
{
    public static TheoryData<string[], string> RefusedArguments => new()
    {
        { new[] { "--content", " " }, "--content needs a folder" },
        { new[] { "--content", "/no/such/content/folder" }, "does not exist" },
        { new[] { "--no-such-option" }, "--no-such-option" },
        { new[] { "--urls", "http://127.0.0.1:notaport" }, "notaport" },
        { new[] { "--urls", "http://127.0.0.1:70000" }, "70000" },
        { new[] { "--urls", "127.0.0.1:8080" }, "127.0.0.1:8080" },
        { new[] { "--urls", "ftp://127.0.0.1:21" }, "ftp://" },
        { new[] { "--urls", "" }, "--urls" },
        { new[] { "--db", "mysql:x" }, "--db must be" },
        { new[] { "--db", "sqlite:" }, "--db must be" },
        { new[] { "--urls" }, "--urls" },
        { new[] { "stray" }, "stray" },
    };

    [Theory]
    [MemberData(nameof(RefusedArguments))]
    public async Task Unusable_arguments_are_refused_with_exit_status_2_and_say_why(string[] args, string reason)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var status = await ServerProgram.RunAsync(args, output, errors);

        Assert.Equal(2, status);
        Assert.Contains(reason, errors.ToString());
        Assert.DoesNotContain("   at ", errors.ToString());
    }

    [Fact]
    public async Task Help_lists_the_options_and_exits_0()
    {
        var output = new StringWriter();
        var status = await ServerProgram.RunAsync(["--help"], output, new StringWriter());

        Assert.Equal(0, status);
        foreach (var option in new[] { "--urls", "--db", "--content", "--operator-token-file" })
        {
            Assert.Contains(option, output.ToString());
        }
    }

    [Fact]
    public async Task A_port_in_use_is_one_line_of_error_and_exit_status_1()
    {
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var folder = Directory.CreateTempSubdirectory("server-args-");
        try
        {
            var errors = new StringWriter();
            var status = await ServerProgram.RunAsync(
                ["--urls", $"http://127.0.0.1:{port}", "--db", "sqlite:" + Path.Combine(folder.FullName, "s.db"), "--content", folder.FullName],
                new StringWriter(), errors);

            Assert.Equal(1, status);
            var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture), lines[0]);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_game_content_is_bundled_beside_the_server()
    {
        var root = ServerCommandLine.BundledContentRoot;
        Assert.True(File.Exists(Path.Combine(root, "common", "audio", "bgm", "bgmTop.mp3")));
        Assert.True(File.Exists(Path.Combine(root, "common", "audio", "se", "seGo.mp3")));
        Assert.True(File.Exists(Path.Combine(root, "common", "img", "Icons", "Hero.png")));
    }

    [Theory]
    [InlineData("http://127.0.0.1:0")]
    [InlineData("http://localhost:8080")]
    [InlineData("http://[::1]:8080")]
    [InlineData("http://*:8080")]
    [InlineData("https://0.0.0.0:443;http://127.0.0.1:80")]
    public void Addresses_the_host_takes_are_accepted(string urls)
    {
        Assert.NotNull(ListenAddresses.Parse(urls, out var error));
        Assert.Null(error);
    }
}
