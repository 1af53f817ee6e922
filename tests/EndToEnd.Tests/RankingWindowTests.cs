namespace EndToEnd.Tests;

/// <summary>
/// The verified ranking in the real window under Xvfb with the distribution's Chromium: a bot run in the window ranked
/// by the game's own server, the ranking page opened from the title's menu with the keys alone, and its replay link
/// downloading that run and playing it back in the window.
/// </summary>
public sealed class RankingWindowTests : IDisposable
{
    private const ulong RETURN = 0xff0d;
    private const ulong RIGHT = 0xff53;
    private const ulong TAB = 0xff09;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly Engine.Rect View = new(PagePixels.ViewLeft, PagePixels.ViewTop, PagePixels.ViewRight - PagePixels.ViewLeft, PagePixels.ViewBottom - PagePixels.ViewTop);

    private readonly string _folder = Directory.CreateTempSubdirectory("fraymont-ranking-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task The_menu_opens_the_ranking_in_the_web_view_and_its_replay_link_plays_the_ranked_run_in_the_window()
    {
        Assert.SkipWhen(ProcessRunner.Find("chromium") is null, "Chromium is not installed.");
        var data = new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = Path.Combine(_folder, "data"),
            ["XDG_CACHE_HOME"] = Path.Combine(_folder, "cache"),
            ["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config"),
        };
        using var x = await XDisplay.StartAsync();
        using (var bot = WindowedGame.Start(x, data, "--bot", "--fast", "--quit-on-result", "--seed", "7"))
        {
            Assert.Equal(0, (await bot.WaitForExitAsync(TimeSpan.FromMinutes(3)))?.ExitCode);
        }

        using var game = WindowedGame.Start(x, data);
        var title = await x.WaitUntilStillAsync(View, Patience, "the title");
        x.TapKey(RETURN);
        await Task.Delay(1000);
        x.TapKey(RIGHT);
        await Task.Delay(500);
        x.TapKey(RETURN);
        var page = await x.WaitForAsync(c => Paper(c) > PagePixels.ViewArea / 2, Patience, "the ranking page");
        page = await x.WaitUntilStillAsync(View, Patience, "the ranking page to settle");
        page.Save("RankingPage");
        Assert.True(page.CountDifferent(title, View) > PagePixels.ViewArea / 2, "The page should cover the title.\n" + game.Output);

        // The page's first link is the top run's replay.
        x.TapKey(TAB);
        await Task.Delay(300);
        x.TapKey(RETURN);
        var kept = Path.Combine(_folder, "data", "Fraymont", "replays", "downloaded", "ranking-1.replay");
        await game.WaitUntilAsync(() => File.Exists(kept), Patience, "the replay to be downloaded");
        await x.WaitForAsync(c => Paper(c) < PagePixels.ViewArea / 10, Patience, "the page to close");
        await Task.Delay(TimeSpan.FromSeconds(6));
        var watched = x.Grab();
        watched.Save("RankingReplay");
        await Task.Delay(1000);
        Assert.True(x.Grab().CountDifferent(watched, View) > 0, "The replayed fight should move.\n" + game.Output);
    }

    // The page's cream paper.
    private static int Paper(XDisplay.Capture capture)
    {
        var count = 0;
        for (var y = PagePixels.ViewTop; y < PagePixels.ViewBottom; y += 4)
        {
            for (var px = PagePixels.ViewLeft; px < PagePixels.ViewRight; px += 4)
            {
                var (r, g, b) = capture.At(px, y);
                if (r > 240 && g > 235 && b > 220 && b < 245)
                {
                    count += 16;
                }
            }
        }

        return count;
    }
}
