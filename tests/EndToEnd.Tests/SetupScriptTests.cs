/*
 * Runs the real shell scripts with a folder of fake tools placed first on PATH, so nothing is
 * installed, built or played. The constructor writes the fakes, Script passes them the pretended
 * package state through INSTALLED and the log's path through CALLS, and the tests compare the
 * logged command lines. The lines are logged in the order of the calls, so their indexes also
 * prove the sequence.
 */
namespace EndToEnd.Tests;

/// <summary>
/// The README's two commands install what they need: the scripts run against stand-ins for dpkg, apt-get, sudo
/// and dotnet that record what they were asked.
/// </summary>
public sealed class SetupScriptTests : IDisposable
{
    /// <summary>
    /// The full set the test script looks for: with all of these present it calls no apt-get, and
    /// leaving one out makes it install that one.
    /// </summary>
    private static readonly string[] AllPackages = ["libgl1", "libegl1", "libgl1-mesa-dri", "chromium", "xvfb", "xauth", "libxtst6", "lame", "espeak-ng", "postgresql"];

    private readonly string _bin = Path.Combine(Path.GetTempPath(), "fraymont-setup-" + Guid.NewGuid().ToString("N"));

    public SetupScriptTests()
    {
        Directory.CreateDirectory(_bin);
        // The last argument is taken as the package and compared with each word of INSTALLED. With
        // INSTALLED "libgl1 xvfb", asking for xvfb prints the installed status and exits 0, while
        // asking for lame exits 1.
        Fake("dpkg-query", """for p in $INSTALLED; do [ "$p" = "${@: -1}" ] && { printf 'install ok installed'; exit 0; }; done; exit 1""");
        foreach (var tool in new[] { "apt-get", "dotnet" })
        {
            // C# fills in the tool's name and bash expands the rest at run time, so "apt-get
            // update -qq" is logged as that very line. The space before the closing quotes keeps
            // the script's own quote from joining them.
            Fake(tool, $"""echo "{tool} $*" >> "$CALLS" """);
        }

        // Runs its arguments as a command without raising rights, so an apt-get behind sudo still
        // reaches the fake and is logged under its own name.
        Fake("sudo", "\"$@\"");
    }

    private string Calls => Path.Combine(_bin, "calls.txt");

    public void Dispose() => Directory.Delete(_bin, recursive: true);

    [Fact]
    public async Task The_test_command_installs_only_what_is_missing_before_it_tests()
    {
        var run = await Script("scripts/test.sh", AllPackages.Where(p => p != "xvfb"));

        Assert.True(run.ExitCode == 0, run.Output);
        var calls = File.ReadAllLines(Calls);
        Assert.Equal("apt-get update -qq", calls[0]);
        Assert.Equal("apt-get install -y -qq --no-install-recommends xvfb", calls[1]);
        Assert.Equal("dotnet test Fraymont.slnx", calls[2]);
        Assert.Equal(3, calls.Length);
    }

    [Fact]
    public async Task With_everything_there_the_set_up_is_silent_and_installs_nothing()
    {
        var run = await Script("scripts/test.sh", AllPackages);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal("", run.Output);
        Assert.Equal(["dotnet test Fraymont.slnx"], File.ReadAllLines(Calls));
    }

    [Fact]
    public async Task The_play_command_installs_what_the_window_needs_and_not_the_test_tools()
    {
        var run = await Script("scripts/play.sh", ["libgl1", "xvfb"]);

        Assert.True(run.ExitCode == 0, run.Output);
        var calls = File.ReadAllLines(Calls);
        // Packages such as xauth and lame are missing here too, so their absence from this line
        // shows that the play script does not ask for them.
        Assert.Equal("apt-get install -y -qq --no-install-recommends libegl1 libgl1-mesa-dri chromium", calls[1]);
        Assert.StartsWith("dotnet run --project src/Fraymont.Desktop -c Release", calls[2], StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_play_command_runs_the_game_in_the_folder_it_was_started_from()
    {
        var run = await Script("scripts/play.sh", AllPackages, "--screenshot", "shot.png");

        Assert.True(run.ExitCode == 0, run.Output);
        // The working directory is passed as a build property, and what follows the bare "--" goes
        // to the game instead of to dotnet.
        Assert.Equal([$"dotnet run --project src/Fraymont.Desktop -c Release -p:RunWorkingDirectory={Environment.CurrentDirectory} -- --screenshot shot.png"], File.ReadAllLines(Calls));
    }

    [Fact]
    public async Task A_failed_install_is_reported_and_the_tests_still_run()
    {
        // Replaces the constructor's fake with one that fails and logs nothing, which is why the
        // dotnet line stands alone in the log.
        Fake("apt-get", "exit 100");

        var run = await Script("scripts/test.sh", []);

        Assert.Contains("could not install", run.Output);
        Assert.Equal(["dotnet test Fraymont.slnx"], File.ReadAllLines(Calls));
    }

    private Task<ProcessRunner.Outcome> Script(string script, IEnumerable<string> installed, params string[] args)
    {
        // Starts the log empty, so that it exists and can be read even when no fake is called.
        File.WriteAllText(Calls, "");
        return ProcessRunner.RunAsync("bash", [Path.Combine(BuildPaths.RepositoryRoot, script), .. args], TimeSpan.FromMinutes(1), new Dictionary<string, string>
        {
            ["PATH"] = _bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
            ["INSTALLED"] = string.Join(' ', installed),
            ["CALLS"] = Calls,
        });
    }

    private void Fake(string name, string body)
    {
        var path = Path.Combine(_bin, name);
        File.WriteAllText(path, "#!/usr/bin/env bash\n" + body + "\n");
        if (!OperatingSystem.IsWindows())
        {
            // Bash needs the execute bit to run the fake from PATH; the call is guarded because
            // Windows does not support Unix file modes.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
