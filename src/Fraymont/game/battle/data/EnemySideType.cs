namespace Fraymont.GameMain;

/// <summary>The side an enemy enters from; forces the sign of x of its spawn and ready positions.</summary>
public enum EnemySideType
{
    /// <summary>Positions are used as authored.</summary>
    None = 0,

    /// <summary>x becomes its absolute value.</summary>
    Right = 1,

    /// <summary>x becomes minus its absolute value.</summary>
    Left = 2,
}
