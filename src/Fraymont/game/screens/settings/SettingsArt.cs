namespace Fraymont.Settings;

/// <summary>The settings screen's own art (ArtForge's Settings sheets), beside the framework's frames and buttons.</summary>
public static class SettingsArt
{
    public const string FOCUS_FRAME = Quorin.UI.KeyboardNavigation.FOCUS_FRAME;
    public const string ROW_PLATE = "Settings/RowPlate";
    public const string SLIDER_TRACK = "Settings/SliderTrack";
    public const string SLIDER_FILL = "Settings/SliderFill";
    public const string KEY_CAP = "Settings/KeyCap";
    public const string TAB = "Settings/Tab";
}
