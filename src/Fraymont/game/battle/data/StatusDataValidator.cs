/*
 * Offers one entry point for the player's record and one for an enemy's. Both wrap the caller's
 * error list with the asset path, run ValidateBase for the numbers the two kinds share, then check
 * the move speed and walk the attack list. A broken rule is added to the list and checking goes
 * on, except where a null or empty array or a null record leaves nothing more to read. Enemies
 * also have their enraged phase checked.
 */
namespace Fraymont.GameMain;

/// <summary>Checks authored status records, so a broken number shows at load instead of in a fight.</summary>
public static class StatusDataValidator
{
    public static void ValidatePlayer(string assetPath, PlayerStatus status, List<DataError> errors)
    {
        var list = new DataErrorList(errors, assetPath);
        ValidateBase(list, status);
        list.Positive("$._moveSpeed", status._moveSpeed);
        var chain = status.normalAttackParamList;
        if (chain is null || chain.Length == 0)
        {
            list.Add("$.normalAttackParamList", "the attack chain is empty; the player needs at least one step.");
            return;
        }

        for (var i = 0; i < chain.Length; i++)
        {
            var field = $"$.normalAttackParamList[{i}]";
            var step = chain[i];
            if (step is null)
            {
                list.Add(field, "is null.");
                continue;
            }

            list.Positive(field + ".damage", step.damage);
            list.NotNegative(field + ".down", step.down);
            list.Positive(field + ".freezeAttackSeconds", step.freezeAttackSeconds);
            list.Positive(field + ".freezeMoveSeconds", step.freezeMoveSeconds);
            // Equal times pass; 0.3 s of move freeze against 0.5 s of attack freeze is reported.
            if (step.freezeMoveSeconds < step.freezeAttackSeconds)
            {
                list.Add(field + ".freezeMoveSeconds",
                    $"{DataErrorList.Show(step.freezeMoveSeconds)} s is shorter than freezeAttackSeconds "
                    + $"{DataErrorList.Show(step.freezeAttackSeconds)} s: the chain would reset before the next step is allowed.");
            }

            // EnemyActor.ReceiveDamage adds the hit score for these two types and logs an error
            // for others.
            if (step.attackType is not (AttackType.Punch or AttackType.Kick))
            {
                list.Add(field + ".attackType", $"must be Punch or Kick (a player's hit earns score), not {step.attackType}.");
            }
        }
    }

    public static void ValidateEnemy(string assetPath, EnemyStatus status, List<DataError> errors)
    {
        var list = new DataErrorList(errors, assetPath);
        ValidateBase(list, status);
        list.Positive("$._moveSpeed", status._moveSpeed);
        // Runs before the attack list, whose empty case returns early and would hide errors in the
        // enraged phase.
        ValidateChangeStatus(list, status._changeStatusParam);
        var attacks = status.attackParamList;
        if (attacks is null || attacks.Length == 0)
        {
            list.Add("$.attackParamList", "the attack list is empty; an enemy needs at least one attack.");
            return;
        }

        for (var i = 0; i < attacks.Length; i++)
        {
            var field = $"$.attackParamList[{i}]";
            var attack = attacks[i];
            if (attack is null)
            {
                list.Add(field, "is null.");
                continue;
            }

            // Unlike a player's step, an enemy's attack may do 0 damage.
            list.NotNegative(field + ".damage", attack.damage);
            list.NotNegative(field + ".down", attack.down);
            // EnemyActor.TryAttack waits this long before it lets the enemy go back to Neutral.
            list.Positive(field + ".freezeSeconds", attack.freezeSeconds);
        }
    }

    private static void ValidateBase(DataErrorList list, CharacterStatusBase status)
    {
        // 0 hit points would read as "full health" in Init and as dead in a fight.
        list.Positive("$._hp", status._hp);
        list.NotNegative("$._down", status._down);
        list.NotNegative("$.damageFreezeSeconds", status.damageFreezeSeconds);
        list.NotNegative("$.downFreezeSeconds", status.downFreezeSeconds);
    }

    private static void ValidateChangeStatus(DataErrorList list, ChangeStatusParam? param)
    {
        const string field = "$._changeStatusParam";
        if (param is null)
        {
            list.Add(field, "is null; use changeStatusHp 0 for no enraged phase.");
            return;
        }

        list.Finite(field + ".changeStatusHp", param.changeStatusHp);
        // With the phase off, the rates and the colour may hold anything, so only the threshold
        // has been checked.
        if (!param.IsEnabled)
        {
            return;
        }

        // EnemyActor.Enrage multiplies by these rates: 1.5 turns a speed of 2 into 3, and 0 would
        // leave the enemy unable to walk or its hits without damage.
        list.Positive(field + ".changeMoveSpeedRate", param.changeMoveSpeedRate);
        list.Positive(field + ".changeDamageRate", param.changeDamageRate);
        var c = param.changeColor;
        if (!InUnitRange(c.R) || !InUnitRange(c.G) || !InUnitRange(c.B) || !InUnitRange(c.A))
        {
            list.Add(field + ".changeColor", $"components must be in 0..1, not {c}.");
        }
    }

    /// <summary>
    /// Both ends are allowed. NaN fails both comparisons and is therefore reported.
    /// </summary>
    private static bool InUnitRange(float v) => v >= 0f && v <= 1f;
}
