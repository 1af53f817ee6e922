using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using R3;

namespace Fraymont.GameMain;

/// <summary>A shooter's bullet: flies straight and goes away on touching the player's collision layer or after 3 s.</summary>
public sealed class EnemyBullet : Component
{
    private const float LIFETIME_SECONDS = 3f;

    internal Rigidbody2D? _rigidbody2D;
    internal SpriteRenderer? _spriteRenderer;
    internal AttackCollider? _attackCollider;
    internal float _moveSpeed = 6f;

    public void Init(ActorDirection direction, EnemyAttackParams enemyAttackParams)
    {
        switch (direction)
        {
            case ActorDirection.Right:
                SetFlight(_moveSpeed, false);
                break;
            case ActorDirection.Left:
                SetFlight(-_moveSpeed, true);
                break;
            default:
                // A shooter that never turned has no way to send the bullet; one left standing unarmed would never go.
                SceneObject.Destroy(SceneObject);
                return;
        }

        _attackCollider?.Init(enemyAttackParams.damage, enemyAttackParams.down, AttackType.None);

        var playerLayer = World.Layers.NameToLayer(BattleLayers.PLAYER_COLLISION);
        var touch = (_attackCollider?.SceneObject ?? SceneObject).OnTriggerEnter2DAsObservable()
            .Where(playerLayer, static (c, layer) => c.SceneObject.Layer == layer)
            .Select(static _ => Unit.Default);
        var timeout = Observable.Timer(TimeSpan.FromSeconds(LIFETIME_SECONDS), World.ScaledTime);
        touch.Merge(timeout)
            .Take(1)
            .Subscribe(this, static (_, self) => SceneObject.Destroy(self.SceneObject))
            .AddTo(this);
    }

    private void SetFlight(float vx, bool mirrored)
    {
        if (_rigidbody2D is not null)
        {
            _rigidbody2D.Velocity = new Vector2(vx, 0f);
        }

        if (_spriteRenderer is not null)
        {
            _spriteRenderer.FlipX = mirrored;
        }
    }
}
