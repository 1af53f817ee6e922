using Engine;

namespace Fraymont.GameMain;

/// <summary>
/// Fires the shooter's bullets from its muzzle; called from the attack animation at the release. Spent bullets come
/// back to the shooter's own small pool, so a long fight makes no new ones.
/// </summary>
public sealed class EnemyBulletShooter : Component
{
    // A shot every 1.7 s at the fastest with a 3 s lifetime keeps at most two bullets out at once.
    private const int POOLED_BULLETS = 4;

    internal Transform? _muzzle;
    internal string _enemyBullet = BattleTemplates.ENEMY_BULLET;

    [NonSerialized]
    private EnemyActor? _enemyActor;

    [NonSerialized]
    private SceneObjectPool? _bullets;

    public void Init(EnemyActor enemyActor) => _enemyActor = enemyActor;

    public void Shot()
    {
        if (_enemyActor is not { status: { } status } enemy || _muzzle is null)
        {
            return;
        }

        if (World.Resources.Load<SceneObject>(_enemyBullet) is not { } template)
        {
            World.Log.Error($"弾のテンプレートがありません : {_enemyBullet}");
            return;
        }

        _bullets ??= new SceneObjectPool(template, POOLED_BULLETS);
        var bullet = _bullets.Take(_muzzle.Position);
        if (bullet.GetComponent<EnemyBullet>() is not { } flight)
        {
            return;
        }

        flight.ReturnTo(_bullets);
        if (status.attackParamList.Length > 0)
        {
            flight.Init(enemy.direction, status.attackParamList[0]);
        }
    }

    // Bullets still in the air fly on; they are destroyed when they come back.
    protected override void OnDestroy() => _bullets?.Dispose();
}
