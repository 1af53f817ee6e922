namespace EndToEnd.Tests;

/// <summary>
/// A desktop player's whole walk in the real window, from a fresh data folder: the terms accepted, the title and its
/// menu, a run paused with the back key and resumed, the settings and back, the information page closed, and the
/// game quit from the menu. Once with the keyboard alone (X key events, no mouse event at all), once with the mouse
/// alone (no key event).
/// </summary>
public sealed class DesktopPlayerWalkTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(30);
    private static readonly Engine.Rect Screen = new(0, 0, XDisplay.Width, XDisplay.Height);

    // The web view's place (design pixels, origin bottom-left), the title's start plate, the menu's title in its band
    // (below the battle's stopwatch panel),
    // the pause panel's slate and the settings' first tab.
    private static readonly Engine.Rect View = new(197, 129, 886, 575);
    private static readonly Engine.Rect StartPlate = new(410, 195, 460, 130);
    private static readonly Engine.Rect MenuBand = new(590, 612, 100, 22);
    private static readonly Engine.Rect SettingsTab = new(330, 570, 320, 60);
    private static readonly Engine.Rect AlertFrame = new(270, 160, 740, 400);

    // The menu's "ゲーム終了", the right of its last row, and the strip under it that only the focus frame covers.
    private static readonly Engine.Rect Quit = new(660, 51, 340, 84);
    private static readonly Engine.Rect UnderQuit = new(670, 41, 320, 8);

    // A running battle never stands still; its score panel does.
    private static readonly Engine.Rect ScorePanel = new(30, 640, 330, 50);
    private static readonly Engine.Rect StoryText = new(250, 120, 900, 100);

    // Keysyms of XTest.
    private const ulong Enter = 0xff0d;
    private const ulong Escape = 0xff1b;
    private const ulong Tab = 0xff09;
    private const ulong Down = 0xff54;
    private const ulong Right = 0xff53;
    private const ulong KeyZ = 0x7a;

    private readonly string _folder = Directory.CreateTempSubdirectory("fraymont-walk-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private Dictionary<string, string> FreshData()
    {
        var temp = Path.Combine(_folder, "tmp");
        Directory.CreateDirectory(temp);
        return new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = Path.Combine(_folder, "data"),
            ["XDG_CACHE_HOME"] = Path.Combine(_folder, "cache"),
            ["TMPDIR"] = temp,
        };
    }

    [Fact]
    public async Task The_keyboard_alone_walks_from_the_terms_to_quitting_the_game()
    {
        Assert.SkipWhen(ProcessRunner.Find("chromium") is null, "Chromium is not installed.");
        using var x = await XDisplay.StartAsync();
        using var game = WindowedGame.Start(x, FreshData());

        // The terms: Tab reaches the agree button of the page, Enter presses it.
        await x.WaitForAsync(c => Paper(c, View) > View.Width * View.Height / 2, Patience, "the terms page");
        (await x.WaitUntilStillAsync(Screen, Patience, "the terms page")).Save("Walk-1-terms");
        x.TapKey(Tab);
        await Task.Delay(300);
        x.TapKey(Enter);

        await TitleAsync(x, "Walk-2-title");
        await KeyAsync(x, Enter, c => IsMenu(c), "the menu by Enter", "Walk-3-menu");
        await KeyAsync(x, Enter, c => Hud(c) > 600, "the run to start", null, ScorePanel);
        var fight = await FightAsync(x, game);
        fight.Save("Walk-4-battle");
        await PastStoriesAsync(x, () => x.TapKey(KeyZ));

        // The back key pauses and resumes, as P does; it passes once a half second, so the second press waits that long.
        await KeyAsync(x, Escape, IsPaused, "the pause panel by Escape", "Walk-5-paused");
        await Task.Delay(TimeSpan.FromSeconds(0.6));
        await KeyAsync(x, Escape, c => !IsPaused(c), "the run to resume by Escape", "Walk-6-resumed", ScorePanel);

        // The settings from the pause panel, and Escape back to the panel; then the title.
        await Task.Delay(TimeSpan.FromSeconds(0.6));
        await KeyAsync(x, Escape, IsPaused, "the pause panel again", null);
        await KeyAsync(x, Down, _ => true, "the focus on the settings button", null);
        await KeyAsync(x, Enter, c => GoldFocus(c, SettingsTab) > 200, "the settings screen", "Walk-7-settings");
        await Task.Delay(TimeSpan.FromSeconds(0.6));
        await KeyAsync(x, Escape, IsPaused, "the settings to close by Escape", null);
        await KeyAsync(x, Down, _ => true, "the focus on the back-to-title button", null);
        await KeyAsync(x, Enter, c => !IsPaused(c), "the way back to the title", null);
        await TitleAsync(x, null);

        // The information page opens from the menu and Escape closes it, leaving the menu open.
        await KeyAsync(x, Enter, IsMenu, "the menu again", null);
        await KeyAsync(x, Down, _ => true, "the focus on the information", null);
        await KeyAsync(x, Enter, c => Paper(c, View) > View.Width * View.Height / 2, "the information page", "Walk-8-information");
        await Task.Delay(TimeSpan.FromSeconds(0.6));
        await KeyAsync(x, Escape, c => Paper(c, View) < View.Width * View.Height / 20 && IsMenu(c), "the information to close by Escape", null);

        // "ゲーム終了" asks first; agreeing ends the game as closing the window does.
        var menu = x.Grab();
        await KeyAsync(x, Down, _ => true, "the focus on the sound button", null);
        await KeyAsync(x, Down, _ => true, "the focus on the replays button", null);
        await KeyAsync(x, Down, _ => true, "the focus on the last row", null);
        if (!QuitFocused(x.Grab()))
        {
            await KeyAsync(x, Right, QuitFocused, "the focus on the quit button", null);
        }

        await KeyAsync(x, Enter, c => c.CountDifferent(menu, AlertFrame) > AlertFrame.Width * AlertFrame.Height / 4, "the quit question", "Walk-9-quit");
        await KeyAsync(x, Right, _ => true, "the focus on the quit answer", null);
        x.TapKey(Enter);
        await ExpectQuitAsync(game);
    }

    [Fact]
    public async Task The_mouse_alone_walks_from_the_terms_to_quitting_the_game()
    {
        Assert.SkipWhen(ProcessRunner.Find("chromium") is null, "Chromium is not installed.");
        using var x = await XDisplay.StartAsync();
        using var game = WindowedGame.Start(x, FreshData());

        // The terms: scrolled to their end by the wheel, the pink agree button clicked.
        await x.WaitForAsync(c => Paper(c, View) > View.Width * View.Height / 2, Patience, "the terms page");
        await x.WaitUntilStillAsync(Screen, Patience, "the terms page");
        x.MoveTo(640, 400);
        x.WheelDown(60);
        var end = await x.WaitUntilStillAsync(Screen, Patience, "the terms scrolled to their end");
        end.Save("WalkMouse-1-terms-end");
        var agree = PinkButton(end);
        Assert.True(agree is not null, "The agree button should show at the end of the terms.\n" + game.Output);
        x.QuickClick(agree.Value.X, agree.Value.Y);

        await TitleAsync(x, "WalkMouse-2-title");
        await ClickAsync(x, 640, 260, IsMenu, "the menu by a click", "WalkMouse-3-menu");
        await ClickAsync(x, 450, 515, c => Hud(c) > 600, "the run to start", null, ScorePanel);
        await FightAsync(x, game);
        await PastStoriesAsync(x, () => x.QuickClick(640, 360));

        await ClickAsync(x, 1216, 596, IsPaused, "the pause panel by its button", null);
        await ClickAsync(x, 640, 430, c => !IsPaused(c), "the run to resume by つづける", null, ScorePanel);
        await ClickAsync(x, 1216, 596, IsPaused, "the pause panel again", null);
        await ClickAsync(x, 640, 325, c => GoldFocus(c, SettingsTab) > 200 || !IsPaused(c), "the settings screen", "WalkMouse-4-settings");
        await ClickAsync(x, 810, 62, IsPaused, "the settings to close by 閉じる", null);
        await ClickAsync(x, 640, 220, c => !IsPaused(c), "the way back to the title", null);
        await TitleAsync(x, null);

        await ClickAsync(x, 640, 260, IsMenu, "the menu again", null);
        await ClickAsync(x, 450, 405, c => Paper(c, View) > View.Width * View.Height / 2, "the information page", "WalkMouse-5-information");
        await ClickAsync(x, 1153, 675, c => Paper(c, View) < View.Width * View.Height / 20 && IsMenu(c), "the information to close by ×", null);

        var menu = x.Grab();
        await ClickAsync(x, Quit.X + (Quit.Width / 2), Quit.Y + (Quit.Height / 2), c => c.CountDifferent(menu, AlertFrame) > AlertFrame.Width * AlertFrame.Height / 4, "the quit question", "WalkMouse-6-quit");
        x.QuickClick(776, 230);
        await ExpectQuitAsync(game);
    }

    private async Task ExpectQuitAsync(RunningGame game)
    {
        var exit = await game.WaitForExitAsync(TimeSpan.FromSeconds(30));
        Assert.True(exit is not null, "The game should end once quitting is agreed:\n" + game.Output);
        Assert.True(exit.Value.ExitCode == 0, $"Exit code {exit.Value.ExitCode}:\n{game.Output}");
        Assert.Contains("QUORIN_VOLUME_SETTINGS", File.ReadAllText(Path.Combine(_folder, "data", "Fraymont", "preferences.json")));
        Assert.Empty(Directory.EnumerateDirectories(Path.Combine(_folder, "tmp"), "fraymont-webview-*"));
    }

    private static async Task<XDisplay.Capture> TitleAsync(XDisplay x, string? shot)
    {
        await x.WaitForAsync(c => Gold(c, StartPlate) > 1000 && !IsMenu(c) && Paper(c, View) < View.Width * View.Height / 20, Patience, "the title");
        var title = await x.WaitUntilStillAsync(new Engine.Rect(0, 0, 1280, 560), Patience, "the title");
        if (shot is not null)
        {
            title.Save(shot);
        }

        return title;
    }

    private static async Task<XDisplay.Capture> FightAsync(XDisplay x, RunningGame game)
    {
        await x.WaitForAsync(c => Hud(c) > 600 && !IsMenu(c), Patience, "the battle");
        var fight = await x.WaitUntilStillAsync(ScorePanel, Patience, "the battle's HUD");
        Assert.False(IsPaused(fight), game.Output);
        return fight;
    }

    // The story window takes every tap over the battle, the pause button's too: its lines are moved on first.
    private static async Task PastStoriesAsync(XDisplay x, Action advance)
    {
        for (var line = 0; line < 40 && IsStory(x.Grab()); line++)
        {
            var before = x.Grab();
            advance();
            await x.WaitForAsync(c => !IsStory(c) || c.CountDifferent(before, StoryText) > 0, Step, "the story to move on");

            // The line stands written, or the story is over and the battle moves there.
            XDisplay.Capture? last = null;
            await x.WaitForAsync(c =>
            {
                var settled = !IsStory(c) || (last is not null && c.CountDifferent(last, StoryText) == 0);
                last = c;
                return settled;
            }, Patience, "the story line");
        }

        Assert.False(IsStory(x.Grab()), "The stories should be over.");
    }

    private static bool IsStory(XDisplay.Capture c)
    {
        foreach (var (px, py) in new[] { (640, 100), (900, 120), (300, 70) })
        {
            var (r, g, b) = c.At(px, py);
            if (Math.Abs(r - 14) > 3 || Math.Abs(g - 18) > 3 || Math.Abs(b - 38) > 3)
            {
                return false;
            }
        }

        return true;
    }

    // Sends a key and waits for what it should show, then for the screen to settle.
    private static async Task KeyAsync(XDisplay x, ulong key, Func<XDisplay.Capture, bool> shown, string what, string? shot, Engine.Rect? still = null)
    {
        var before = x.Grab();
        x.TapKey(key);
        await SettledAsync(x, before, shown, what, shot, still ?? Screen);
    }

    private static async Task ClickAsync(XDisplay x, float designX, float designY, Func<XDisplay.Capture, bool> shown, string what, string? shot, Engine.Rect? still = null)
    {
        var before = x.Grab();
        x.QuickClick(designX, designY);
        await SettledAsync(x, before, shown, what, shot, still ?? Screen);
    }

    private static async Task SettledAsync(XDisplay x, XDisplay.Capture before, Func<XDisplay.Capture, bool> shown, string what, string? shot, Engine.Rect still)
    {
        await x.WaitForAsync(c => c.CountDifferent(before, Screen) > 0 && shown(c), Step, what);
        var settled = await x.WaitUntilStillAsync(still, Patience, what);
        Assert.True(shown(settled), "The screen went on from " + what);
        if (shot is not null)
        {
            settled.Save(shot);
        }
    }

    // The menu's title in its header band, and no page (whose heading rule is gold too) over it.
    private static bool QuitFocused(XDisplay.Capture c) => GoldFocus(c, UnderQuit) > 300;

    private static bool IsMenu(XDisplay.Capture c) => Gold(c, MenuBand) > 150 && Paper(c, View) < View.Width * View.Height / 20;

    // The pause panel's own slate, "#242a40", drawn over the fight.
    private static bool IsPaused(XDisplay.Capture c)
    {
        var (r, g, b) = c.At(372, 330);
        return Math.Abs(r - 0x24) <= 2 && Math.Abs(g - 0x2a) <= 2 && Math.Abs(b - 0x40) <= 2;
    }

    private static int Paper(XDisplay.Capture c, Engine.Rect region) =>
        Count(c, region, (r, g, b) => r > 235 && g > 228 && b > 215 && r - b < 30);

    // The olive gold of the battle's "SCORE" panel, top left.
    private static int Hud(XDisplay.Capture c) =>
        Count(c, new Engine.Rect(30, 640, 320, 50), (r, g, b) => r is >= 180 and <= 205 && g is >= 155 and <= 180 && b is >= 60 and <= 85);

    private static int Gold(XDisplay.Capture c, Engine.Rect region) => Count(c, region, (r, g, b) => r > 200 && g > 150 && b < 120);

    private static int GoldFocus(XDisplay.Capture c, Engine.Rect region) => Count(c, region, (r, g, b) => r > 220 && g > 180 && b < 90);

    // Every other pixel of every other row, counted four times.
    private static int Count(XDisplay.Capture c, Engine.Rect region, Func<int, int, int, bool> match) => c.Count(region, match, step: 2) * 4;

    // The middle of the lowest band of rows in the view that are mostly the page's pink: its button.
    private static (float X, float Y)? PinkButton(XDisplay.Capture c)
    {
        for (var y = (int)View.YMin; y < (int)View.YMax; y++)
        {
            int left = int.MaxValue, right = -1, count = 0;
            for (var x = (int)View.XMin; x < (int)View.XMax; x++)
            {
                var (r, g, b) = c.At(x, y);
                if (r > 190 && g < 60 && b > 70 && b < 140)
                {
                    count++;
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }

            if (count > 120)
            {
                // The band's lowest pink row; its middle lies a little above.
                return ((left + right) / 2f, y + 12f);
            }
        }

        return null;
    }
}
