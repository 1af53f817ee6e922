namespace EndToEnd.Tests;

/// <summary>The settings screen in the real window, opened from the pause panel and moved through with the keyboard.</summary>
public sealed class SettingsWindowTests
{
    private static readonly Engine.Rect Screen = new(0, 0, XDisplay.Width, XDisplay.Height);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // Keysyms of XTest.
    private const ulong KeyP = 0x70;
    private const ulong KeyDown = 0xff54;
    private const ulong KeyRight = 0xff53;
    private const ulong KeyPageDown = 0xff56;

    [Fact]
    public async Task The_settings_open_from_the_pause_panel_and_both_pages_are_drawn_with_the_focus_frame()
    {
        using var x = await XDisplay.StartAsync();
        using var game = WindowedGame.Start(x, "--scene", "GameMain");
        await x.WaitUntilStillAsync(new Engine.Rect(0, 600, 1280, 120), Patience, "the battle's HUD");

        // The panel is there once its lowest orange button is, below where the opening banner's orange letters run
        // (the battle's dark blue alone would pass the panel's colour test).
        x.TapKey(KeyP);
        await x.WaitForAsync(c => CountOrange(c, new Engine.Rect(460, 200, 360, 50)) > 8000, Patience, "the pause panel");
        (await x.WaitUntilStillAsync(Screen, Patience, "the pause panel")).Save("SettingsPausePanel");
        x.QuickClick(640, 325);
        var opened = await x.WaitForAsync(c => GoldFocus(c, new Engine.Rect(330, 570, 320, 60)) > 200, Patience, "the settings screen with the focus on its first tab");
        opened.Save("SettingsOpened");

        // Down to the BGM row and one step up: the bar grows live. Each key is sent once the last one has shown.
        var before = opened;
        for (var i = 0; i < 3; i++)
        {
            x.TapKey(KeyDown);
            await x.WaitForAsync(c => c.CountDifferent(before, Screen) > 0, TimeSpan.FromSeconds(20), "the focus to move down");
            before = await x.WaitUntilStillAsync(Screen, Patience, "the focus frame");
        }

        x.TapKey(KeyRight);
        await x.WaitForAsync(c => c.CountDifferent(before, new Engine.Rect(700, 400, 360, 60)) > 0, TimeSpan.FromSeconds(20), "the BGM bar to grow");
        var general = await x.WaitUntilStillAsync(Screen, Patience, "the BGM bar");
        general.Save("SettingsGeneral");
        Assert.True(GoldFocus(general, new Engine.Rect(90, 390, 1100, 80)) > 300, $"The focus frame should sit on the BGM row.\n{game.Output}");
        Assert.True(CountOrange(general, new Engine.Rect(660, 400, 320, 40)) > 1500, "The BGM bar should be mostly filled.");

        x.TapKey(KeyPageDown);
        await x.WaitForAsync(c => c.CountDifferent(general, new Engine.Rect(100, 100, 1080, 420)) > 5000, TimeSpan.FromSeconds(20), "the controls page");
        var controls = await x.WaitUntilStillAsync(Screen, Patience, "the controls page");
        controls.Save("SettingsControls");
    }

    private static int GoldFocus(XDisplay.Capture c, Engine.Rect region) =>
        c.Count(region, (r, g, b) => r > 220 && g > 180 && b < 90);

    private static int CountOrange(XDisplay.Capture c, Engine.Rect region) =>
        c.Count(region, (r, g, b) => r > 200 && g is > 110 and < 190 && b < 80);
}
