namespace Fraymont.GameMain;

/// <summary>One step of the player's normal attack chain.</summary>
public sealed record PlayerAttackParams
{
    /// <summary>Hit points taken from an enemy per hit.</summary>
    public required float damage { get; init; }

    /// <summary>Carried to the attack collider; hits do not use it.</summary>
    public required float down { get; init; }

    /// <summary>After the step starts, the next attack input is refused for this long.</summary>
    public required float freezeAttackSeconds { get; init; }

    /// <summary>After the step starts, the player stands again after this long and the chain resets.</summary>
    public required float freezeMoveSeconds { get; init; }

    public required AttackType attackType { get; init; }
}
