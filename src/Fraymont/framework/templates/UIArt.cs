using Engine;
using Engine.Rendering;

namespace Quorin;

/// <summary>The framework's interface art by sheet and frame name ("UI/Button", "normal").</summary>
public static class UIArt
{
    public const string BUTTON = "UI/Button";
    public const string PANEL = "UI/Panel";
    public const string ALERT_FRAME = "UI/AlertFrame";
    public const string ALERT_FRAME_PLAIN = "UI/AlertFramePlain";
    public const string TITLE_BAND = "UI/TitleBand";
    public const string BACKDROP = "UI/Backdrop";
    public const string LOGO = "UI/Logo";

    /// <summary>The button frames: orange (the game's call to act), blue (neutral), grey (back, cancel, off).</summary>
    public const string BUTTON_POSITIVE = "normal";
    public const string BUTTON_NEUTRAL = "neutral";
    public const string BUTTON_GREY = "disabled";

    /// <summary>
    /// A sliced button frame's face, its border drawn at art size: the rim takes 4 pixels above it, the rim and the
    /// drop shadow 20 below it, so a label centred on the whole button sits low on the face.
    /// </summary>
    public const float BUTTON_FACE_TOP = 4f;
    public const float BUTTON_FACE_BOTTOM = 20f;

    /// <summary>Stretches a button's label over the button frame's face, <paramref name="side"/> in from its ends.</summary>
    public static void PlaceOnButtonFace(Engine.UI.RectTransform label, float side = 12f)
    {
        label.StretchToParent();
        label.OffsetMin = new System.Numerics.Vector2(side, BUTTON_FACE_BOTTOM);
        label.OffsetMax = new System.Numerics.Vector2(-side, -BUTTON_FACE_TOP);
    }

    /// <summary>
    /// A titled frame's header band (the alert and pause frames, drawn at four screen pixels per art pixel): from 16
    /// to 68 screen pixels below the frame's top.
    /// </summary>
    public const float TITLE_BAND_TOP = 16f;
    public const float TITLE_BAND_HEIGHT = 52f;
    public const string SPINNER = "UI/Spinner";

    /// <summary>The y of the band's middle in a titled frame <paramref name="frameHeight"/> tall, from the frame's centre.</summary>
    public static float TitleBandCentre(float frameHeight) => frameHeight * 0.5f - TITLE_BAND_TOP - TITLE_BAND_HEIGHT * 0.5f;

    public static SpriteSheet? Sheet(World world, string sheet) => world.Resources.Load<SpriteSheet>("Sprites/" + sheet);

    /// <summary>A frame of a sheet (its first frame when no name is given), or null when the art is absent.</summary>
    public static Sprite? Frame(World world, string sheet, string? frame = null)
    {
        var s = Sheet(world, sheet);
        return frame is null ? s?.FirstFrame : s?.GetSprite(frame);
    }
}
