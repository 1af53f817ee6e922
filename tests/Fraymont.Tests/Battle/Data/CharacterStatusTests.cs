/*
 * Checks how player and enemy statuses are cloned from their shared asset and started with Init.
 * An actor's status is made in that order: Clone gives it a copy of its own, then Init creates the
 * observable hit points and resets the down gauge. The tests make sure that changes to one clone
 * reach neither the asset nor another clone.
 */
using Fraymont.GameMain;

namespace Fraymont.Tests.Battle.Data;

public sealed class CharacterStatusTests
{
    /// <summary>
    /// Zero stands for "nothing carried over" and gives the full 120; 35.5 is kept as it is. The
    /// maximum stays 120 in both cases.
    /// </summary>
    [Theory]
    [InlineData(0f, 120f)]
    [InlineData(35.5f, 35.5f)]
    [InlineData(120f, 120f)]
    public void Init_gives_full_health_for_zero_and_keeps_carried_hit_points_otherwise(float carried, float expectedCurrent)
    {
        using var status = RunDataFixtures.Player(hp: 120f).Clone();

        status.Init(carried);

        Assert.Equal(expectedCurrent, status.currentHp.Value);
        Assert.Equal(120f, status.maxHp.Value);
        Assert.Equal(100f, status.currentDown);
        Assert.Equal(100f, status.maxDown);
    }

    [Fact]
    public void Init_makes_new_observables_so_a_later_init_does_not_feed_old_subscribers()
    {
        using var status = RunDataFixtures.EnemyStatus(hp: 100f).Clone();
        status.Init(0f);
        // Holds on to the observable of the first Init. The second call must dispose it and put
        // another in its place, so a subscriber has to subscribe again after each Init.
        var first = status.currentHp;

        status.Init(40f);

        Assert.NotSame(first, status.currentHp);
        Assert.Equal(40f, status.currentHp.Value);
        Assert.True(first.IsDisposed);
    }

    [Fact]
    public void Enemy_clones_share_nothing_mutable_with_the_asset_or_each_other()
    {
        var asset = RunDataFixtures.EnemyStatus(hp: 100f);
        using var a = asset.Clone();
        using var b = asset.Clone();
        a.Init(0f);
        b.Init(0f);

        // Doubles 1.2 to 2.4 on one clone only; the other clone and the asset must still read 1.2.
        a.changeMoveSpeed(a.moveSpeed * 2f);
        a.currentHp.Value = 10f;

        Assert.Equal(2.4f, a.moveSpeed);
        Assert.Equal(1.2f, b.moveSpeed);
        Assert.Equal(1.2f, asset.moveSpeed);
        Assert.Equal(100f, b.currentHp.Value);
        // NotSame on the array and on its first element shows a deep copy, and Equal then shows
        // that the values survived it. The elements compare by value, so both checks can hold
        // together.
        Assert.NotSame(asset.attackParamList, a.attackParamList);
        Assert.NotSame(asset.attackParamList[0], a.attackParamList[0]);
        Assert.Equal(asset.attackParamList, a.attackParamList);
        Assert.NotSame(asset.changeStatusParam, a.changeStatusParam);
        Assert.Equal(asset.changeStatusParam, a.changeStatusParam);
        Assert.Equal(asset._hp, a._hp);
        Assert.Equal(asset.downFreezeSeconds, a.downFreezeSeconds);
    }

    [Fact]
    public void Player_clone_copies_the_attack_chain_in_order()
    {
        var asset = RunDataFixtures.Player();

        using var copy = asset.Clone();

        Assert.NotSame(asset.normalAttackParamList, copy.normalAttackParamList);
        Assert.Equal(asset.normalAttackParamList, copy.normalAttackParamList);
        Assert.Equal([AttackType.Punch, AttackType.Punch, AttackType.Kick], copy.normalAttackParamList.Select(p => p.attackType));
        Assert.Equal(asset.moveSpeed, copy.moveSpeed);
        Assert.Equal(asset.damageFreezeSeconds, copy.damageFreezeSeconds);
    }

    /// <summary>
    /// The limit is strict: 0.01 turns the phase on, while exactly 0 turns it off.
    /// </summary>
    [Theory]
    [InlineData(50f, true)]
    [InlineData(0.01f, true)]
    [InlineData(0f, false)]
    [InlineData(-5f, false)]
    public void Enraged_phase_is_on_only_for_a_positive_threshold(float threshold, bool enabled)
    {
        Assert.Equal(enabled, RunDataFixtures.Rage(threshold).IsEnabled);
    }
}
