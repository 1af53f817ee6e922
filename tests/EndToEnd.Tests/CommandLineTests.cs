/*
 * Tests the command line at two levels. The parsing tests hand argument lists to GameCommandLine
 * inside the test process and compare the options or the error text it gives back. The others
 * start the built executable through dotnet and judge it by its exit code, its output and the
 * files it leaves. Where leftover files matter, the run's data or temporary folder is redirected
 * to a fresh one, so that whatever is found there comes from the test's own runs.
 */
using Fraymont.Desktop;

namespace EndToEnd.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each call uses a new reader, so nothing carries over between parses. The tests expect null
    /// options with a message for a refused line, and options with a null error for an accepted
    /// one.
    /// </summary>
    private static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error) => new GameCommandLine().TryRead(args, out error);

    [Fact]
    public void All_options_are_read()
    {
        var o = Parse(["--fullscreen", "--size", "1920x1080", "--scene", "Title", "--screenshot", "a.png", "--frames", "30", "--quit", "--log"], out var error);

        Assert.Null(error);
        // Comparing the whole object also catches an option that was set without being asked for.
        // DisplayChosen has no switch of its own: it follows from naming a mode or a size.
        Assert.Equal(new CommandLineOptions { Fullscreen = true, Width = 1920, Height = 1080, DisplayChosen = true, Scene = "Title", ScreenshotPath = "a.png", Frames = 30, Quit = true, Log = true }, o);
    }

    /// <summary>
    /// Rows are split at single spaces, so no value in them may contain one. Choosing a scene
    /// leaves DisplayChosen false, while a mode or a size alone is enough to set it.
    /// </summary>
    [Theory]
    [InlineData("--scene Title", false)]
    [InlineData("--windowed", true)]
    [InlineData("--fullscreen", true)]
    [InlineData("--size 960x540", true)]
    public void Stored_display_settings_apply_unless_the_command_line_names_a_mode_or_a_size(string args, bool chosen) =>
        Assert.Equal(chosen, Parse(args.Split(' '), out _)!.DisplayChosen);

    /// <summary>
    /// The second value is a fragment that the message must contain. Several rows sit just outside
    /// a limit: stages 0 and 9 around 1 to 8, and a width of 16385 where 16384 is accepted. A width
    /// of 99999999999 does not fit an int, and its row expects only the option's name, not "too
    /// large". In "--scene --quit" the following option must not be swallowed as the scene's name.
    /// </summary>
    [Theory]
    [InlineData("--size 1280", "--size")]
    [InlineData("--size 0x720", "--size")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames", "'--frames'")]
    [InlineData("--scene --quit", "--scene needs a value")]
    [InlineData("--screenshot a.png", "--frames")]
    [InlineData("--headless --screenshot a.png --frames 3", "--headless")]
    [InlineData("--wat", "'--wat'")]
    [InlineData("--headless --quit-on-result", "--bot")]
    [InlineData("--bot --stage 0", "from 1 to 8, not '0'")]
    [InlineData("--bot --stage 9", "from 1 to 8, not '9'")]
    [InlineData("--bot --stage 99", "from 1 to 8, not '99'")]
    [InlineData("--bot --stage two", "from 1 to 8, not 'two'")]
    [InlineData("--stage 3", "--stage needs --bot or --scene GameMain")]
    [InlineData("--stage 3 --scene Title", "--stage needs --bot or --scene GameMain")]
    [InlineData("--size 40000x40000", "too large")]
    [InlineData("--size 16385x720", "too large")]
    [InlineData("--size 99999999999x720", "--size")]
    [InlineData("--windowed --fullscreen", "exclude each other")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--server", "'--server'")]
    [InlineData("--server ftp://game.test", "--server expects an http or https address")]
    [InlineData("--server game.test", "--server expects an http or https address")]
    [InlineData("--server http://game.test/?a=1", "--server expects an http or https address")]
    [InlineData("--bot-screenshots shots", "--bot-screenshots needs --bot and the window")]
    [InlineData("--bot --headless --bot-screenshots shots", "--bot-screenshots needs --bot and the window")]
    [InlineData("--bot --bot-screenshots --quit", "--bot-screenshots needs a value")]
    [InlineData("--bot --quit-on-result --bot-screenshots shots", "cannot be combined with --quit-on-result")]
    [InlineData("--headless --fast", "--fast is for the window")]
    [InlineData("--quit", "--quit needs --frames N")]
    [InlineData("--bot --quit", "--quit needs --frames N")]
    [InlineData("--headless --replay r.replay --verify --quit-on-result", "--quit-on-result is for watching")]
    [InlineData("--replay r.replay --bot", "cannot be combined with --bot")]
    public void Mistakes_are_named(string args, string mention)
    {
        Assert.Null(Parse(args.Split(' '), out var error));
        Assert.Contains(mention, error);
    }

    [Theory]
    [InlineData("http://192.168.1.20:8080", "http://192.168.1.20:8080")]
    [InlineData("https://game.example/api/", "https://game.example/api/")]
    [InlineData("embedded", "embedded")]
    public void The_server_option_is_read(string value, string expected)
    {
        // The value is kept exactly as typed, including a trailing slash, and the word "embedded"
        // is accepted in place of an address.
        Assert.Equal(expected, Parse(["--server", value], out var error)?.Server);
        Assert.Null(error);
    }

    [Fact]
    public void The_bot_options_are_read()
    {
        var o = Parse(["--headless", "--bot", "--quit-on-result", "--stage", "8"], out var error);

        Assert.Null(error);
        Assert.Equal(new CommandLineOptions { Headless = true, Bot = true, QuitOnResult = true, Stage = 8 }, o);

        // The result window itself can be the screenshot, with no frame number.
        var shot = Parse(["--bot", "--quit-on-result", "--screenshot", "r.png"], out error);
        Assert.Null(error);
        Assert.Equal("r.png", shot!.ScreenshotPath);

        // A player can begin in the game scene at a later stage too: the run starts at once.
        Assert.Equal(3, Parse(["--scene", "GameMain", "--stage", "3"], out error)?.Stage);
        Assert.Null(error);
        // 16384 is the largest side accepted. If parsing failed, the default (0, 0) would make the
        // comparison fail instead of throwing on null.
        Assert.Equal((16384, 16384), Parse(["--size", "16384x16384"], out _) is { } big ? (big.Width, big.Height) : default);

        // The whole run in the window on the fast clock, a picture of every screen, ending back on the title.
        Assert.Equal(new CommandLineOptions { Bot = true, Fast = true, BotScreenshots = "shots", Quit = true },
            Parse(["--bot", "--fast", "--bot-screenshots", "shots", "--quit"], out error));
        // Here --quit is accepted without --frames because --bot-screenshots is present; "--bot
        // --quit" alone is refused.
        Assert.Null(error);

        // A replay watched in the window to its result, saved as a picture.
        Assert.Equal(new CommandLineOptions { Replay = "r.replay", QuitOnResult = true, ScreenshotPath = "r.png" },
            Parse(["--replay", "r.replay", "--quit-on-result", "--screenshot", "r.png"], out error));
        Assert.Null(error);
    }

    [Fact]
    public async Task The_bot_plays_the_run_headless_through_the_plain_terms_page_and_prints_one_result_line()
    {
        // A browser on the search path that notes every start: headless, the pages are plain data and none starts.
        var folder = Directory.CreateTempSubdirectory("fraymont-browser-").FullName;
        var started = Path.Combine(folder, "started");
        var browser = Path.Combine(folder, "chromium");
        File.WriteAllText(browser, $"#!/bin/sh\necho started >> '{started}'\nexit 1\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(browser, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        ProcessRunner.Outcome run;
        try
        {
            // The folder starts empty and exists beforehand, so any entry found in it later was
            // written by the run.
            var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
            // The script's folder comes first in PATH, so a search for chromium meets it before an
            // installed one; the rest of PATH is kept for the run's other lookups.
            run = await ProcessRunner.RunAsync("dotnet", [BuildPaths.Executable, "--headless", "--bot", "--quit-on-result"], TimeSpan.FromMinutes(2),
                new Dictionary<string, string> { ["PATH"] = folder + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"), ["XDG_DATA_HOME"] = data });
            // The checks on files have to run inside the try, since the finally block deletes the
            // folder they look at. The output is held in memory and can be judged afterwards.
            Assert.False(File.Exists(started), "A browser was started by the headless run.");

            // Its game data is thrown away, so its server's must be too: no user or score joins the player's database.
            Assert.Empty(Directory.EnumerateFileSystemEntries(data, "*", SearchOption.AllDirectories));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 0, run.Output);
        var line = Assert.Single(run.Output.Split('\n'), l => l.StartsWith("result:", StringComparison.Ordinal));
        // Splitting at '\n' leaves a '\r' on Windows line ends, which would defeat the pattern's
        // closing anchor.
        var match = System.Text.RegularExpressions.Regex.Match(line.TrimEnd('\r'), @"^result: score=(\d+) time=\d\d:\d\d\.\d\d hp=\d+(\.\d{1,2})? rank=([1-5])$");
        Assert.True(match.Success, line);

        // A run that cleared its stages has scored, within the counter's six digits, and the rank is the one that total earns.
        var score = int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(score, 1, 999_999);
        // The rules' star bands: one star below 22500, three from there, four from 27500 and five from 30000.
        var earned = score switch { < 22_500 => 1, < 27_500 => 3, < 30_000 => 4, _ => 5 };
        // The pattern lets rank 2 through, but no total earns it: 22,499 gives 1 and 22,500 gives
        // 3. Likewise 27,499 gives 3 and 27,500 gives 4.
        Assert.Equal(earned, int.Parse(match.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public async Task A_killed_headless_run_leaves_no_server_data_behind_once_the_next_run_ends()
    {
        var temp = Directory.CreateTempSubdirectory("fraymont-tmp-").FullName;
        try
        {
            // Both runs share this temporary folder; otherwise the second could not come across
            // what the first left.
            var environment = new Dictionary<string, string> { ["TMPDIR"] = temp };
            // Killed once its server has made the database, however long that takes.
            using (var killed = RunningGame.Start(["--headless"], environment))
            {
                // Waiting for the database guarantees that there is server data to leave behind. A
                // run killed earlier might leave nothing, and the final check would then prove
                // nothing.
                await killed.WaitUntilAsync(() => Directory.EnumerateFiles(temp, "server.db", SearchOption.AllDirectories).Any(), TimeSpan.FromMinutes(2), "its server made its database");
            }

            var next = await ProcessRunner.RunAsync("dotnet", [BuildPaths.Executable, "--headless", "--frames", "3"], TimeSpan.FromMinutes(1), environment);

            Assert.True(next.ExitCode == 0, next.Output);
            // The search covers the top level of the folder, so it fails on leftovers of the
            // killed run and equally on any from the run that has just ended.
            Assert.Empty(Directory.EnumerateFileSystemEntries(temp, "fraymont-*"));
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    /// <summary>
    /// Code 0 stands for a finished run or the help, 2 for a command line that was refused, and 3
    /// for a well-formed one naming an unknown scene. The first row also shows that a headless run
    /// with --frames ends by itself, without --quit.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "5" }, 0)]
    [InlineData(new[] { "--headless", "--frames", "5", "--scene", "Nowhere" }, 3)]
    [InlineData(new[] { "--size", "big" }, 2)]
    [InlineData(new[] { "--size", "40000x40000" }, 2)]
    [InlineData(new[] { "--stage", "99", "--bot", "--headless" }, 2)]
    [InlineData(new[] { "--headless", "--wat" }, 2)]
    [InlineData(new[] { "--help" }, 0)]
    public async Task The_executable_reports_through_its_exit_code(string[] args, int exitCode)
    {
        var run = await ProcessRunner.RunAsync("dotnet", [BuildPaths.Executable, .. args], TimeSpan.FromMinutes(1));

        Assert.False(run.TimedOut, run.Output);
        Assert.True(exitCode == run.ExitCode, $"Expected exit code {exitCode}, got {run.ExitCode}:\n{run.Output}");
    }
}
