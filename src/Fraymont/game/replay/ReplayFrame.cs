namespace Fraymont.Replays;

/// <summary>The player's actions on one simulation frame, as the battle read them.</summary>
public readonly record struct ReplayFrame(float MoveX, float MoveY, ReplayButtons Buttons)
{
    public bool Has(ReplayButtons button) => (Buttons & button) != 0;
}
