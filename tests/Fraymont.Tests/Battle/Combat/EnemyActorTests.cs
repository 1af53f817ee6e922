/*
 * Checks a single enemy's own rules: placement and entry walk, the enraged phase, score, death,
 * attack timing and first appearance on screen. Each test builds its own fixture, because several
 * need a particular status record. Most have no player or main loop in the scene, so they declare
 * the error that the enemy's behaviour then logs. Hits are made with a probe at (0, 1), which
 * overlaps an enemy standing at the origin, followed by two steps so that the contact is handled
 * before the values are read.
 */
using System.Numerics;
using Engine;
using Fraymont.GameMain;

namespace Fraymont.Tests.Battle.Combat;

public sealed class EnemyActorTests
{
    private static EnemyInfo Info(EnemySideType side, Vector2 spawn, Vector2 ready) => new()
    {
        actor = RunDataPaths.EnemyTemplate("MeleeGrunt"),
        enemySideType = side,
        spawnPosition = spawn,
        readyPosition = ready,
    };

    /// <summary>
    /// With isRate false the rate equals the count, so the third enemy (count 2) gets 2. With
    /// isRate true it is 0 whatever the count. The name is the count plus one.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0f, "enemy1")]
    [InlineData(1, false, 1f, "enemy2")]
    [InlineData(2, false, 2f, "enemy3")]
    [InlineData(4, true, 0f, "enemy5")]
    public void First_wave_enemies_start_in_turn_and_replacements_at_once(int count, bool isRate, float rate, string name)
    {
        using var battle = new BattleFixture();
        battle.ExpectEnemiesWithoutOpponent();
        var enemy = battle.Spawn(RunDataPaths.EnemyTemplate("MeleeGrunt"), Vector2.Zero).GetComponent<EnemyActor>()!;
        enemy.Init(Info(EnemySideType.None, Vector2.Zero, Vector2.Zero) with { isKey = true }, count, null, isRate);

        Assert.Equal(rate, enemy.startMoveRate);
        Assert.Equal(name, enemy.SceneObject.Name);
        Assert.True(enemy.isKey);
    }

    /// <summary>
    /// Right makes x positive (-4 becomes 4), Left makes it negative (5 becomes -5, 3 becomes -3),
    /// and None leaves both signs as given.
    /// </summary>
    [Theory]
    [InlineData(EnemySideType.Right, -4f, 3f, 4f, 3f)]
    [InlineData(EnemySideType.Left, 5f, 3f, -5f, -3f)]
    [InlineData(EnemySideType.None, -4f, 3f, -4f, 3f)]
    public void The_side_forces_the_sign_of_spawn_and_ready_x(EnemySideType side, float spawnX, float readyX, float expectedSpawn, float expectedReady)
    {
        using var battle = new BattleFixture();
        battle.ExpectEnemiesWithoutOpponent();
        var enemy = battle.Spawn(RunDataPaths.EnemyTemplate("MeleeGrunt"), Vector2.Zero).GetComponent<EnemyActor>()!;
        enemy.Init(Info(side, new Vector2(spawnX, 1f), new Vector2(readyX, 0.5f)), 0, null, false);
        Assert.Equal(expectedSpawn, enemy.Transform.Position.X);

        // The walk gets the ready position as written, not the signed one, so MoveToReady has to
        // apply the side itself. Its first part runs inside StartRoutine, which is why the
        // collider is off and the state is Move before any step.
        var walk = enemy.StartRoutine(enemy.MoveToReady(new Vector2(readyX, 0.5f), 0.5f));
        Assert.False(enemy._mainCollider!.Enabled);
        Assert.Equal(EnemyActorState.Move, enemy.currentState);
        battle.Host.RunUntil(() => !walk.IsRunning, maxFrames: 100);

        Assert.Equal(expectedReady, enemy.Transform.LocalPosition.X);
        // The end of the walk marks the enemy ready, turns its collider back on and returns it to
        // Neutral.
        Assert.True(enemy.isReady.Value);
        Assert.True(enemy._mainCollider.Enabled);
        Assert.Equal(EnemyActorState.Neutral, enemy.currentState);
    }

