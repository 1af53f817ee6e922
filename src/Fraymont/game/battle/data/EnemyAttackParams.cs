namespace Fraymont.GameMain;

/// <summary>One attack of an enemy; the first entry also arms a shooter's bullets.</summary>
public sealed record EnemyAttackParams
{
    /// <summary>Hit points taken from the player per hit.</summary>
    public required float damage { get; init; }

    /// <summary>Carried to the attack collider; hits do not use it.</summary>
    public required float down { get; init; }

    /// <summary>How long the enemy stays in its attack state before it may act again.</summary>
    public required float freezeSeconds { get; init; }
}
