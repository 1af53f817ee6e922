using Fraymont.GameMain;

namespace Fraymont.Tests.Battle.Scene;

public sealed class BotScreensTests
{
    // Frames a screen must be shown before it counts as settled.
    private const int Settle = 60;

    [Fact]
    public void A_screen_is_announced_once_after_it_settled_and_acted_on_only_from_the_next_frame()
    {
        var screens = new BotScreens();
        var heard = new List<(string Screen, int Frame)>();
        var frame = 0;
        screens.onShown = s => heard.Add((s, frame));

        // The title shows late (its data arrives), hides for a moment, then stays; the menu opens over it.
        var firstActed = new Dictionary<string, int>();
        (string Screen, bool Shown)[] script =
        [
            .. Enumerable.Repeat((BotScreens.TITLE, false), 10),
            .. Enumerable.Repeat((BotScreens.TITLE, true), 30),
            (BotScreens.TITLE, false),
            .. Enumerable.Repeat((BotScreens.TITLE, true), 100),
            .. Enumerable.Repeat((BotScreens.MENU, true), 100),
        ];
        foreach (var (screen, shown) in script)
        {
            frame++;
            if (screens.Ready(screen, shown))
            {
                firstActed.TryAdd(screen, frame);
            }
        }

        Assert.Equal([(BotScreens.TITLE, 41 + Settle), (BotScreens.MENU, 141 + Settle)], heard);
        Assert.Equal(new Dictionary<string, int> { [BotScreens.TITLE] = 42 + Settle, [BotScreens.MENU] = 142 + Settle }, firstActed);
    }
}
