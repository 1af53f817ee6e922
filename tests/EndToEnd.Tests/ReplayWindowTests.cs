using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace EndToEnd.Tests;

/// <summary>
/// A run the bot recorded, watched in the real window: opened with --replay FILE at 1× and at 8× (chosen with the
/// viewer's key), each ending on the result window with the numbers the bot's run ended with; and the replay list
/// opened from the title's menu with the keyboard.
/// </summary>
public sealed partial class ReplayWindowTests : IDisposable
{
    // Keysyms of XTest.
    private const ulong KeyEnter = 0xff0d;
    private const ulong KeyDown = 0xff54;
    private const ulong KeyFour = 0x34;
    private const ulong KeySpace = 0x20;
    private const ulong KeyEscape = 0xff1b;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // The viewer's bar under the stopwatch: its red mark, and the 8× button's place (design pixels, origin bottom-left).
    private static readonly Engine.Rect Mark = new(300, 525, 110, 36);
    private static readonly Engine.Rect OneTime = new(570, 526, 54, 34);
    private static readonly Engine.Rect EightTimes = new(780, 526, 54, 34);
    private static readonly Engine.Rect HeldMark = new(480, 360, 320, 80);

    private readonly string _folder = Directory.CreateTempSubdirectory("fraymont-replay-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The folders every launch of a test shares: the terms the bot accepted and the replays it kept.
    private Dictionary<string, string> Folders => new()
    {
        ["XDG_DATA_HOME"] = Path.Combine(_folder, "data"),
        ["XDG_CACHE_HOME"] = Path.Combine(_folder, "cache"),
        ["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config"),
    };

    [Fact]
    public async Task A_bot_run_watched_at_1x_and_at_8x_ends_on_the_result_numbers_the_run_ended_with()
    {
        var (replay, recorded) = await RecordAsync();

        var atOne = await XvfbGame.RunAsync(["--windowed", "--size", "1280x720", "--replay", replay, "--quit-on-result"], TimeSpan.FromMinutes(4), Folders);
        Assert.False(atOne.TimedOut, "The replay at 1× did not reach its result:\n" + atOne.Output);
        Assert.True(atOne.ExitCode == 0, $"Exit code {atOne.ExitCode}:\n{atOne.Output}");
        Assert.Equal(recorded, ResultLine().Match(atOne.Output).Value);
        Assert.DoesNotContain("went another way", atOne.Output);

        using var x = await XDisplay.StartAsync();
        using var game = WindowedGame.Start(x, Folders, "--replay", replay, "--quit-on-result");
        // A grab can catch a frame half drawn, so the first speed is waited for with the mark.
        var watching = await x.WaitForAsync(c => Red(c, Mark) > 2000 && Orange(c, OneTime) > 400, Patience, "the REPLAY mark at 1×");
        watching.Save("ReplayViewer-1x");
        Assert.True(Orange(watching, EightTimes) < 100, "Only 1× should be shown as chosen at first.");
        x.TapKey(KeyFour);
        var fast = await x.WaitForAsync(c => Orange(c, EightTimes) > 400, TimeSpan.FromSeconds(20), "8× to be shown");
        fast.Save("ReplayViewer-8x");
        Assert.True(Orange(fast, OneTime) < 100, "Only one speed should be shown as chosen.");

        var exit = await game.WaitForExitAsync(TimeSpan.FromMinutes(2));
        Assert.True(exit is { ExitCode: 0 }, $"The replay at 8× did not end on its result ({exit?.ExitCode}):\n{game.Output}");
        Assert.Equal(recorded, ResultLine().Match(game.Output).Value);
        Assert.DoesNotContain("went another way", game.Output);
    }

    [Fact]
    public async Task The_list_opens_from_the_menu_with_the_keys_and_plays_the_chosen_run_which_pauses_without_moving()
    {
        await RecordAsync();
        var folder = Path.Combine(_folder, "data", "Fraymont", "replays");
        File.WriteAllBytes(Path.Combine(folder, "00000000-broken.replay"), [1, 2, 3]);

        using var x = await XDisplay.StartAsync();
        using var game = WindowedGame.Start(x, Folders);
        await x.WaitUntilStillAsync(new Engine.Rect(0, 0, 1280, 720), Patience, "the title");
        x.TapKey(KeyEnter);
        await x.WaitUntilStillAsync(new Engine.Rect(0, 0, 1280, 720), Patience, "the menu");

        // Down from the start: information, sounds, then the replays' row.
        for (var i = 0; i < 3; i++)
        {
            var before = x.Grab();
            x.TapKey(KeyDown);
            await x.WaitForAsync(c => c.CountDifferent(before, new Engine.Rect(200, 0, 880, 720)) > 0, TimeSpan.FromSeconds(20), $"the focus to move down ({i + 1})");
        }

        var menu = x.Grab();
        menu.Save("ReplayMenu");
        x.TapKey(KeyEnter);
        var list = await x.WaitForAsync(c => c.CountDifferent(menu, new Engine.Rect(100, 100, 1080, 520)) > 20_000, Patience, "the replay list");
        list = await x.WaitUntilStillAsync(new Engine.Rect(0, 0, 1280, 720), Patience, "the replay list");
        list.Save("ReplayList");

        // The newest line has the focus: Enter plays it.
        x.TapKey(KeyEnter);
        await x.WaitForAsync(c => Red(c, Mark) > 2000, Patience, "the REPLAY mark");
        x.TapKey(KeySpace);
        var held = await x.WaitForAsync(c => Gold(c, HeldMark) > 300, TimeSpan.FromSeconds(20), "the paused mark");
        var still = await x.WaitUntilStillAsync(new Engine.Rect(0, 0, 1280, 720), Patience, "the paused replay");
        still.Save("ReplayViewer-paused");
        Assert.True(held.CountDifferent(still, new Engine.Rect(0, 0, 1280, 720)) < 2000, "Nothing of the run should move while it is paused.");

        x.TapKey(KeyEscape);
        await x.WaitForAsync(c => Red(c, Mark) < 100 && Gold(c, HeldMark) < 50, Patience, "the title again");
        (await x.WaitUntilStillAsync(new Engine.Rect(0, 0, 1280, 720), Patience, "the title again")).Save("ReplayBackOnTitle");

        // Watching kept no replay of its own and opened no run on the server.
        Assert.Equal(2, Directory.GetFiles(folder).Length);
        Assert.Equal(1, SessionsOpened());
    }

    private long SessionsOpened()
    {
        var database = Path.Combine(_folder, "data", "Fraymont.Server", "server.db");
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM play_sessions";
        return (long)command.ExecuteScalar()!;
    }

    [Theory]
    [InlineData("empty", "the file is empty")]
    [InlineData("magic", "not a replay file (no FRPL header)")]
    [InlineData("missing", "cannot be read")]
    [InlineData("future", "replay format 2 is newer than this game reads (1)")]
    public async Task A_file_the_window_cannot_play_is_one_line_and_status_2_before_any_window_opens(string kind, string reason)
    {
        var path = Path.Combine(_folder, kind + ".replay");
        switch (kind)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "magic":
                File.WriteAllBytes(path, "PNG\0 not a replay at all, padded to length"u8.ToArray());
                break;
            case "future":
                File.WriteAllBytes(path, [(byte)'F', (byte)'R', (byte)'P', (byte)'L', 2, 0, .. new byte[30]]);
                break;
        }

        // No display at all: the file is refused before the window is asked for.
        var env = new Dictionary<string, string>(Folders) { ["DISPLAY"] = "" };
        var run = await ProcessRunner.RunAsync("dotnet", [BuildPaths.Executable, "--replay", path], TimeSpan.FromMinutes(1), env);

        Assert.Equal(2, run.ExitCode);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith($"replay refused: {path}: {reason}", Assert.Single(lines));
    }

