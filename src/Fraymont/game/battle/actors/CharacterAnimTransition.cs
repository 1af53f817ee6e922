/*
 * Forwards an actor's actions to its animator as parameter writes. The parameter names are hashed
 * once into static ids that all instances share. Without an animator every call does nothing, so
 * callers need no check of their own.
 */
using Engine;
using Engine.Animation;

namespace Fraymont.GameMain;

/// <summary>Drives an actor's animation state machine through its six parameters.</summary>
public sealed class CharacterAnimTransition : Component
{
    public static readonly int SpeedId = Animator.StringToHash("Speed");
    public static readonly int AttackId = Animator.StringToHash("Attack");
    public static readonly int AttackPatternId = Animator.StringToHash("AttackPattern");
    public static readonly int DamagedId = Animator.StringToHash("Damaged");
    public static readonly int DownId = Animator.StringToHash("Down");
    public static readonly int IsDeadId = Animator.StringToHash("IsDead");

    internal Animator? _animator;

    public Animator? animator => _animator;

    public void Init() => _animator?.SetBool(IsDeadId, false);

    public void Move(float speed) => _animator?.SetFloat(SpeedId, speed);

    /// <summary>
    /// The pattern number is written before the trigger, so it is already in place when the trigger
    /// is acted on.
    /// </summary>
    public void Attack(int attackType)
    {
        _animator?.SetInteger(AttackPatternId, attackType);
        _animator?.SetTrigger(AttackId);
    }

    public void Damaged() => _animator?.SetTrigger(DamagedId);

    /// <summary>
    /// Fires the same trigger as Dead; only the IsDead flag tells a knockdown from a death.
    /// </summary>
    public void Down()
    {
        _animator?.SetTrigger(DownId);
        _animator?.SetBool(IsDeadId, false);
    }

    public void Dead()
    {
        _animator?.SetTrigger(DownId);
        _animator?.SetBool(IsDeadId, true);
    }
}
