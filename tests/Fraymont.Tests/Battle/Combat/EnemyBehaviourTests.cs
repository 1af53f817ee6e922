/*
 * Checks what enemies decide to do once they are ready and the game is in Play: approach, wait,
 * strike, back off or shoot. Each test places a player and a GameStateStub, brings an enemy to its
 * ready state and then steps the host, either for a time or frame by frame to note when attacks
 * begin. The host runs 60 frames a second, so the expected frame numbers are seconds times 60.
 */
using System.Numerics;
using Engine;
using Fraymont.GameMain;

namespace Fraymont.Tests.Battle.Combat;

public sealed class EnemyBehaviourTests : IDisposable
{
    private readonly BattleFixture _battle = new();

    public void Dispose() => _battle.Dispose();

    /// <summary>
    /// Walks the enemy to the spot where it already stands, so the walk ends within a few frames
    /// and leaves it ready in place. The start rate is set after spawning, since Init writes its
    /// own value, and before the walk, so that it holds when the enemy becomes ready.
    /// </summary>
    private EnemyActor ReadyEnemy(string kind, Vector2 at, float startMoveRate = 0f)
    {
        var enemy = _battle.SpawnEnemy(kind, at);
        enemy.startMoveRate = startMoveRate;
        var walk = enemy.StartRoutine(enemy.MoveToReady(at, 1f));
        _battle.Host.RunUntil(() => !walk.IsRunning, maxFrames: 10);
        return enemy;
    }

    /// <summary>The frames, counted from now, at which the enemy enters its attack state.</summary>
    private List<int> AttackFrames(EnemyActor enemy, int frames)
    {
        var result = new List<int>();
        var was = enemy.currentState;
        for (var i = 1; i <= frames; i++)
        {
            _battle.Host.Step();
            // Counts only the change into Attack, so an attack lasting many frames gives one
            // entry, and one already running at the call gives none.
            if (enemy.currentState == EnemyActorState.Attack && was != EnemyActorState.Attack)
            {
                result.Add(i);
            }

            was = enemy.currentState;
        }

        return result;
    }

    [Fact]
    public void A_melee_enemy_in_reach_strikes_after_a_fifth_of_a_second_and_then_every_1_7_seconds()
    {
        _battle.SpawnPlayer(new Vector2(0f, 0f));
        _battle.SpawnGameState();
        var enemy = ReadyEnemy("MeleeGrunt", new Vector2(1f, 0f));

        var frames = AttackFrames(enemy, 240);

        // Strikes fall near frames 12, 114 and 216. The next would come after frame 310, beyond
        // the 240 watched.
        Assert.Equal(3, frames.Count);
        Assert.InRange(frames[0], 12, 14);
        Assert.InRange(frames[1] - frames[0], 102, 110);
        Assert.Equal(ActorDirection.Left, enemy.direction);
    }

    [Fact]
    public void A_melee_enemy_waits_its_start_rate_then_walks_up_to_the_player()
    {
        _battle.SpawnPlayer(new Vector2(-3f, 0.5f));
        _battle.SpawnGameState();
        var enemy = ReadyEnemy("MeleeGrunt", new Vector2(3f, 0f), startMoveRate: 1f);

        _battle.StepSeconds(0.9);
        // Not having moved at all after 0.9 seconds shows that a start rate of 1 holds the enemy
        // back for about a second.
        Assert.Equal(3f, enemy.Transform.LocalPosition.X);

        _battle.StepSeconds(3);
        var distance = Vector2.Distance(new Vector2(enemy.Transform.LocalPosition.X, enemy.Transform.LocalPosition.Y), new Vector2(-3f, 0.5f));
        Assert.InRange(distance, 1.2f, 1.31f);
    }

    [Fact]
    public void A_melee_enemy_blocked_by_another_stands_and_turns_until_the_way_is_clear()
    {
        _battle.SpawnPlayer(new Vector2(-4f, 0f));
        // The phase stays at None until the blocker is in place, otherwise the enemy could set off
        // before its way is barred.
        var state = _battle.SpawnGameState(GameMainState.None);
        var enemy = ReadyEnemy("MeleeGrunt", new Vector2(2f, 0f));
        // Stands 1.1 to the left of the enemy, on its straight line to the player.
        var blocker = _battle.SpawnEnemy("MeleeBrute", new Vector2(0.9f, 0f));
        state.State.Value = GameMainState.Play;

        _battle.StepSeconds(1);
        Assert.Equal(2f, enemy.Transform.LocalPosition.X);
        Assert.Equal(EnemyActorState.Neutral, enemy.currentState);
        Assert.Equal(ActorDirection.Left, enemy.direction);

        SceneObject.Destroy(blocker.SceneObject);
        _battle.StepSeconds(0.5);
        Assert.True(enemy.Transform.LocalPosition.X < 1.9f);
    }

    [Fact]
    public void Behaviours_wait_for_play_and_end_for_good_at_their_next_check_outside_it()
    {
        _battle.SpawnPlayer(new Vector2(0f, 0f));
        var state = _battle.SpawnGameState(GameMainState.Ready);
        var enemy = ReadyEnemy("MeleeGrunt", new Vector2(1f, 0f));
        Assert.Empty(AttackFrames(enemy, 60));

        state.State.Value = GameMainState.Play;
        // One strike fits into these 60 frames, because the next is due about 102 frames after the
        // first.
        Assert.Single(AttackFrames(enemy, 60));

        state.State.Value = GameMainState.Ready;
        // Two seconds is longer than the 1.7 between strikes, so the behaviour reaches its next
        // check while the phase is Ready and ends there. Going back to Play does not start it
        // again.
        _battle.StepSeconds(2);
        state.State.Value = GameMainState.Play;
        Assert.Empty(AttackFrames(enemy, 240));
    }

    [Fact]
    public void A_shooter_backs_off_while_closing_in_height()
    {
        _battle.SpawnPlayer(new Vector2(0f, -2f));
        _battle.SpawnGameState();
        var enemy = ReadyEnemy("ShooterGunner", new Vector2(2f, 0f));

        _battle.StepSeconds(0.3);

        // The player is to the left and below. The shooter moves right, away from it, and down,
        // towards its height, while still facing left.
        Assert.True(enemy.Transform.LocalPosition.X > 2.05f);
        Assert.True(enemy.Transform.LocalPosition.Y < -0.05f);
        Assert.Equal(ActorDirection.Left, enemy.direction);
    }

    [Fact]
    public void A_shooter_with_a_wall_behind_it_moves_only_vertically_and_then_fires()
    {
        _battle.SpawnPlayer(new Vector2(0f, -1f));
        _battle.SpawnGameState();
        // The wall's near face is at 3.9 - 0.25 = 3.65, so the shooter at x = 2 has only 1.65 free
        // behind it.
        _battle.Wall(new Vector2(3.9f, 0f), new Vector2(0.5f, 10f));
        var enemy = ReadyEnemy("ShooterGunner", new Vector2(2f, 0f));

        var fired = AttackFrames(enemy, 90);

        Assert.Equal(2f, enemy.Transform.LocalPosition.X, 4);
        // The player's height is -1, so the shooter must have come within 0.15 of it before its
        // single shot.
        Assert.InRange(enemy.Transform.LocalPosition.Y, -1.15f, -0.85f);
        Assert.Single(fired);
    }
}