    // A short bot run (the last stage alone) on a fast clock, its replay written where the test says.
    private async Task<(string Replay, string ResultLine)> RecordAsync()
    {
        var replay = Path.Combine(_folder, "run.replay");
        var run = await XvfbGame.RunAsync(["--windowed", "--size", "1280x720", "--bot", "--stage", "8", "--fast", "--quit-on-result", "--replay-out", replay],
            TimeSpan.FromMinutes(3), Folders);
        Assert.True(run.ExitCode == 0, $"The bot's run failed ({run.ExitCode}):\n{run.Output}");
        var line = ResultLine().Match(run.Output);
        Assert.True(line.Success && File.Exists(replay), "No result line or replay:\n" + run.Output);
        return (replay, line.Value);
    }

    private static int Red(XDisplay.Capture c, Engine.Rect region) => c.Count(region, (r, g, b) => r > 180 && g < 70 && b < 80);

    private static int Orange(XDisplay.Capture c, Engine.Rect region) => c.Count(region, (r, g, b) => r > 200 && g is > 100 and < 200 && b < 90);

    private static int Gold(XDisplay.Capture c, Engine.Rect region) => c.Count(region, (r, g, b) => r > 200 && g > 170 && b < 140);

    [GeneratedRegex(@"result: score=\d+ time=\S+ hp=\S+ rank=\d")]
    private static partial Regex ResultLine();
}
