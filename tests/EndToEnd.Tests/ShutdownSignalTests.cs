/*
 * Starts the game, waits for proof that it has got far enough, sends a signal, and then checks the
 * exit code and what is left on disk. The wait matters: a signal sent too early would test the
 * start-up and not the running loop. One test uses a window on a virtual display, the other a
 * headless run, and both keep their files under a folder that Dispose removes.
 */
namespace EndToEnd.Tests;

/// <summary>The game owns its process: Ctrl+C and SIGTERM end the frame loop, save and exit promptly.</summary>
public sealed class ShutdownSignalTests : IDisposable
{
    /// <summary>
    /// The longest time a game may take to end after the signal; WaitForExitAsync returns null
    /// beyond it.
    /// </summary>
    private static readonly TimeSpan Prompt = TimeSpan.FromSeconds(5);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fraymont-signal-" + Guid.NewGuid().ToString("N"));

    public ShutdownSignalTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The codes follow the shell's convention of 128 plus the signal number: SIGINT is 2, giving
    /// 130, and SIGTERM is 15, giving 143.
    /// </summary>
    [Theory]
    [InlineData("INT", 130)]
    [InlineData("TERM", 143)]
    public async Task A_signal_closes_the_window_saves_the_preferences_and_exits(string signal, int exitCode)
    {
        using var display = await XDisplay.StartAsync();
        var data = Path.Combine(_folder, "data", "Fraymont");
        using var game = WindowedGame.Start(display, new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = Path.Combine(_folder, "data"),
            ["XDG_CACHE_HOME"] = Path.Combine(_folder, "cache"),
        });

        // The key bindings are written once the world runs.
        await game.WaitUntilAsync(() => File.Exists(Path.Combine(data, "input.json")), TimeSpan.FromMinutes(1), "the game started");
        // The frame loop runs once the window shows something; the signal is to end that loop, not the start-up.
        await display.WaitForAsync(c => !c.IsBlack(new Engine.Rect(0, 0, XDisplay.Width, XDisplay.Height)), TimeSpan.FromMinutes(1), "the first frame");
        game.Signal(signal);
        var exit = await game.WaitForExitAsync(Prompt);

        Assert.True(exit is not null, $"The game was still running {Prompt.TotalSeconds} s after SIG{signal}:\n{game.Output}");
        Assert.True(exit.Value.ExitCode == exitCode, $"Exit code {exit.Value.ExitCode} after {exit.Value.Took.TotalMilliseconds:F0} ms:\n{game.Output}");
        // Read after the exit, so the file holds whatever the shutdown saved.
        Assert.Contains("QUORIN_VOLUME_SETTINGS", File.ReadAllText(Path.Combine(data, "preferences.json")));
    }

    [Fact]
    public async Task A_signal_ends_a_headless_run_and_its_temporary_folder_goes_with_it()
    {
        // TMPDIR moves the game's temporary files here, so folders of other headless runs on the
        // machine cannot match the pattern below.
        var temp = Path.Combine(_folder, "tmp");
        Directory.CreateDirectory(temp);
        using var game = RunningGame.Start(["--headless"], new Dictionary<string, string> { ["TMPDIR"] = temp });

        // Seeing the folder first gives the final check its meaning: without this wait, a run that
        // never made one would pass as having cleaned up.
        await game.WaitUntilAsync(() => Directory.EnumerateDirectories(temp, "fraymont-headless-*").Any(), TimeSpan.FromMinutes(1), "the headless world existed");
        game.Signal("TERM");
        var exit = await game.WaitForExitAsync(Prompt);

        Assert.True(exit is not null, $"The headless run was still going {Prompt.TotalSeconds} s after SIGTERM:\n{game.Output}");
        Assert.Equal(143, exit.Value.ExitCode);
        Assert.Empty(Directory.EnumerateDirectories(temp, "fraymont-headless-*"));
    }
}
