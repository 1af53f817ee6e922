/*
 * Checks an enemy bullet's flight, hit and end, first alone and then as fired by a shooter. The
 * first three tests spawn a bullet from its template and call Init directly, and such a bullet is
 * destroyed when it is spent. The last two let a ready shooter fire through its own behaviour and
 * attack animation; its bullets are switched off when spent and used again, so these tests watch
 * IsFlying and not only whether the object is alive.
 */
using System.Numerics;
using Engine;
using Fraymont.GameMain;

namespace Fraymont.Tests.Battle.Combat;

public sealed class EnemyBulletTests : IDisposable
{
    private readonly BattleFixture _battle = new();

    public void Dispose() => _battle.Dispose();

    /// <summary>
    /// Arms the bullet by hand with 12 damage, a value unlike the shooter's 5, so no shooter is
    /// needed in the scene.
    /// </summary>
    private EnemyBullet Fire(ActorDirection direction, Vector2 at)
    {
        var bullet = _battle.Spawn(BattleTemplates.ENEMY_BULLET, at).GetComponent<EnemyBullet>()!;
        bullet.Init(direction, new EnemyAttackParams { damage = 12f, down = 1f, freezeSeconds = 0.5f });
        return bullet;
    }

    [Fact]
    public void A_bullet_that_touches_nothing_flies_for_three_seconds()
    {
        var bullet = Fire(ActorDirection.Left, new Vector2(0f, 3f));
        Assert.True(bullet._spriteRenderer!.FlipX);

        // Alive at 2.9 seconds and gone by 3.1, which brackets the three seconds of flight. The
        // height of 3 keeps its path clear.
        _battle.StepSeconds(2.9);
        Assert.True(bullet.IsAlive());
        Assert.True(bullet.Transform.Position.X < -10f);

        _battle.StepSeconds(0.2);
        Assert.False(bullet.IsAlive());
    }

    [Fact]
    public void A_bullet_hurts_the_player_and_is_gone_at_once()
    {
        var player = _battle.SpawnPlayer(new Vector2(2f, 0f));
        var bullet = Fire(ActorDirection.Right, new Vector2(0.5f, 1f));
        Assert.False(bullet._spriteRenderer!.FlipX);

        _battle.Host.RunUntil(() => !bullet.IsAlive(), maxFrames: 30);

        // 120 - 12 = 108. The bullet also ends short of x = 2, so it did not fly on through the
        // player's centre.
        Assert.Equal(108f, player.GetCurrentHp());
        Assert.True(bullet.Transform.Position.X < 2f);
    }

    [Fact]
    public void A_bullet_fired_facing_nowhere_is_removed_unarmed()
    {
        var bullet = Fire(ActorDirection.Neutral, new Vector2(0f, 3f));
        // Init was given 12 damage, but with no direction to fly in the collider stays at 0, so
        // the bullet could not hurt anyone before it is removed.
        Assert.Equal(0f, bullet._attackCollider!.damage);

        _battle.Host.Step();

        Assert.False(bullet.IsAlive());
    }

    [Fact]
    public void The_shooter_attack_animation_fires_from_the_muzzle_armed_with_the_first_attack()
    {
        var player = _battle.SpawnPlayer(new Vector2(-3f, 0f));
        _battle.SpawnGameState();
        var enemy = _battle.SpawnEnemy("ShooterGunner", new Vector2(2f, 0f));
        var walk = enemy.StartRoutine(enemy.MoveToReady(new Vector2(2f, 0f), 1f));
        _battle.Host.RunUntil(() => !walk.IsRunning, maxFrames: 10);

        _battle.Host.RunUntil(() => _battle.World.Find.FirstByType<EnemyBullet>() is not null, maxFrames: 60);
        var bullet = _battle.World.Find.FirstByType<EnemyBullet>()!;
        // 5 is the first attack in the fixture's default record, and the shooter's damage rate is
        // 1.
        Assert.Equal(5f, bullet._attackCollider!.damage);
        Assert.True(bullet._spriteRenderer!.FlipX);

        _battle.Host.RunUntil(() => !bullet.IsFlying, maxFrames: 120);
        Assert.Equal(115f, player.GetCurrentHp());
        _battle.Host.Step();
        // A spent bullet of a shooter has its object inactive one step later, ready for another
        // shot.
        Assert.False(bullet.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_shooter_reuses_its_spent_bullets()
    {
        _battle.SpawnPlayer(new Vector2(-3f, 0f));
        _battle.SpawnGameState();
        var enemy = _battle.SpawnEnemy("ShooterGunner", new Vector2(2f, 0f));
        var walk = enemy.StartRoutine(enemy.MoveToReady(new Vector2(2f, 0f), 1f));
        _battle.Host.RunUntil(() => !walk.IsRunning, maxFrames: 10);

        EnemyBullet? Flying() => _battle.World.Find.AllByType<EnemyBullet>().FirstOrDefault(b => b.IsFlying);
        // Holds distinct bullet objects, so firing the same one again does not raise the count.
        var fired = new HashSet<EnemyBullet>();
        const int shots = 4;
        for (var shot = 0; shot < shots; shot++)
        {
            // Waits for a bullet to take off and then for none to be flying, so each pass sees a
            // new shot. The 240 frames are four seconds, longer than a full flight.
            _battle.Host.RunUntil(() => Flying() is not null, maxFrames: 240);
            fired.Add(Flying()!);
            _battle.Host.RunUntil(() => Flying() is null, maxFrames: 240);
        }

        Assert.True(fired.Count <= 2, $"{fired.Count} bullets were made for {shots} shots");
        // Still being alive shows that the spent bullets were kept and not destroyed.
        Assert.All(fired, b => Assert.True(b.IsAlive()));
    }
}
