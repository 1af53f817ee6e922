using Engine;

namespace Fraymont.GameMain;

/// <summary>Fires the shooter's bullets from its muzzle; called from the attack animation at the release.</summary>
public sealed class EnemyBulletShooter : Component
{
    internal Transform? _muzzle;
    internal string _enemyBullet = BattleTemplates.ENEMY_BULLET;

    [NonSerialized]
    private EnemyActor? _enemyActor;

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

        var bullet = SceneObject.Instantiate(template);
        bullet.Transform.LocalPosition = _muzzle.Position;
        if (status.attackParamList.Length > 0)
        {
            bullet.GetComponent<EnemyBullet>()?.Init(enemy.direction, status.attackParamList[0]);
        }
    }
}
