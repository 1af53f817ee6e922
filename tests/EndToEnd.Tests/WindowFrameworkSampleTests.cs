namespace EndToEnd.Tests;

/// <summary>The tutorial and toast demonstrations opened from the index in the real window, judged by what it shows.</summary>
public sealed class WindowFrameworkSampleTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    // The index's list (see WindowInputTests): entry i is centred at 520 − 86 i; one wheel notch moves it 60 up.
    private static readonly Engine.Rect List = new(355, 75, 570, 490);
    private static readonly Engine.Rect Screen = new(0, 0, XDisplay.Width, XDisplay.Height);

    private static int Brightness(XDisplay.Capture c, int x, int y)
    {
        var (r, g, b) = c.At(x, y);
        return r + g + b;
    }

    [Fact]
    public async Task The_tutorial_sample_dims_the_screen_around_its_focus_and_shows_its_message()
    {
        using var x = await XDisplay.StartAsync();
        using var game = WindowedGame.Start(x, "--scene", "SampleTop");
        await x.WaitUntilStillAsync(List, Patience, "the index");
        x.QuickClick(640, 520 - (86 * 5));
        await x.WaitForAsync(c => c.CountDifferent(x.Grab(), List) >= 0, TimeSpan.FromSeconds(1), "a frame");
        var sample = await x.WaitUntilStillAsync(Screen, Patience, "the tutorial sample");
        sample.Save("TutorialSample");

        // "チュートリアル開始" sits 10 below the middle, clear of the message bubble 190 below it; the first message comes before any overlay.
        x.QuickClick(640, 350);
        var bubble = new Engine.Rect(340, 100, 600, 140);
        await x.WaitForAsync(c => c.CountDifferent(sample, bubble) > bubble.Width * bubble.Height / 3, TimeSpan.FromSeconds(20), "the message bubble below the middle");
        var touring = await x.WaitUntilStillAsync(Screen, Patience, "the first message");
        touring.Save("TutorialMessage");

        // A tap moves on: the overlay dims the screen and its hole leaves the menu button lit.
        x.QuickClick(640, 600);
        var focused = await x.WaitForAsync(c => Brightness(c, 100, 200) * 2 < Brightness(sample, 100, 200), TimeSpan.FromSeconds(20), "the overlay to dim the screen");
        focused = await x.WaitUntilStillAsync(Screen, Patience, "the focus to settle");
        focused.Save("TutorialFocus");
        Assert.True(Brightness(focused, 260, 483) * 10 > Brightness(sample, 260, 483) * 8, "The menu button should stay lit inside the hole.\n" + game.Output);
    }

    [Fact]
    public async Task The_toast_sample_shows_three_stacked_messages_that_leave_again()
    {
        using var x = await XDisplay.StartAsync();
        using var game = WindowedGame.Start(x, "--scene", "SampleTop");
        await x.WaitUntilStillAsync(List, Patience, "the index");
        x.MoveTo(640, 320);
        await x.WaitUntilStillAsync(List, Patience, "the hover to settle");
        x.WheelDown(2);
        await x.WaitUntilStillAsync(List, Patience, "the list to settle");
        x.QuickClick(640, 520 - (86 * 6) + 120);
        var sample = await x.WaitForAsync(c => Brightness(c, 640, 420) > 0, TimeSpan.FromSeconds(5), "a frame");
        sample = await x.WaitUntilStillAsync(Screen, Patience, "the toast sample");
        sample.Save("ToastSample");

        // "中央に3件まとめて" is 220 left of and 60 above the middle.
        x.QuickClick(420, 420);
        var stack = new Engine.Rect(360, 250, 560, 220);
        var shown = await x.WaitForAsync(c => c.CountDifferent(sample, stack) > stack.Width * stack.Height / 3, TimeSpan.FromSeconds(20), "three toasts in the middle");
        await Task.Delay(700);
        x.Grab().Save("ToastStack");

        var gone = await x.WaitForAsync(c => c.CountDifferent(sample, stack) < stack.Width * stack.Height / 50, TimeSpan.FromSeconds(30), "the toasts to leave");
        Assert.NotNull(gone);
        Assert.True(shown.CountDifferent(sample, stack) > 0, game.Output);
    }
}