    [Fact]
    public void An_enemy_destroyed_during_its_entry_walk_ends_the_walk_without_touching_its_colliders()
    {
        using var battle = new BattleFixture();
        battle.ExpectEnemiesWithoutOpponent();
        var enemy = battle.SpawnEnemy("MeleeGrunt", new Vector2(6f, 0f));
        var body = enemy._mainCollider!;
        // The repository runs this routine, not the enemy, so the walk outlives the enemy and has
        // to notice by itself that its actor is gone.
        battle.Repository.StartRoutine(enemy.MoveToReady(new Vector2(0f, 0f), 0.05f));
        battle.Host.Step(3);

        SceneObject.Destroy(enemy.SceneObject);
        battle.Host.Step(3);

        Assert.False(enemy.IsAlive());
        // The walk turned this collider off when it began. Still being off shows that the steps
        // which end a normal walk did not run.
        Assert.False(body.Enabled);
        Assert.Empty(battle.Host.Exceptions);
    }

    [Fact]
    public void The_enraged_phase_starts_once_when_hit_points_first_reach_its_threshold()
    {
        // The threshold is 50 of 100 hit points, the damage rate 2, and the fixture's record
        // doubles the speed as well.
        using var battle = new BattleFixture(meleeStatus: BattleFixture.EnemyStatus(100, 2, 50, 2));
        battle.ExpectEnemiesWithoutOpponent();
        var enemy = battle.SpawnEnemy("MeleeGrunt", Vector2.Zero);
        battle.Host.Step();
        var hitBox = enemy._attackColliders[0];
        Assert.Equal(5f, hitBox.damage);

        // 100 - 40 = 60 is still above 50, so the attack keeps its damage of 5.
        battle.Probe("PlayerAttack", new Vector2(0f, 1f), 40f);
        battle.Host.Step(2);
        Assert.Equal(60f, enemy.status!.currentHp.Value);
        Assert.Equal(5f, hitBox.damage);

        // 60 - 15 = 45 passes the threshold: damage goes from 5 to 10, speed from 2 to 4, and the
        // sprite takes the record's red.
        battle.Probe("PlayerAttack", new Vector2(0f, 1f), 15f);
        battle.Host.Step(2);
        Assert.Equal(45f, enemy.status.currentHp.Value);
        Assert.Equal(10f, hitBox.damage);
        Assert.Equal(4f, enemy.status.moveSpeed);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), enemy.sprite!.Color);

        // A further hit below the threshold must not multiply again, which would give 20 and 8.
        battle.Probe("PlayerAttack", new Vector2(0f, 1f), 5f);
        battle.Host.Step(2);
        Assert.Equal(10f, hitBox.damage);
        Assert.Equal(4f, enemy.status.moveSpeed);
    }

    [Fact]
    public void A_threshold_at_the_maximum_starts_enraged()
    {
        using var battle = new BattleFixture(meleeStatus: BattleFixture.EnemyStatus(100, 2, 100, 3));
        battle.ExpectEnemiesWithoutOpponent();
        var enemy = battle.SpawnEnemy("MeleeGrunt", Vector2.Zero);

        // The threshold equals the full 100 hit points, so the phase applies during spawning, with
        // no hit and no step: 5 * 3 = 15.
        Assert.Equal(15f, enemy._attackColliders[0].damage);
    }

    /// <summary>
    /// A punch that does not kill earns 25. A kick for the full 100 hit points earns 25 + 150 =
    /// 175. Type None still takes its damage but earns nothing and logs an error.
    /// </summary>
    [Theory]
    [InlineData(AttackType.Punch, 10f, 25, false)]
    [InlineData(AttackType.Kick, 100f, 175, false)]
    [InlineData(AttackType.None, 10f, 0, true)]
    public void Punches_and_kicks_earn_25_and_a_kill_150_more(AttackType type, float damage, int points, bool logs)
    {
        using var battle = new BattleFixture();
        battle.ExpectEnemiesWithoutOpponent();
        var score = battle.SpawnHud();
        var enemy = battle.SpawnEnemy("MeleeGrunt", Vector2.Zero);
        enemy.SetScore(score);
        battle.Host.Step();

        battle.Probe("PlayerAttack", new Vector2(0f, 1f), damage, type);
        battle.Host.Step(2);

        Assert.Equal(100f - damage, enemy.status!.currentHp.Value);
        Assert.Equal(points, score.GetCurrentScore());
        Assert.Equal(logs, battle.Log.Has(LogLevel.Error, "スコア加算不可の攻撃タイプ : None"));
        if (logs)
        {
            battle.Host.ExpectErrorLine("スコア加算不可の攻撃タイプ : None");
        }
    }

    [Fact]
    public void A_killed_enemy_goes_dead_and_reports_it_a_second_later()
    {
        using var battle = new BattleFixture();
        battle.ExpectEnemiesWithoutOpponent();
        var enemy = battle.SpawnEnemy("MeleeGrunt", Vector2.Zero);
        var deaths = 0;
        enemy.onDead = () => deaths++;
        battle.Host.Step();

        battle.Probe("PlayerAttack", new Vector2(0f, 1f), 500f);
        battle.Host.Step(2);
        // 500 damage on 100 hit points stops at 0 and does not go negative.
        Assert.Equal(0f, enemy.status!.currentHp.Value);
        Assert.Equal(EnemyActorState.Dead, enemy.currentState);
        Assert.False(enemy._mainCollider!.Enabled);
        Assert.False(enemy._damageColliderContainer!.ActiveSelf);

        // A dead enemy ignores the attempt to attack and stays Dead.
        enemy.TryAttack();
        Assert.Equal(EnemyActorState.Dead, enemy.currentState);
        // The callback is still silent after 0.9 seconds and has run once by 1.1, which brackets
        // the delay of one second.
        battle.StepSeconds(0.9);
        Assert.Equal(0, deaths);
        battle.StepSeconds(0.2);
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void Attacks_start_only_when_standing_and_end_after_their_freeze()
    {
        using var battle = new BattleFixture(meleeStatus: BattleFixture.EnemyStatus(100, 2, 0, 1, attacks: 2, freeze: 0.5f));
        battle.ExpectEnemiesWithoutOpponent();
        var enemy = battle.SpawnEnemy("MeleeGrunt", Vector2.Zero);
        // Replaces the choice of attack with index 1, the second of two. The animator's pattern
        // number counts from one, so it reads 2 below.
        enemy._pickAttack = _ => 1;
        battle.Host.Step();

        // Move puts the enemy in the Move state even with a zero argument, and TryAttack is
        // ignored there; Stay has to come first.
        enemy.Move(0f);
        enemy.TryAttack();
        Assert.Equal(EnemyActorState.Move, enemy.currentState);

        enemy.Stay();
        enemy.TryAttack();
        Assert.Equal(EnemyActorState.Attack, enemy.currentState);
        Assert.True(enemy._attackColliderContainer!.ActiveSelf);
        Assert.Equal(2, enemy._animTransition!.animator!.GetInteger(CharacterAnimTransition.AttackPatternId));

        enemy.TryAttack();
        // The freeze is 0.5 seconds: still attacking at 0.45, standing again at 0.55 with the
        // attack colliders switched off.
        battle.StepSeconds(0.45);
        Assert.Equal(EnemyActorState.Attack, enemy.currentState);
        battle.StepSeconds(0.1);
        Assert.Equal(EnemyActorState.Neutral, enemy.currentState);
        Assert.False(enemy._attackColliderContainer.ActiveSelf);
    }

    [Fact]
    public void An_enemy_without_attacks_logs_and_keeps_standing()
    {
        using var battle = new BattleFixture(meleeStatus: BattleFixture.EnemyStatus(100, 2, 0, 1, attacks: 0));
        battle.ExpectEnemiesWithoutOpponent();
        var enemy = battle.SpawnEnemy("MeleeGrunt", Vector2.Zero);

        enemy.TryAttack();

        Assert.Equal(EnemyActorState.Neutral, enemy.currentState);
        Assert.True(battle.Log.Has(LogLevel.Error, "攻撃データがありません"));
        // Two separate errors are expected: one from the attempt to attack, the other from reading
        // a status record whose attack list is empty.
        battle.Host.ExpectErrorLine("攻撃データがありません");
        battle.Host.ExpectErrorLine("Data/Status/MeleeGrunt: $.attackParamList: the attack list is empty");
    }

    [Fact]
    public void An_enemy_appears_once_its_body_has_been_on_screen_and_stays_appeared()
    {
        using var battle = new BattleFixture();
        battle.ExpectEnemiesWithoutOpponent();
        // At x = 9 the body is outside the camera's view and at x = 5 inside it. Going out again
        // to x = 12 must not take the appeared flag back.
        var enemy = battle.SpawnEnemy("MeleeGrunt", new Vector2(9f, 0f));
        battle.Host.Step(2);
        Assert.False(enemy.IsAppear());

        enemy.Transform.Position = new Vector3(5f, 0f, 0f);
        battle.Host.Step();
        Assert.True(enemy.IsAppear());

        enemy.Transform.Position = new Vector3(12f, 0f, 0f);
        battle.Host.Step();
        Assert.True(enemy.IsAppear());
    }
}
