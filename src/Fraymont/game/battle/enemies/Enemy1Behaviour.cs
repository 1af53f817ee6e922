/*
 * Drives an enemy that closes on the player and strikes at short range. Loop is a coroutine that,
 * after a start delay, repeats one cycle: stop if IsPlayState is false, wait while busy, approach,
 * turn, attack, rest. IsBlocked is asked before each approach step. The actor and target must be
 * set before Loop first runs.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Fraymont.GameMain;

/// <summary>The melee fighter: walks up to the player, waiting when another enemy blocks the way, and strikes.</summary>
public sealed class Enemy1Behaviour : EnemyBehaviourBase
{
    private const float PROBE_OFFSET = 1f;
    private const float PROBE_LENGTH = 0.2f;

    internal float _attackDistance = 1f;

    [NonSerialized]
    private WaitForSeconds? _wait01;

    protected override IEnumerator Loop()
    {
        var self = actor!;
        var player = target!;
        _wait01 ??= new WaitForSeconds(0.1f);

        yield return new WaitForSeconds(self.startMoveRate);
        while (true)
        {
            if (!IsPlayState())
            {
                yield break;
            }

            if (IsBusy(self))
            {
                yield return ShortWait;
                continue;
            }

            // Both sides are squared, which spares a square root; exactly at the attack distance
            // the approach ends.
            while (Vector2.DistanceSquared(XY(self.Transform), XY(player.Transform)) > _attackDistance * _attackDistance)
            {
                if (IsBlocked(self, player))
                {
                    // Standing through two 0.1-second waits spaces the probes about 0.2 seconds
                    // apart.
                    self.Stay();
                    yield return _wait01;
                    self.SetDirectionTowards(player);
                    yield return _wait01;
                    continue;
                }

                var own = XY(self.Transform);
                var to = XY(player.Transform);
                self.Move(MathF.Atan2(to.Y - own.Y, to.X - own.X));
                yield return null;
            }

            self.Stay();
            yield return _wait01;
            self.SetDirectionTowards(player);
            yield return _wait01;
            self.TryAttack();
            yield return RestWait;
        }
    }

    private bool IsBlocked(EnemyActor self, PlayerActor player)
    {
        var own = XY(self.Transform);
        var to = XY(player.Transform);
        // Starts one unit ahead on x: from x 2 towards a player at -3, the probe begins at 1.
        var origin = own + new Vector2(to.X < own.X ? -PROBE_OFFSET : PROBE_OFFSET, 0f);
        var direction = to - own;
        // Normalizing a zero vector would give NaN components.
        if (direction == Vector2.Zero)
        {
            return false;
        }

        var hit = Physics2D.For(World).Raycast(origin, Vector2.Normalize(direction), PROBE_LENGTH, BattleLayers.BodyMask);
        // Only another enemy's body blocks; a miss or this enemy's own collider does not.
        return hit.Collider?.GetComponentInParent<EnemyActor>() is { } other && other != self;
    }
}
