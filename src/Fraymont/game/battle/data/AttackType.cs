namespace Fraymont.GameMain;

/// <summary>What kind of blow an attack is; only punches and kicks earn score.</summary>
public enum AttackType
{
    None = 0,
    Punch = 1,
    Kick = 2,
}
