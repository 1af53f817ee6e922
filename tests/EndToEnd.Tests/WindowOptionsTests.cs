/*
 * Starts the built executable with a display, a size or paths it must refuse or adapt to, and
 * checks the exit code together with the printed reason. Runs that need a window go through
 * XvfbGame; those that must stop earlier, or run headless, use ProcessRunner directly. The codes
 * tell the outcomes apart: 6 for no display, 7 for an unusable folder, 4 for a screenshot that was
 * not saved, and 0 when a warning is enough. TimedOut is asserted before the exit code, so a hang
 * is reported as one.
 */
using StbImageSharp;

namespace EndToEnd.Tests;

/// <summary>The window's options against what the desktop really has: its display and its size.</summary>
public sealed class WindowOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every row starts with an
    /// empty folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fraymont-e2e-" + Guid.NewGuid().ToString("N"));

    public WindowOptionsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("")]
    [InlineData("a display no server holds")]
    public async Task Without_a_display_the_game_says_so_and_fails(string display)
    {
        // The row's text only picks the case, as attribute arguments must be constants: an empty
        // one stays empty, any other is replaced by a free display such as ":77".
        display = display.Length == 0 ? display : UnusedDisplay();
        // The Wayland and SDL variables are blanked so that values inherited from the desktop
        // cannot lead the game to a display other than the one under test.
        var run = await ProcessRunner.RunAsync("dotnet", [BuildPaths.Executable, "--frames", "600", "--quit"], TimeSpan.FromMinutes(1),
            new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "", ["SDL_VIDEODRIVER"] = "", ["ALSOFT_DRIVERS"] = "null" });

        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 6, $"Exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("No display was found", run.Output);
        Assert.Contains("--headless", run.Output);
    }

    // A display number with neither a socket nor a lock file: other X servers on the machine keep theirs.
    private static string UnusedDisplay()
    {
        // Counts up until both files are absent: with a lock file for 77 and only a socket for 78,
        // the result is ":79".
        for (var n = 77; ; n++)
        {
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                return ":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    [Fact]
    public async Task A_window_larger_than_the_display_opens_at_the_display_size()
    {
        var shot = Path.Combine(_folder, "big.png");
        // The requested size is twice the display in both directions, so an unadapted window could
        // not yield the 1280 by 720 picture expected below.
        var run = await XvfbGame.RunAsync(["--scene", Quorin.Samples.TestCard.SceneName, "--size", "2560x1440", "--screenshot", shot, "--frames", "10", "--quit"], TimeSpan.FromMinutes(2));

        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"Exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("does not fit the display (1280x720)", run.Output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
    }

    [Fact]
    public async Task A_data_folder_that_is_a_file_stops_the_game_with_one_line_before_any_window()
    {
        var home = Path.Combine(_folder, "data");
        Directory.CreateDirectory(home);
        // A plain file takes the name of the game's data folder. This blocks the folder even for
        // root, whom missing permissions would not stop.
        File.WriteAllText(Path.Combine(home, "Fraymont"), "not a folder");

        var run = await ProcessRunner.RunAsync("dotnet", [BuildPaths.Executable, "--frames", "5", "--quit"], TimeSpan.FromMinutes(1),
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = home, ["ALSOFT_DRIVERS"] = "null" });

        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 7, $"Exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains($"The data folder '{Path.Combine(home, "Fraymont")}' cannot be used: it is a file.", run.Output);
        Assert.DoesNotContain("Unhandled exception", run.Output);
    }

    /// <summary>Checked before any window: a bot's run whose pictures can never be saved does not play first.</summary>
    [Theory]
    [InlineData("file", "it is a file")]
    [InlineData("file/shots", "is a file, not a folder")]
    [InlineData("/proc/self", "Could not find file '/proc/self/.write-check-")]
    public async Task A_bot_screenshot_folder_that_cannot_be_written_stops_the_game_with_one_line(string folder, string reason)
    {
        File.WriteAllText(Path.Combine(_folder, "file"), "not a folder");
        // Path.Combine drops _folder when the second part is rooted, so "/proc/self" is used as it
        // stands, while "file/shots" lands beneath the plain file written above.
        var path = Path.Combine(_folder, folder);

        // Both display variables are blank, so code 7 instead of 6 shows that the folder is
        // checked before a display is looked for.
        var run = await ProcessRunner.RunAsync("dotnet", [BuildPaths.Executable, "--bot", "--bot-screenshots", path, "--quit"], TimeSpan.FromMinutes(1),
            new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", ["ALSOFT_DRIVERS"] = "null" });

        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 7, $"Exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains($"The screenshot folder '{path}' cannot be used: ", run.Output);
        Assert.Contains(reason, run.Output);
        Assert.Contains("Give --bot-screenshots a folder you can write to.", run.Output);
    }

    [Fact]
    public async Task A_headless_run_whose_temporary_folder_is_a_file_stops_with_one_line()
    {
        var temp = Path.Combine(_folder, "tmp");
        File.WriteAllText(temp, "not a folder");

        var run = await ProcessRunner.RunAsync("dotnet", [BuildPaths.Executable, "--headless", "--frames", "5"], TimeSpan.FromMinutes(1),
            new Dictionary<string, string> { ["TMPDIR"] = temp });

        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 7, $"Exit code {run.ExitCode}:\n{run.Output}");
        // The expected path ends in a slash that TMPDIR was not given; Path.GetTempPath returns
        // such a value with one added.
        Assert.Contains($"The temporary folder '{temp}/' cannot be used: ", run.Output);
        Assert.Contains("Set TMPDIR to a folder you can write to.", run.Output);
        Assert.DoesNotContain("Unhandled exception", run.Output);
    }

    [Fact]
    public async Task A_broken_input_file_is_one_warning_on_standard_error_without_the_log_switched_on()
    {
        var home = Path.Combine(_folder, "data");
        var settings = Path.Combine(home, "Fraymont", "input.json");
        Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
        // The JSON itself is valid and only the control name is unknown, so the warning has to
        // come from checking the content.
        File.WriteAllText(settings, """{ "buttons": { "Attack Normal": ["Spacebar"] } }""");

        var run = await XvfbGame.RunAsync(["--scene", "Title", "--frames", "30", "--quit"], TimeSpan.FromMinutes(2),
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = home, ["XDG_CACHE_HOME"] = Path.Combine(_folder, "cache") });

        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}:\n{run.Output}");
        // Single fails on no match as well as on two, so the warning must be printed exactly once.
        var line = Assert.Single(run.Output.Split('\n'), l => l.Contains("Input settings", StringComparison.Ordinal));
        Assert.StartsWith($"[warn] Input settings '{settings}' were ignored and the default bindings are in use: ", line, StringComparison.Ordinal);
        Assert.Contains("unknown control \"Spacebar\"", line);
    }

    [Theory]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("new/", "is a folder, not a file")]
    [InlineData("plain/shot.png", "plain' is a file, not a folder")]
    [InlineData("pipe", "is not a regular file")]
    public async Task A_screenshot_that_cannot_be_written_is_reported_and_the_window_closes_normally(string target, string reason)
    {
        Directory.CreateDirectory(Path.Combine(_folder, "folder"));
        File.WriteAllText(Path.Combine(_folder, "plain"), "kept");
        // .NET has no call that creates a FIFO file, hence the external command. It is awaited so
        // that the pipe exists before the game starts.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(_folder, "pipe")]))
        {
            await mkfifo.WaitForExitAsync();
        }

        // The trailing slash of "new/" survives Path.Combine, so that row names a folder although
        // nothing exists there.
        var path = Path.Combine(_folder, target);
        var run = await XvfbGame.RunAsync(["--scene", Quorin.Samples.TestCard.SceneName, "--screenshot", path, "--frames", "5", "--quit"], TimeSpan.FromMinutes(2));

        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 4, $"Exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains($"[warn] Screenshot '{path}' was not saved: ", run.Output);
        Assert.Contains(reason, run.Output);
        Assert.DoesNotContain("Unhandled exception", run.Output);
        // This and the pipe check run for every row, whichever target was given, so a failed save
        // must leave both the file and the pipe as they were. Saving by renaming a finished file
        // over the target would turn the pipe into a regular file.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_folder, "plain")));
        Assert.True(Engine.FileKind.IsSpecial(Path.Combine(_folder, "pipe")), "The pipe was replaced.");
    }
}
