/*
 * Checks how an enemy's side decides where it appears. The side sets only the sign of x when a
 * position is read through GetSpawnPosition or GetReadyPosition, and the authored vectors stay as
 * they are. WithSideOf lets a replacement enemy take over the side of the one it replaces.
 */
using System.Numerics;
using Fraymont.GameMain;

namespace Fraymont.Tests.Battle.Data;

public sealed class EnemySideRulesTests
{
    /// <summary>
    /// Right gives the absolute x and Left its negative, whatever sign was authored: -4 becomes 4
    /// on the right, and 7.5 becomes -7.5 on the left. None keeps the authored sign.
    /// </summary>
    [Theory]
    [InlineData(EnemySideType.Right, -4.0f, 3.0f, 4.0f, 3.0f)]
    [InlineData(EnemySideType.Right, 4.0f, -3.0f, 4.0f, 3.0f)]
    [InlineData(EnemySideType.Left, 7.5f, 3.0f, -7.5f, -3.0f)]
    [InlineData(EnemySideType.Left, -7.5f, -3.0f, -7.5f, -3.0f)]
    [InlineData(EnemySideType.None, -4.0f, 3.0f, -4.0f, 3.0f)]
    [InlineData(EnemySideType.None, 7.5f, -3.0f, 7.5f, -3.0f)]
    public void Side_forces_the_sign_of_x_of_both_positions_and_leaves_y(
        EnemySideType side, float spawnX, float readyX, float expectedSpawnX, float expectedReadyX)
    {
        // The two y values differ, so a mix-up of spawn and ready position would show.
        var info = RunDataFixtures.Enemy(side: side) with
        {
            spawnPosition = new Vector2(spawnX, -1.5f),
            readyPosition = new Vector2(readyX, -2.5f),
        };

        Assert.Equal(new Vector2(expectedSpawnX, -1.5f), info.GetSpawnPosition());
        Assert.Equal(new Vector2(expectedReadyX, -2.5f), info.GetReadyPosition());
    }

    /// <summary>
    /// The replaced enemy's side is used only when the authored side is None; otherwise the
    /// authored side wins.
    /// </summary>
    [Theory]
    [InlineData(EnemySideType.None, EnemySideType.Left, EnemySideType.Left)]
    [InlineData(EnemySideType.None, EnemySideType.Right, EnemySideType.Right)]
    [InlineData(EnemySideType.Right, EnemySideType.Left, EnemySideType.Right)]
    [InlineData(EnemySideType.Left, EnemySideType.Right, EnemySideType.Left)]
    public void Replacement_without_a_side_takes_the_side_of_the_enemy_it_replaces(
        EnemySideType authored, EnemySideType replaced, EnemySideType expected)
    {
        var info = RunDataFixtures.Enemy(side: authored) with { spawnPosition = new Vector2(7.5f, -1.5f) };

        var replacement = info.WithSideOf(replaced);

        Assert.Equal(expected, replacement.enemySideType);
        Assert.Equal(expected == EnemySideType.Left ? -7.5f : 7.5f, replacement.GetSpawnPosition().X);
        // WithSideOf must return a changed copy, because the authored record is shared run data.
        Assert.Equal(authored, info.enemySideType);
    }
}
