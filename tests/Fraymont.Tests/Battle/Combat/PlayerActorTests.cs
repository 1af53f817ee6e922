/*
 * Runs a player actor in a headless battle and checks its attack chain, input freeze, death, drink
 * pickup, hit point score and walking. xUnit builds a new instance of the class for each test, so
 * the fixture, its world and its repository are not shared between tests. A test spawns the
 * player, gives it input, steps the host by frames or seconds, then reads the actor's state, its
 * animator or the damage done. Tests that need a certain number of hit points must call
 * SetCarriedHp before SpawnPlayer, because the player picks the value up from the repository when
 * it spawns.
 */
using System.Numerics;
using Engine;
using Fraymont.GameMain;

namespace Fraymont.Tests.Battle.Combat;

public sealed class PlayerActorTests : IDisposable
{
    private readonly BattleFixture _battle = new();

    public void Dispose() => _battle.Dispose();

    /// <summary>
    /// Reads the number straight from the animator parameter, so it shows the chosen chain step as
    /// soon as AttackNormal returns, before a frame has run.
    /// </summary>
    private static int Pattern(PlayerActor p) => p._animTransition!.animator!.GetInteger(CharacterAnimTransition.AttackPatternId);

    [Fact]
    public void Presses_spaced_inside_the_chain_window_run_the_chain_and_wrap_to_its_first_step()
    {
        // The 0.3 second gap has to outlast the attack freeze yet end before the chain lapses. The
        // chain has three steps, so presses 4 and 5 come out as steps 1 and 2. The state name is
        // read only after a frame has been stepped, while the pattern number is read right after
        // the press.
        var player = _battle.SpawnPlayer();
        var patterns = new List<int>();
        var states = new List<string?>();
        for (var i = 0; i < 5; i++)
        {
            player.AttackNormal();
            patterns.Add(Pattern(player));
            _battle.Host.Step();
            states.Add(player._animTransition!.animator!.CurrentStateName);
            _battle.StepSeconds(0.3);
        }

        Assert.Equal([1, 2, 3, 1, 2], patterns);
        Assert.Equal(["attack1", "attack2", "attack3", "attack1", "attack2"], states);
        Assert.Equal(PlayerActorState.AttackNormal, player.currentState);
    }

    [Fact]
    public void The_fourth_step_strikes_with_the_first_entry_damage()
    {
        var player = _battle.SpawnPlayer(new Vector2(-1f, 0f));
        var enemy = _battle.SpawnEnemy("MeleeGrunt", new Vector2(-0.2f, 0f));
        _battle.ExpectEnemiesWithoutOpponent();
        _battle.Host.Step();
        var hits = new List<float>();
        // Each entry in hits is the loss since the previous press, not the running total: after
        // losses of 10, 20 and 30, the fourth press must add 10 and not 40.
        var last = enemy.status!.currentHp.Value;
        for (var i = 0; i < 4; i++)
        {
            player.AttackNormal();
            _battle.StepSeconds(0.3);
            hits.Add(last - enemy.status.currentHp.Value);
            last = enemy.status.currentHp.Value;
        }

        Assert.Equal([10f, 20f, 30f, 10f], hits);
    }

    [Fact]
    public void A_press_inside_the_freeze_is_ignored_and_restarts_nothing()
    {
        var player = _battle.SpawnPlayer();
        player.AttackNormal();
        // 0.1 seconds falls inside the first step's freeze. The later wait of 0.42 brings the time
        // since the first press to 0.52, enough to stand again. Had the second press restarted the
        // step, only 0.42 seconds would have counted and the player would still be attacking.
        _battle.StepSeconds(0.1);
        player.AttackNormal();
        Assert.Equal(1, Pattern(player));

        // The first step's return to standing is not pushed back by the refused press.
        _battle.StepSeconds(0.42);
        Assert.Equal(PlayerActorState.Neutral, player.currentState);
        Assert.False(player._attackColliderContainer!.ActiveSelf);

        // The chain was dropped on the return to standing, so this press gives step 1 again and
        // not step 2.
        player.AttackNormal();
        Assert.Equal(1, Pattern(player));
    }

