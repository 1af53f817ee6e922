/*
 * Plays the battle sample with its authored actors until the score reaches 175, the 25 points of a
 * hit plus the 150 of a kill, then checks that the drawn score agrees and that nothing went wrong.
 */
using Engine;
using Fraymont.GameMain;
using Fraymont.Tests.Framework;

namespace Fraymont.Tests.Battle.Combat;

public sealed class BattleSampleTests
{
    [Fact]
    public void The_battle_sample_plays_the_authored_actors_until_the_melee_enemy_falls()
    {
        using var shell = new ShellFixture(BattleSampleScene.NAME);
        var host = shell.Host;

        // The score may not exist in the first frames, hence the null check inside the condition.
        host.RunUntil(() => shell.World.Find.FirstByType<Score>() is { } s && s.GetCurrentScore() >= 175, maxFrames: 3600);

        var score = shell.World.Find.FirstByType<Score>()!;
        Assert.True(score.GetCurrentScore() >= 175, $"score {score.GetCurrentScore()}");
        Assert.NotNull(shell.World.Drawing.DrawList.FindText(score.GetCurrentScore().ToString("000000", System.Globalization.CultureInfo.InvariantCulture)));
        Assert.DoesNotContain(shell.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Empty(host.Exceptions);
    }
}
