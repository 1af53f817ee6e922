/*
 * Checks that a game killed outright takes its Chromium processes with it, and that the next start
 * deletes the profile folder left behind. The test points the game's data, cache and temporary
 * folders into one throwaway folder, then recognises the browser by that path in the command lines
 * under /proc and the profile by its folder prefix. Both games get the same environment, because
 * the second can only find the leftover profile under the same TMPDIR.
 */
using System.Globalization;

namespace EndToEnd.Tests;

/// <summary>
/// The web view's browser lives no longer than the game: the real executable under Xvfb with the distribution's
/// Chromium showing the terms page, killed with SIGKILL.
/// </summary>
public sealed class BrowserLifetimeTests : IDisposable
{
    private const string PROFILE_PREFIX = "fraymont-webview-";

    private readonly string _folder = Directory.CreateTempSubdirectory("fraymont-browser-life-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The game's temporary folder, where its browser keeps its profile.
    private string Temp => Path.Combine(_folder, "tmp");

    private Dictionary<string, string> Environment() => new()
    {
        ["XDG_DATA_HOME"] = Path.Combine(_folder, "data"),
        ["XDG_CACHE_HOME"] = Path.Combine(_folder, "cache"),
        ["TMPDIR"] = Temp,
    };

    /// <summary>Every process whose command line names the game's temporary folder: the browser and its helpers.</summary>
    private List<string> BrowserProcesses()
    {
        var found = new List<string>();
        foreach (var entry in Directory.EnumerateDirectories("/proc"))
        {
            // Processes are the purely numeric entries of /proc; names such as "sys" fail to parse
            // and are skipped.
            if (!int.TryParse(Path.GetFileName(entry), NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
            {
                continue;
            }

            try
            {
                // The arguments in cmdline are separated by NUL characters, replaced here so that
                // a failure message stays readable.
                var command = File.ReadAllText(Path.Combine(entry, "cmdline")).Replace('\0', ' ');
                if (command.Contains(Temp, StringComparison.Ordinal))
                {
                    found.Add($"{pid}: {command}");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Gone while we looked.
            }
        }

        return found;
    }

    /// <summary>
    /// GetDirectories throws when the folder is missing, so the test creates Temp before its first
    /// poll.
    /// </summary>
    private string[] Profiles() => Directory.GetDirectories(Temp, PROFILE_PREFIX + "*");

    [Fact]
    public async Task A_killed_game_takes_its_browser_and_helpers_with_it_and_the_next_start_removes_the_profile_left()
    {
        Assert.SkipWhen(ProcessRunner.Find("chromium") is null, "Chromium is not installed.");
        Directory.CreateDirectory(Temp);
        using var display = await XDisplay.StartAsync();
        string left;
        using (var game = WindowedGame.Start(display, Environment(), "--scene", "Boot"))
        {
            // Waiting for three processes makes sure that helpers, and not just the main browser
            // process, are running when the kill comes.
            await game.WaitUntilAsync(() => Profiles().Length == 1 && BrowserProcesses().Count >= 3, TimeSpan.FromMinutes(2), "the terms page's browser runs");
            left = Profiles().Single();
            // SIGKILL cannot be caught, so none of the game's own cleanup code runs.
            game.Signal("KILL");
            Assert.NotNull(await game.WaitForExitAsync(TimeSpan.FromSeconds(30)));
        }

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (BrowserProcesses() is { Count: > 0 } still)
        {
            Assert.True(DateTime.UtcNow < deadline, "The browser outlived the killed game:\n" + string.Join("\n", still));
            await Task.Delay(100);
        }

        // Without this check the last assertion could pass with nothing for the next start to
        // remove.
        Assert.True(Directory.Exists(left), "a killed game cannot remove its profile itself");
        using var next = WindowedGame.Start(display, Environment(), "--scene", "Title", "--frames", "30", "--quit");
        var ended = await next.WaitForExitAsync(TimeSpan.FromMinutes(2));
        Assert.True(ended is { ExitCode: 0 }, $"The next start did not end cleanly:\n{next.Output}");
        Assert.False(Directory.Exists(left), "the next start left the killed game's browser profile in place");
    }
}
