using System.Numerics;
using Engine.UI;
using Fraymont.GameMain;
using Fraymont.Tests.Battle.Combat;

namespace Fraymont.Tests.Battle.Hud;

public sealed class EnemyGaugeTests
{
    [Theory]
    [InlineData(300f, 25f)]
    [InlineData(50f, 5f)]
    [InlineData(100f, 9f)]
    public void Tougher_enemies_get_longer_bars(float hp, float length)
    {
        using var battle = new BattleFixture(meleeStatus: BattleFixture.EnemyStatus(hp, 1, 0, 1));
        battle.ExpectEnemiesWithoutOpponent();
        var enemy = battle.SpawnEnemy("MeleeGrunt", new Vector2(3f, 0f));
        var gauge = enemy.GetComponentInChildren<Gauge>()!;

        Assert.Equal(new Vector2(length, 1.5f), gauge.GetComponent<RectTransform>()!.SizeDelta);
        Assert.False(gauge._container!.ActiveSelf);
    }

    [Fact]
    public void An_enemy_bar_shows_for_one_second_after_each_change()
    {
        using var battle = new BattleFixture();
        battle.ExpectEnemiesWithoutOpponent();
        var enemy = battle.SpawnEnemy("MeleeGrunt", new Vector2(3f, 0f));
        var gauge = enemy.GetComponentInChildren<Gauge>()!;
        battle.Host.Step();

        enemy.status!.currentHp.Value = 60f;
        battle.Host.Step();
        Assert.True(gauge._container!.ActiveSelf);

        battle.StepSeconds(0.6);
        enemy.status.currentHp.Value = 40f;
        battle.Host.Step();
        battle.StepSeconds(0.6);
        Assert.True(gauge._container.ActiveSelf);

        battle.StepSeconds(0.5);
        Assert.False(gauge._container.ActiveSelf);
        Assert.Equal(0.4f, gauge._gaugeRT[0].Transform.LocalScale.X, 4);
    }
}
