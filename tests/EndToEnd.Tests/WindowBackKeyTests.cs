namespace EndToEnd.Tests;

/// <summary>Escape is the desktop's back key: in the real window it answers an alert as that alert's back-key button.</summary>
public sealed class WindowBackKeyTests
{
    private const ulong Escape = 0xff1b;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private static readonly Engine.Rect Screen = new(0, 0, XDisplay.Width, XDisplay.Height);

    // The alert sample: its answer line 260 below the middle, its three-way button 60 below it, the alerts' buttons 130 below.
    private static readonly Engine.Rect Answer = new(340, 80, 600, 40);
    private static readonly Engine.Rect AlertFrame = new(270, 160, 740, 400);

    [Fact]
    public async Task Escape_picks_the_alerts_back_key_button_and_leaves_an_alert_without_one_open()
    {
        using var x = await XDisplay.StartAsync();
        using var game = WindowedGame.Start(x, "--scene", "Sample3_Alert");

        // The sample opens its yes/no question by itself; that question takes no back key.
        var question = await x.WaitUntilStillAsync(Screen, Patience, "the yes/no question");
        question.Save("BackKeyQuestion");
        x.TapKey(Escape);
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        var ignored = await x.WaitUntilStillAsync(Screen, Patience, "the question after Escape");
        Assert.True(ignored.CountDifferent(question, AlertFrame) == 0, "Escape should leave the yes/no question open.\n" + game.Output);

        x.QuickClick(503, 230);
        var answeredNo = await x.WaitForAsync(c => c.CountDifferent(question, AlertFrame) > AlertFrame.Width * AlertFrame.Height / 4, TimeSpan.FromSeconds(20), "the question to close");
        answeredNo = await x.WaitUntilStillAsync(Screen, Patience, "the answer to the question");

        // The three-way alert's back key is its third button, "やめる": Escape and a click on it answer alike.
        var byEscape = await AnswerThreeWayAsync(x, "BackKeyThreeWay", () => x.TapKey(Escape));
        byEscape.Save("BackKeyAnsweredByEscape");
        Assert.True(byEscape.CountDifferent(answeredNo, Answer) > 0, "Escape should have answered the three-way alert.\n" + game.Output);

        var byClick = await AnswerThreeWayAsync(x, "BackKeyThreeWayAgain", () => x.QuickClick(877, 230));
        Assert.True(byClick.CountDifferent(byEscape, Answer) == 0, "Escape should answer as the alert's やめる button does.\n" + game.Output);
    }

    private static async Task<XDisplay.Capture> AnswerThreeWayAsync(XDisplay x, string name, Action answer)
    {
        var before = x.Grab();
        x.QuickClick(640, 300);
        await x.WaitForAsync(c => c.CountDifferent(before, AlertFrame) > AlertFrame.Width * AlertFrame.Height / 4, TimeSpan.FromSeconds(20), "the three-way alert to open");
        var alert = await x.WaitUntilStillAsync(Screen, Patience, "the three-way alert");
        alert.Save(name);
        answer();
        await x.WaitForAsync(c => c.CountDifferent(alert, AlertFrame) > AlertFrame.Width * AlertFrame.Height / 4, TimeSpan.FromSeconds(20), "the three-way alert to close");
        return await x.WaitUntilStillAsync(Screen, Patience, "the answer to the three-way alert");
    }
}
