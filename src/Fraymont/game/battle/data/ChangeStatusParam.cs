using Engine;

namespace Fraymont.GameMain;

/// <summary>An enemy's enraged phase: when it starts and what it changes, once.</summary>
public sealed record ChangeStatusParam
{
    /// <summary>A status without an enraged phase.</summary>
    public static readonly ChangeStatusParam Off = new()
    {
        changeStatusHp = 0f,
        changeMoveSpeedRate = 1f,
        changeDamageRate = 1f,
        changeColor = Color.White,
    };

    /// <summary>The phase starts when current hit points first fall to this or below; 0 or less switches it off.</summary>
    public required float changeStatusHp { get; init; }

    public required float changeMoveSpeedRate { get; init; }

    public required float changeDamageRate { get; init; }

    /// <summary>The colour given to the enemy's sprite when the phase starts.</summary>
    public required Color changeColor { get; init; }

    public bool IsEnabled => changeStatusHp > 0f;
}
