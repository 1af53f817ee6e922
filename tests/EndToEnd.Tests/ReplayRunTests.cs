/*
 * Starts the built game as child processes and judges them by exit code, printed output and the
 * replay files they leave in a temporary folder. Each test puts its files in that folder and hands
 * them to Verify, which plays a file again headless. Line cuts the result out of the output, so
 * that runs can be compared as plain text. xUnit creates a new instance for each test, so no test
 * sees another's folder, and Dispose deletes it afterwards.
 */
using System.Text.RegularExpressions;

namespace EndToEnd.Tests;

/// <summary>
/// Runs of the real executable are reproducible: identical bot runs, headless and in the window on the fast clock,
/// end with one result line, and each writes a replay that --verify plays again to that result.
/// </summary>
public sealed partial class ReplayRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("fraymont-replayrun-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task Identical_bot_runs_headless_and_in_the_window_end_with_one_result_and_verify_to_it()
    {
        var lines = new List<string>();
        var replays = new List<string>();
        // No seed is passed, so equal results rest on a bot run being the same by default.
        for (var i = 0; i < 5; i++)
        {
            var replay = Path.Combine(_folder, $"headless-{i}.replay");
            var run = await ProcessRunner.RunAsync("dotnet", [BuildPaths.Executable, "--headless", "--bot", "--quit-on-result", "--replay-out", replay], TimeSpan.FromMinutes(2));
            Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}:\n{run.Output}");
            lines.Add(Line(run.Output));
            replays.Add(replay);
        }

        for (var i = 0; i < 3; i++)
        {
            var replay = Path.Combine(_folder, $"window-{i}.replay");
            // Each window run gets its own data and cache folders, so nothing stored by one run
            // can influence the next.
            var run = await XvfbGame.RunAsync(["--bot", "--quit-on-result", "--fast", "--replay-out", replay], TimeSpan.FromMinutes(3),
                new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(_folder, "data" + i), ["XDG_CACHE_HOME"] = Path.Combine(_folder, "cache" + i) });
            Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}:\n{run.Output}");
            lines.Add(Line(run.Output));
            replays.Add(replay);
        }

        // All eight lines must be the same text: a single differing score would leave two distinct
        // entries and fail.
        Assert.Single(lines.Distinct());
        // One headless and one window replay are verified; the lines are already known to be
        // equal, so lines[0] is the expected result for both.
        foreach (var replay in new[] { replays[0], replays[^1] })
        {
            var check = await Verify(replay);
            Assert.True(check.ExitCode == 0, $"Exit code {check.ExitCode}:\n{check.Output}");
            Assert.Equal(lines[0], Line(check.Output));
            Assert.Contains("every checkpoint and the result match", check.Output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task A_file_that_cannot_be_played_is_one_line_naming_it_and_exit_2()
    {
        var empty = Path.Combine(_folder, "empty.replay");
        File.WriteAllBytes(empty, []);
        var other = Path.Combine(_folder, "other.replay");
        File.WriteAllText(other, "not a replay at all");
        var missing = Path.Combine(_folder, "missing.replay");

        // The missing file is deliberately never created.
        foreach (var (file, reason) in new[] { (empty, "the file is empty"), (other, "not a replay file"), (missing, "cannot be read") })
        {
            var check = await Verify(file);
            Assert.Equal(2, check.ExitCode);
            // Demands exactly one non-empty line, so a stack trace or extra logging fails the test
            // too.
            var line = Assert.Single(check.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(file, line, StringComparison.Ordinal);
            Assert.Contains(reason, line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task A_replay_whose_result_was_altered_diverges_with_exit_1_naming_the_frame()
    {
        var replay = Path.Combine(_folder, "stage8.replay");
        var run = await ProcessRunner.RunAsync("dotnet", [BuildPaths.Executable, "--headless", "--bot", "--quit-on-result", "--stage", "8", "--replay-out", replay], TimeSpan.FromMinutes(2));
        Assert.True(run.ExitCode == 0, run.Output);
        var file = Fraymont.Replays.ReplayFile.Read(File.ReadAllBytes(replay));
        // Only the final score changes; frames and checkpoints stay as recorded, so the replay
        // runs to its end before anything disagrees.
        var forged = new Fraymont.Replays.ReplayFile(file.Header, file.Stages, file.Frames, file.Checkpoints, file.Result with { Score = file.Result.Score + 1000 });
        File.WriteAllBytes(replay, forged.Write());

        var check = await Verify(replay);

        Assert.Equal(1, check.ExitCode);
        // The divergence is therefore reported at the run's last frame, with the altered score: a
        // recorded 5000 must appear as score=6000.
        Assert.Contains($"frame {file.Result.Frames}", check.Output, StringComparison.Ordinal);
        Assert.Contains($"score={file.Result.Score + 1000}", check.Output, StringComparison.Ordinal);
    }

    private static Task<ProcessRunner.Outcome> Verify(string replay) =>
        ProcessRunner.RunAsync("dotnet", [BuildPaths.Executable, "--headless", "--replay", replay, "--verify"], TimeSpan.FromMinutes(2));

    private static string Line(string output)
    {
        // Takes the first match and returns only the matched text, so other output around it does
        // not affect comparisons.
        var match = ResultLine().Match(output);
        Assert.True(match.Success, "No result line:\n" + output);
        return match.Value;
    }

    [GeneratedRegex(@"result: score=\d+ time=\S+ hp=\S+ rank=\d+")]
    private static partial Regex ResultLine();
}