    [Fact]
    public void A_lethal_hit_kills_once_refuses_movement_and_reports_the_death_a_second_later()
    {
        // 20 of 120 hit points carried over: a hit of 30 leaves 0.
        using var carried = SetCarriedHp(_battle.Repository, 20f);
        var player = _battle.SpawnPlayer(new Vector2(4f, 0f));
        Assert.Equal(20f, player.GetCurrentHp());
        var deaths = 0;
        player.onDead = () => deaths++;
        _battle.Host.Step();

        _battle.Probe("EnemyAttack", new Vector2(4f, 1f), 30f);
        _battle.Host.Step(2);
        Assert.Equal(0f, player.GetCurrentHp());
        Assert.Equal(PlayerActorState.Dead, player.currentState);
        Assert.True(player.isAttacked);
        Assert.True(player._animTransition!.animator!.GetBool(CharacterAnimTransition.IsDeadId));

        // Taken after the hit has landed, so the comparison below measures only what Move does to
        // a dead player.
        var at = player.Transform.Position;
        player.Move(1f, 1f);
        // 0.9 seconds stays just short of the one second delay and the next 0.2 goes past it. The
        // count of exactly 1 also shows that onDead is not raised again on later frames.
        _battle.StepSeconds(0.9);
        Assert.Equal(at, player.Transform.Position);
        Assert.Equal(0, deaths);

        _battle.StepSeconds(0.2);
        Assert.Equal(1, deaths);
        Assert.Equal("dead", player._animTransition.animator.CurrentStateName);
    }

    /// <summary>
    /// The 30 to 90 row shows that a drink heals 60. From 90 that would give 150, which is capped
    /// at 120 and earns no points; only a player already at 120 gets the 1000.
    /// </summary>
    [Theory]
    [InlineData(90f, 120f, 0)]
    [InlineData(120f, 120f, 1000)]
    [InlineData(30f, 90f, 0)]
    public void A_drink_heals_up_to_the_maximum_or_is_worth_1000_points_at_full_health(float hp, float expectedHp, int expectedScore)
    {
        using var carried = SetCarriedHp(_battle.Repository, hp);
        var score = _battle.SpawnHud();
        var player = _battle.SpawnPlayer();
        player.SetScore(score);
        _battle.Host.Step();

        // Spawned 0.1 units from the player, so the two overlap and the pickup happens within the
        // three frames stepped below.
        var drink = _battle.Spawn(BattleTemplates.ITEM_DRINK, new Vector2(0.1f, 0f));
        _battle.Host.Step(3);

        Assert.Equal(expectedHp, player.GetCurrentHp());
        Assert.Equal(expectedScore, score.GetCurrentScore());
        Assert.False(drink.IsAlive());
    }

    [Fact]
    public void Hp_score_truncates_the_hit_points()
    {
        using var carried = SetCarriedHp(_battle.Repository, 87.9f);
        var player = _battle.SpawnPlayer();

        // 87.9 is cut to 87 and then counts 50 points each, 4350. Multiplying before truncating
        // would give 4395.
        Assert.Equal(4350, player.GetHpScore());
    }

    [Fact]
    public void Movement_walks_at_the_status_speed_and_the_entry_walk_ends_standing_on_its_target()
    {
        var player = _battle.SpawnPlayer();
        _battle.Host.Step();
        for (var i = 0; i < 60; i++)
        {
            player.Move(1f, 0f);
            _battle.Host.Step();
        }

        Assert.Equal(3f, player.Transform.LocalPosition.X, 2);
        Assert.Equal(PlayerActorState.Move, player.currentState);

        // The player stands near x = 3, so the target at x = 1 makes it turn left. The position is
        // compared exactly, so the routine has to finish on the target itself and not merely close
        // to it.
        var walk = player.StartRoutine(player.MoveToReady(new Vector2(1f, -1f), 0.1f));
        _battle.Host.RunUntil(() => !walk.IsRunning, maxFrames: 200);
        Assert.Equal(new Vector2(1f, -1f), new Vector2(player.Transform.LocalPosition.X, player.Transform.LocalPosition.Y));
        Assert.Equal(PlayerActorState.Neutral, player.currentState);
        Assert.Equal(ActorDirection.Left, player.direction);
    }

    /// <summary>Puts carried hit points into the repository as a stage clear would, through a stand-in player.</summary>
    private IDisposable SetCarriedHp(StageInfoRepository repository, float hp)
    {
        // The carrier stands far from the battle and is destroyed at once, after the repository
        // has taken its hit points, so that only the test's own player takes part.
        var carrier = _battle.SpawnPlayer(new Vector2(-50f, 0f));
        carrier.status!.currentHp.Value = hp;
        repository.SaveScoreAndTime(0, 0f, 0, carrier);
        SceneObject.DestroyImmediate(carrier.SceneObject);
        return new ResetOnDispose(repository);
    }

    /// <summary>
    /// Callers hold this in a using declaration, so the repository is reset even when an assertion
    /// throws.
    /// </summary>
    private sealed class ResetOnDispose(StageInfoRepository repository) : IDisposable
    {
        public void Dispose() => repository.Reset();
    }
}
