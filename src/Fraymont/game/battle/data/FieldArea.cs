namespace Fraymont.GameMain;

/// <summary>
/// The playable area in field units, shared by the field's boundary colliders and the checks on authored
/// positions. The camera shows 12.8 × 7.2 units centred on the origin; actors walk on the street band below.
/// </summary>
public static class FieldArea
{
    /// <summary>Lowest y an actor's feet may stand at.</summary>
    public const float WALKABLE_MIN_Y = -3.0f;

    /// <summary>Highest y an actor's feet may stand at.</summary>
    public const float WALKABLE_MAX_Y = -0.8f;

    /// <summary>Half the visible width; |x| beyond it is off screen.</summary>
    public const float VISIBLE_HALF_WIDTH = 6.4f;

    /// <summary>Ready spots keep this far inside the visible edge so the whole body shows.</summary>
    public const float READY_MARGIN = 0.6f;

    /// <summary>Spawns stay within this |x|, so the entry walk is short.</summary>
    public const float SPAWN_MAX_ABS_X = 9.0f;

    public static bool IsWalkableY(float y) => y >= WALKABLE_MIN_Y && y <= WALKABLE_MAX_Y;

    public static bool IsReadyX(float x) => MathF.Abs(x) <= VISIBLE_HALF_WIDTH - READY_MARGIN;

    public static bool IsOffscreenSpawnX(float x) => MathF.Abs(x) > VISIBLE_HALF_WIDTH && MathF.Abs(x) <= SPAWN_MAX_ABS_X;
}
