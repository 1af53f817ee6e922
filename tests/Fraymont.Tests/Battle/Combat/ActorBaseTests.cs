/*
 * Checks the behaviour that players and enemies share: facing, depth offset, taking hits and the
 * blink after a hit. Each test spawns actors through the battle fixture, and the hits come from
 * probes, which are trigger boxes placed over an actor and given an attack tag. The host is then
 * stepped so that physics and routines run before hit points, log entries or the drawn colour are
 * read.
 */
using System.Numerics;
using Engine;
using Fraymont.GameMain;

namespace Fraymont.Tests.Battle.Combat;

public sealed class ActorBaseTests : IDisposable
{
    private readonly BattleFixture _battle = new();

    public void Dispose() => _battle.Dispose();

    [Fact]
    public void Facing_follows_the_sign_of_movement_and_keeps_it_when_standing()
    {
        var player = _battle.SpawnPlayer();
        var visual = player._mainContainer!;
        _battle.Host.Step();

        player.Move(-1f, 0f);
        _battle.Host.Step();
        // A zero movement carries no sign, so the actor keeps the Left it got from the move
        // before, which shows as a half turn of the visual root.
        player.Move(0f, 0f);
        Assert.Equal(ActorDirection.Left, player.direction);
        Assert.Equal(180f, visual.LocalEulerAngles.Y, 2);

        player.SetDirection(ActorDirection.Neutral);
        Assert.Equal(Quaternion.Identity, visual.LocalRotation);
    }

    [Fact]
    public void The_visual_root_is_pushed_in_depth_by_the_actor_height()
    {
        var player = _battle.SpawnPlayer(new Vector2(0f, -2f));
        _battle.Host.Step();

        // The depth is a tenth of the height here: y = -2 gives a local z of -0.2.
        Assert.Equal(-0.2f, player._mainContainer!.LocalPosition.Z, 4);
    }

    /// <summary>
    /// The first three cases aim at a player, the rest at an enemy. A tag of the target's own side
    /// does nothing; a tag of the other side takes 7 points, or logs a setup error when the probe
    /// has no attack component.
    /// </summary>
    [Theory]
    [InlineData(true, "EnemyAttack", true, true, false)]
    [InlineData(true, "PlayerAttack", true, false, false)]
    [InlineData(true, "EnemyAttack", false, false, true)]
    [InlineData(false, "PlayerAttack", true, true, false)]
    [InlineData(false, "EnemyAttack", true, false, false)]
    [InlineData(false, "PlayerAttack", false, false, true)]
    public void Hurt_boxes_take_only_attacks_of_the_other_side(bool player, string tag, bool hasAttack, bool hurts, bool logsError)
    {
        ActorBase target = player ? _battle.SpawnPlayer() : _battle.SpawnEnemy("MeleeGrunt", Vector2.Zero);
        // Players and enemies expose their hit points differently, so this reads whichever the
        // target has.
        float Hp() => target is PlayerActor p ? p.GetCurrentHp() : ((EnemyActor)target).status!.currentHp.Value;
        var before = Hp();
        _battle.Host.Step();

        _battle.Probe(tag, new Vector2(0f, 1f), hasAttack ? 7f : null);
        _battle.Host.Step(3);

        Assert.Equal(hurts ? before - 7f : before, Hp());
        Assert.Equal(logsError, _battle.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.StartsWith("Colliderの設定ミス？ : probe, ", StringComparison.Ordinal)));
        if (logsError)
        {
            _battle.Host.ExpectErrorLine("Colliderの設定ミス？ : probe, ");
        }

        // An enemy alone in the scene also reports that it has no opponent, so only the enemy
        // cases declare that error.
        if (!player)
        {
            _battle.ExpectEnemiesWithoutOpponent();
        }
    }

    [Fact]
    public void An_attack_resting_inside_a_hurt_box_hits_once()
    {
        var player = _battle.SpawnPlayer();
        _battle.Host.Step();
        _battle.Probe("EnemyAttack", new Vector2(0f, 1f), 5f);
        _battle.StepSeconds(1);

        // 120 - 5 = 115 after a full second of overlap; a second hit would have left 110.
        Assert.Equal(115f, player.GetCurrentHp());
    }

    [Fact]
    public void A_hit_blinks_the_body_twice_in_three_tenths_of_a_second()
    {
        var player = _battle.SpawnPlayer();
        var body = player.sprite!;
        player.StartRoutine(player.Flash());
        // Each sample is taken before its step, so the first one shows the body as it is right
        // after the routine starts, already faded. The 24 frames last 0.4 seconds, enough to see
        // the end of a 0.3 second blink.
        var shown = new List<bool>();
        for (var i = 0; i < 24; i++)
        {
            Assert.True(body.Enabled);
            shown.Add(body.Opacity == 1f);
            _battle.Host.Step();
        }

        // Faded, shown, faded, shown: three changes, then it stays shown.
        var changes = shown.Zip(shown.Skip(1)).Count(p => p.First != p.Second);
        Assert.False(shown[0]);
        Assert.Equal(3, changes);
        Assert.Equal(1f, body.Opacity);
    }

    [Fact]
    public void Two_fighters_hit_in_the_same_frame_never_both_vanish_and_a_tint_survives_the_blink()
    {
        _battle.ExpectEnemiesWithoutOpponent();
        var player = _battle.SpawnPlayer(new Vector2(-1f, 0f));
        var enemy = _battle.SpawnEnemy("MeleeGrunt", new Vector2(1f, 0f));
        enemy.sprite!.Color = new Color(1f, 0.35f, 0.35f);
        _battle.Host.Step();

        // Both probes are placed before the next step, so the two actors are hit in the same
        // frame.
        _battle.Probe("EnemyAttack", new Vector2(-1f, 1f), 5f);
        _battle.Probe("PlayerAttack", new Vector2(1f, 1f), 5f);
        var faded = 0;
        for (var i = 0; i < 30; i++)
        {
            _battle.Host.Step();
            foreach (var body in new[] { player.sprite!, enemy.sprite! })
            {
                Assert.True(body.Enabled && body.DrawnColor.A >= ActorBase.BLINK_ALPHA, $"frame {i}: a body is gone");
                faded += body.DrawnColor.A < 1f ? 1 : 0;
            }
        }

        // Without this count the loop would also pass if no blink had happened at all.
        Assert.True(faded > 0, "neither blinked");
        // The blink shows in DrawnColor while Color keeps the tint, so the tint is still there
        // afterwards.
        Assert.Equal(new Color(1f, 0.35f, 0.35f), enemy.sprite!.Color);
    }
}
