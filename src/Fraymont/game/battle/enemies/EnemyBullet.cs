using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using R3;

namespace Fraymont.GameMain;

/// <summary>
/// A shooter's bullet: flies straight and goes away on touching the player's collision layer or after 3 s of game
/// time. A bullet taken from its shooter's pool goes back there instead of being destroyed.
/// </summary>
public sealed class EnemyBullet : Component
{
    private const float LIFETIME_SECONDS = 3f;

    internal Rigidbody2D? _rigidbody2D;
    internal SpriteRenderer? _spriteRenderer;
    internal AttackCollider? _attackCollider;
    internal float _moveSpeed = 6f;

    [NonSerialized]
    private SceneObjectPool? _pool;

    [NonSerialized]
    private float _lifeLeft;

    [NonSerialized]
    private bool _flying;

    [NonSerialized]
    private bool _parking;

    /// <summary>True from a successful <see cref="Init"/> until the bullet goes away.</summary>
    public bool IsFlying => _flying && this.IsAlive() && SceneObject.ActiveInHierarchy;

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
                GoAway();
                return;
        }

        _attackCollider?.Init(enemyAttackParams.damage, enemyAttackParams.down, AttackType.None);
        _lifeLeft = LIFETIME_SECONDS;
        _flying = true;
    }

    /// <summary>Where the bullet goes when it is done; without a pool it is destroyed.</summary>
    internal void ReturnTo(SceneObjectPool pool) => _pool = pool;

    protected override void Awake()
    {
        // One subscription for the bullet's whole life, so a reused bullet costs nothing per shot.
        var playerLayer = World.Layers.NameToLayer(BattleLayers.PLAYER_COLLISION);
        (_attackCollider?.SceneObject ?? SceneObject).OnTriggerEnter2DAsObservable()
            .Where(playerLayer, static (c, layer) => c.SceneObject.Layer == layer)
            .Subscribe(this, static (_, self) => self.Touched())
            .AddTo(this);
    }

    protected override void Update()
    {
        if (!_flying)
        {
            return;
        }

        _lifeLeft -= World.Time.DeltaTime;
        if (_lifeLeft <= 0f)
        {
            GoAway();
        }
    }

    private void Touched()
    {
        if (_flying)
        {
            GoAway();
        }
    }

    protected override void LateUpdate()
    {
        // Parked after the frame's contacts are all delivered, as a destroy would take effect after them.
        if (_parking)
        {
            _parking = false;
            _pool?.Return(SceneObject);
        }
    }

    private void GoAway()
    {
        _flying = false;
        if (_rigidbody2D is not null)
        {
            _rigidbody2D.Velocity = Vector2.Zero;
        }

        if (_pool is not null)
        {
            _parking = true;
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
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
