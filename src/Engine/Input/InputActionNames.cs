namespace Engine;

/// <summary>The names of the actions the game reads.</summary>
public static class InputActionNames
{
    public const string MoveHorizontal = "Move Horizontal";
    public const string MoveVertical = "Move Vertical";
    public const string AttackNormal = "Attack Normal";
    public const string AttackSpecial = "Attack Special";
    public const string Back = "Back";
    public const string Pause = "Pause";
}
