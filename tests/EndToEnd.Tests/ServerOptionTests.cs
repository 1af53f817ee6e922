/*
 * Starts the built executable headless for three frames at a time and checks how a server choice
 * carries over from one start to the next. Run points XDG_DATA_HOME and XDG_CACHE_HOME into a
 * temporary home made for each test, so the starts within one test share a config.json and no test
 * sees another's. The tests read or plant that file directly and hold it against the exit code and
 * the printed output.
 */
using System.Text.Json.Nodes;

namespace EndToEnd.Tests;

/// <summary>--server points the executable at another game server and is kept in the configuration file.</summary>
public sealed class ServerOptionTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("fraymont-server-option-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    private string ConfigFile => Path.Combine(_home, "data", "Fraymont", "config.json");

    private Task<ProcessRunner.Outcome> Run(params string[] args) =>
        ProcessRunner.RunAsync("dotnet", [BuildPaths.Executable, "--headless", "--frames", "3", .. args], TimeSpan.FromMinutes(1),
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(_home, "data"), ["XDG_CACHE_HOME"] = Path.Combine(_home, "cache") });

    [Fact]
    public async Task The_server_is_kept_for_later_starts_and_embedded_clears_it()
    {
        var first = await Run("--server", "http://127.0.0.1:9/");
        Assert.Equal(0, first.ExitCode);
        Assert.Equal("http://127.0.0.1:9/", JsonNode.Parse(File.ReadAllText(ConfigFile))!["server"]!.GetValue<string>());

        // A later start says which server it kept and how to undo it, as a mistyped one would fail every start.
        var later = await Run();
        Assert.Contains($"The game talks to the server http://127.0.0.1:9/ named in '{ConfigFile}'; --server embedded goes back", later.Output);

        var back = await Run("--server", "embedded");
        Assert.Equal(0, back.ExitCode);
        // The indexer gives null for a missing key and for a JSON null alike, so either way of
        // clearing the server passes.
        Assert.Null(JsonNode.Parse(File.ReadAllText(ConfigFile))!["server"]);
        Assert.DoesNotContain("The game talks to the server", (await Run()).Output);
    }

    [Fact]
    public async Task A_broken_configuration_file_is_one_warning_and_the_game_starts_on_the_built_in_settings()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ConfigFile)!);
        // The text breaks off after a comma: the server can be read by eye, but the JSON is
        // invalid. The last assertion checks that the address is not used anyway.
        File.WriteAllText(ConfigFile, """{"server": "http://127.0.0.1:9/",""");
        var run = await Run();
        Assert.Equal(0, run.ExitCode);
        var warning = $"The configuration file '{ConfigFile}' was ignored and the built-in settings are in use";
        Assert.Single(run.Output.Split('\n'), line => line.Contains(warning, StringComparison.Ordinal));
        Assert.DoesNotContain("The game talks to the server", run.Output);
    }

    [Fact]
    public async Task An_unusable_configured_server_stops_the_start_with_a_reason()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ConfigFile)!);
        // Valid JSON this time, so the start must end with code 8 instead of falling back to the
        // built-in settings.
        File.WriteAllText(ConfigFile, """{"server":"not an address"}""");
        var run = await Run();
        Assert.Equal(8, run.ExitCode);
        Assert.Contains("cannot be used", run.Output);
    }
}
