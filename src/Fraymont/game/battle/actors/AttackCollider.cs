using Engine;

namespace Fraymont.GameMain;

/// <summary>An attack hit box: what a hit takes and whether it earns score.</summary>
public sealed class AttackCollider : Component
{
    private float _damage;
    private float _down;
    private AttackType _attackType;

    public float damage => _damage;

    public float down => _down;

    public AttackType attackType => _attackType;

    public void Init(float damage, float down, AttackType attackType)
    {
        _damage = damage;
        _down = down;
        _attackType = attackType;
    }

    /// <summary>An enraged enemy hits harder.</summary>
    public void ChangeDamage(float damage) => _damage = damage;
}
