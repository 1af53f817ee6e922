/*
 * Checks the hit point bar above an enemy: its length, how long it stays visible, how it keeps
 * inside the view and how it follows a falling body. Each test spawns a grunt in a BattleFixture,
 * finds its Gauge among the children, and changes hit points directly or by a damaging probe. The
 * bar reacts as the host steps, so frames must pass between a change and its check.
 */
using System.Numerics;
using Engine.UI;
using Fraymont.GameMain;
using Fraymont.Tests.Battle.Combat;

namespace Fraymont.Tests.Battle.Hud;

public sealed class EnemyGaugeTests
{
    /// <summary>
    /// The three rows lie on one line, length = 1 + 0.08 × hit points: 300 gives 25, 50 gives 5 and
    /// 100 gives 9.
    /// </summary>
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

        // The second change comes 0.6 seconds after the first. Another 0.6 later the first is 1.2
        // seconds old, so a bar still showing proves that the change restarted the one-second
        // wait.
        battle.StepSeconds(0.6);
        enemy.status.currentHp.Value = 40f;
        battle.Host.Step();
        battle.StepSeconds(0.6);
        Assert.True(gauge._container.ActiveSelf);

        // Brings the time since the second change to about 1.1 seconds, just past the limit.
        battle.StepSeconds(0.5);
        Assert.False(gauge._container.ActiveSelf);
        // The fill is scaled by the share of hit points left, here 40 of 100.
        Assert.Equal(0.4f, gauge._gaugeRT[0].Transform.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(560f, 6f)]
    [InlineData(560f, -6.2f)]
    [InlineData(560f, 0f)]
    [InlineData(100f, 6.3f)]
    public void A_shown_bar_stays_whole_on_screen_even_over_an_enemy_at_the_edge(float hp, float x)
    {
        using var battle = new BattleFixture(meleeStatus: BattleFixture.EnemyStatus(hp, 1, 0, 1));
        battle.ExpectEnemiesWithoutOpponent();
        var enemy = battle.SpawnEnemy("MeleeGrunt", new Vector2(x, 0f));
        var gauge = enemy.GetComponentInChildren<Gauge>()!;
        battle.Host.Step();
        // The bar is hidden until hit points change, so halving them brings it up for measuring.
        enemy.status!.currentHp.Value = hp / 2f;
        battle.Host.Step(2);

        var back = gauge.Transform.Find("Container")!.Find("Back")!;
        var left = back.Position.X;
        // The back's position is its left end, so adding its world width gives the right end.
        var right = left + back.LossyScale.X;
        var view = battle.World.Drawing.MainCamera!.ViewRect;
        Assert.InRange(left, view.XMin, view.XMax);
        Assert.InRange(right, view.XMin, view.XMax);
        var centred = MathF.Abs((left + right) / 2f - x) < 0.01f;
        // The bar must be centred on the enemy exactly when it fits there: its length has to be
        // less than twice the distance from the enemy to the view's edge, less the margin.
        // Otherwise it must have been shifted inwards. The comparison checks both directions.
        Assert.Equal(right - left < 2f * (view.XMax - WorldGaugeView.SCREEN_MARGIN - MathF.Abs(x)), centred);
    }

    [Fact]
    public void A_killed_enemys_bar_follows_the_body_down_to_the_ground()
    {
        using var battle = new BattleFixture();
        battle.ExpectEnemiesWithoutOpponent();
        var enemy = battle.SpawnEnemy("MeleeGrunt", new Vector2(1f, 0f));
        var gauge = enemy.GetComponentInChildren<Gauge>()!;
        var standing = gauge.Transform.LocalPosition.Y;
        battle.Host.Step();

        battle.Probe("PlayerAttack", new Vector2(1f, 1f), 500f);
        // Half a second is inside the bar's one-second display time, so it is still visible while
        // the body falls.
        battle.StepSeconds(0.5);
        Assert.Equal(EnemyActorState.Dead, enemy.currentState);
        Assert.True(gauge._container!.ActiveSelf);
        Assert.True(gauge.Transform.LocalPosition.Y < standing / 2f, $"the bar is still at {gauge.Transform.LocalPosition.Y}, standing height {standing}");
    }
}
