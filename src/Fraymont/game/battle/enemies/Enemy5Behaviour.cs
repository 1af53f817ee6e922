/*
 * Steers an enemy that shoots from the player's height while keeping its distance. The base class
 * starts Loop once; each round closes the height gap frame by frame, stops to aim, then asks
 * EnemyActor for an attack and rests. EnemyBulletShooter needs its owner before it can fire, so
 * Init comes before the first round.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Quorin.Sound;

namespace Fraymont.GameMain;

/// <summary>The shooter: lines up with the player's height, backing off unless a wall is behind it, and fires.</summary>
public sealed class Enemy5Behaviour : EnemyBehaviourBase
{
    private const float SHOT_SE_VOLUME = 0.7f;
    private const float WALL_PROBE_LENGTH = 1f;

    internal EnemyBulletShooter? _enemyBulletShooter;
    internal float _heightDiff = 0.2f;
    internal AudioClip? _ShotSE;

    public EnemyBulletShooter? enemyBulletShooter => _enemyBulletShooter;

    protected override IEnumerator Loop()
    {
        var self = actor!;
        var player = target!;
        _enemyBulletShooter?.Init(self);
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

            while (MathF.Abs(self.Transform.LocalPosition.Y - player.Transform.LocalPosition.Y) > _heightDiff)
            {
                var own = XY(self.Transform);
                var to = XY(player.Transform);
                var away = to.X > own.X ? new Vector2(-1f, 0f) : new Vector2(1f, 0f);
                var world = new Vector2(self.Transform.Position.X, self.Transform.Position.Y);
                // The ray starts one unit behind the enemy, so it covers one to two units back.
                var wall = Physics2D.For(World).Raycast(world + away, away, WALL_PROBE_LENGTH, BattleLayers.BodyMask);
                // With the player 3 right and 1 up, dx is -3 and the enemy heads up and left; with
                // a wall behind, dx is 0 and it goes straight up or down.
                var dx = wall.IsHit ? 0f : own.X - to.X;
                self.Move(MathF.Atan2(to.Y - own.Y, dx));
                // Move faces the enemy along its retreat, so it has to be turned back afterwards.
                self.SetDirectionTowards(player);
                yield return null;
            }

            // TryAttack works from Neutral only, and the loop above leaves the enemy in Move.
            self.Stay();
            self.SetDirectionTowards(player);
            yield return ShortWait;
            if (_ShotSE is not null && SoundManager.Instance is { } sound)
            {
                sound.SE.Play(_ShotSE, 0f, false, SHOT_SE_VOLUME, null);
            }

            self.TryAttack();
            yield return RestWait;
        }
    }
}
