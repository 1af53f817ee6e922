/*
 * Starts the real game on its own X display, sends it pointer and key events, and judges the
 * result by counting pixels that differ between captures. Each test takes a baseline capture,
 * sends input, waits for a visible change and then for a still picture, because a capture taken
 * mid-transition would make the counts unreliable. Coordinates are design pixels with y growing
 * upwards, as the list's entries show. The game's printed output is added to most failure
 * messages.
 */
namespace EndToEnd.Tests;

/// <summary>
/// Mouse and keyboard as a desktop delivers them: X events into the real window, judged by what the window shows.
/// </summary>
public sealed class WindowInputTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    // The index's list: 580×500 design pixels, centred 40 below the middle; entry i is centred at 520 − 86 i.
    private static readonly Engine.Rect List = new(355, 75, 570, 490);
    private static readonly Engine.Rect Screen = new(0, 0, XDisplay.Width, XDisplay.Height);

    [Fact]
    public async Task A_click_whose_press_and_release_arrive_together_still_opens_the_entry()
    {
        using var x = await XDisplay.StartAsync();
        using var game = WindowedGame.Start(x, "--scene", "SampleTop");
        var index = await x.WaitUntilStillAsync(List, Patience, "the index");
        index.Save("InputIndex");

        // EntryY comes from the screen tour tests, so both rely on the same layout of the index.
        x.QuickClick(640, FrameworkScreenTourTests.EntryY("Sample2_Popup"));
        // A quarter of the list is 570 × 490 / 4 = 69,825 pixels, more than a highlighted entry of
        // 86 rows could change (570 × 86 = 49,020).
        var opened = await x.WaitForAsync(c => c.CountDifferent(index, List) > List.Width * List.Height / 4, TimeSpan.FromSeconds(20), "the popup sample to open");
        opened = await x.WaitUntilStillAsync(Screen, Patience, "the popup sample");
        opened.Save("InputQuickClick");
        Assert.True(opened.CountDifferent(index, new Engine.Rect(0, 624, 1280, 96)) > 2000, "The title band should name the popup sample.\n" + game.Output);
    }

    [Fact]
    public async Task Three_wheel_notches_scroll_the_index_by_three_steps_of_sixty_pixels()
    {
        using var x = await XDisplay.StartAsync();
        using var game = WindowedGame.Start(x, "--scene", "SampleTop");
        await x.WaitUntilStillAsync(List, Patience, "the index");
        // The pointer must rest on the list before the baseline is taken, or a hover highlight
        // would count as scrolling.
        x.MoveTo(640, 320);
        var index = await x.WaitUntilStillAsync(List, Patience, "the hover to settle");

        x.WheelDown(3);
        var scrolled = await x.WaitForAsync(c => c.CountDifferent(index, List) > 0, TimeSpan.FromSeconds(20), "the list to move");
        scrolled = await x.WaitUntilStillAsync(List, Patience, "the list to settle");
        scrolled.Save("InputWheel");

        // What was 180 pixels lower now shows here: the list moved up by three notches of 60.
        var band = new Engine.Rect(List.XMin, List.YMin + 190, List.Width, List.Height - 200);
        // The band spans y 265 to 555, so looking 180 lower reads 85 to 375, still inside the
        // list's 75 to 565.
        var asMoved = scrolled.CountDifferent(index, band, dy: -180);
        var asBefore = scrolled.CountDifferent(index, band);
        Assert.True(asMoved * 3 < asBefore, $"The list should have moved 180 pixels: {asMoved} pixels differ from that, {asBefore} from not moving.\n{game.Output}");
    }

    [Fact]
    public async Task The_p_key_pauses_the_fight_under_the_panel_and_again_resumes_it()
    {
        using var x = await XDisplay.StartAsync();
        using var game = WindowedGame.Start(x, "--scene", "GameMain");
        await x.WaitForAsync(c => !c.IsBlack(Screen), Patience, "the fight");
        await Task.Delay(TimeSpan.FromSeconds(3));
        var fighting = x.Grab();

        x.TapKey(0x70);
        // Stillness is itself the evidence of the pause: a fight still moving would run into the
        // timeout.
        var paused = await x.WaitUntilStillAsync(Screen, TimeSpan.FromSeconds(20), "the fight to freeze");
        paused.Save("InputPaused");
        var panel = new Engine.Rect(400, 220, 480, 280);
        Assert.True(paused.CountDifferent(fighting, panel) > panel.Width * panel.Height / 2, "The pause panel should cover the middle.\n" + game.Output);

        // The panel is solid (its own slate, "#242a40"), drawn over the fight and any banner.
        var (r, g, b) = paused.At(372, 330);
        Assert.True(Math.Abs(r - 0x24) <= 2 && Math.Abs(g - 0x2a) <= 2 && Math.Abs(b - 0x40) <= 2, $"The pause panel should be solid, got ({r},{g},{b}).");

        x.TapKey(0x70);
        await x.WaitForAsync(c => c.CountDifferent(paused, panel) > panel.Width * panel.Height / 2, TimeSpan.FromSeconds(20), "the panel to close");
        // The fight never holds still, so two plain grabs half a second apart are compared, and
        // one changed pixel is enough.
        var resumed = x.Grab();
        await Task.Delay(500);
        Assert.True(x.Grab().CountDifferent(resumed, Screen) > 0, "The fight should move again.");
    }
}
