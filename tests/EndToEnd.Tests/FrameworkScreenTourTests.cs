namespace EndToEnd.Tests;

/// <summary>
/// The framework's screens in the real window, opened with the mouse as a player would: each is kept as a
/// screenshot and checked for the finish of the battle screens (solid panels, titles in their bands, buttons in
/// their frames).
/// </summary>
public sealed class FrameworkScreenTourTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private static readonly Engine.Rect Screen = new(0, 0, XDisplay.Width, XDisplay.Height);

    // The slate panels' fill (the interface art's "#242a40"), which only an opaque panel shows exactly.
    private static readonly (int R, int G, int B) SlateFill = (0x24, 0x2a, 0x40);

    [Fact]
    public async Task Popups_and_alerts_are_solid_framed_and_hold_their_titles_and_buttons()
    {
        using var x = await XDisplay.StartAsync();
        using var game = WindowedGame.Start(x, "--scene", "SampleTop");
        (await x.WaitUntilStillAsync(Screen, Patience, "the index")).Save("TourIndex");

        // The popup sample: opened with the shrinking animation, closed, then opened with the slide.
        await ClickAndSettle(x, 640, EntryY("Sample2_Popup"), "the popup sample");
        await ClickAndSettle(x, 640, 410, "the expanding popup");
        var popup = x.Grab();
        popup.Save("TourPopup");
        AssertSolid(popup, 380, 440, "the popup");
        Assert.True(CountBright(popup, new Engine.Rect(400, 502, 480, 52)) > 200, "The popup's title should sit in its header band.\n" + game.Output);
        await ClickAndSettle(x, 450, 380, "the popup to close on a drink");
        await ClickAndSettle(x, 640, 310, "the sliding popup");
        var slid = x.Grab();
        slid.Save("TourPopupSlide");
        AssertSolid(slid, 380, 440, "the popup opened after another animation");
        await ClickAndSettle(x, 640, 240, "the popup to close");
        await ClickAndSettle(x, 1160, 672, "the index again");

        // The alert sample opens its yes/no question by itself.
        await ClickAndSettle(x, 640, EntryY("Sample3_Alert"), "the alert sample");
        var alert = x.Grab();
        alert.Save("TourAlert");
        AssertSolid(alert, 300, 260, "the alert");
        Assert.True(CountBright(alert, new Engine.Rect(300, 502, 680, 48)) > 200, "The alert's title should sit in its header band.");
        await ClickAndSettle(x, 504, 230, "the alert to close");

        // Three buttons fit inside the frame: just outside it the dimmed backdrop shows, not a button.
        await ClickAndSettle(x, 640, 300, "the three-button alert");
        var three = x.Grab();
        three.Save("TourThreeButtons");
        foreach (var outside in new[] { 250, 1030 })
        {
            var (r, g, b) = three.At(outside, 230);
            Assert.True(r + g + b < 120, $"At x {outside} beside the alert's buttons the backdrop should show, got ({r},{g},{b}).");
        }

        await ClickAndSettle(x, 640, 230, "the three-button alert to close");

        // The confirmation's single button is the blue neutral one.
        await ClickAndSettle(x, 640, 500, "the confirmation");
        var confirm = x.Grab();
        confirm.Save("TourConfirm");
        var (cr, cg, cb) = confirm.At(600, 230);
        Assert.True(cb > 150 && cb > cr + 60 && cb > cg, $"The OK button should be blue, got ({cr},{cg},{cb}).");
    }

    [Fact]
    public async Task A_mute_switch_lights_up_while_its_group_is_muted()
    {
        using var x = await XDisplay.StartAsync();
        using var game = WindowedGame.Start(x, "--scene", "Sample11_SoundPlayer");
        var before = await x.WaitUntilStillAsync(Screen, Patience, "the sound sample");
        var (r0, _, b0) = before.At(372, 40);

        await ClickAndSettle(x, 490, 58, "the mute switch");
        var muted = x.Grab();
        muted.Save("TourMuted");
        var (r1, g1, b1) = muted.At(372, 40);
        Assert.True(r0 < b0 + 40, "An open group's switch should be grey.");
        Assert.True(r1 > 180 && r1 > b1 + 80 && g1 > b1, $"A muted group's switch should be lit orange, got ({r1},{g1},{b1}).\n{game.Output}");
    }

    /// <summary>Where the index shows an entry before it is scrolled: row i is centred at 520 − 86 i.</summary>
    internal static float EntryY(string scene)
    {
        var row = Quorin.Samples.SampleTopScene.Entries.ToList().FindIndex(e => e.Scene == scene);
        Assert.InRange(row, 0, 4);
        return 520 - (86 * row);
    }

    private static async Task ClickAndSettle(XDisplay x, float designX, float designY, string what)
    {
        var before = x.Grab();
        x.QuickClick(designX, designY);
        await x.WaitForAsync(c => c.CountDifferent(before, Screen) > 0, TimeSpan.FromSeconds(20), what);
        await x.WaitUntilStillAsync(Screen, Patience, what);
    }

    private static void AssertSolid(XDisplay.Capture capture, int designX, int designY, string what)
    {
        var (r, g, b) = capture.At(designX, designY);
        Assert.True(Math.Abs(r - SlateFill.R) <= 2 && Math.Abs(g - SlateFill.G) <= 2 && Math.Abs(b - SlateFill.B) <= 2,
            $"The body of {what} should be the panel's own colour, not the scene through it: got ({r},{g},{b}).");
    }

    private static int CountBright(XDisplay.Capture capture, Engine.Rect region) => capture.Count(region, (r, g, b) => r + g + b > 500);
}
