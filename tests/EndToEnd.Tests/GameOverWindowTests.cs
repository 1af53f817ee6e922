using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>A run nobody plays ends in a death: the window shows the game-over banner before it goes back to the title.</summary>
public sealed class GameOverWindowTests
{
    private static readonly Engine.Rect Banner = new(240, 300, 800, 120);

    [Fact]
    public async Task An_idle_fighter_falls_and_GAME_OVER_fills_the_second_before_the_title()
    {
        using var x = await XDisplay.StartAsync();
        using var game = WindowedGame.Start(x, "--scene", "GameMain", "--stage", "8");
        var shot = await x.WaitForAsync(c => BloodRed(c) > 3000, TimeSpan.FromMinutes(4), "the game-over banner");
        shot.Save("GameOver");

        // The flow is unchanged: about a second later the title replaces the field.
        var clock = Stopwatch.StartNew();
        await x.WaitForAsync(c => BloodRed(c) < 300, TimeSpan.FromSeconds(20), "the title after the banner");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), $"The banner stayed {clock.Elapsed}.\n{game.Output}");
    }

    /// <summary>Pixels of the banner's red lettering in its band.</summary>
    private static int BloodRed(XDisplay.Capture c) => c.Count(Banner, (r, g, b) => r > 180 && g < 120 && b < 100, step: 2) * 4;
}
