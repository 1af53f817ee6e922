using Engine;
using Engine.Rendering;

namespace Quorin;

/// <summary>The framework's interface art by sheet and frame name ("UI/Button", "normal").</summary>
public static class UIArt
{
    public const string BUTTON = "UI/Button";
    public const string PANEL = "UI/Panel";
    public const string ALERT_FRAME = "UI/AlertFrame";
    public const string SPINNER = "UI/Spinner";

    public static SpriteSheet? Sheet(World world, string sheet) => world.Resources.Load<SpriteSheet>("Sprites/" + sheet);

    /// <summary>A frame of a sheet (its first frame when no name is given), or null when the art is absent.</summary>
    public static Sprite? Frame(World world, string sheet, string? frame = null)
    {
        var s = Sheet(world, sheet);
        return frame is null ? s?.FirstFrame : s?.GetSprite(frame);
    }
}
