using Engine.UI;

namespace Fraymont.Settings;

/// <summary>Writes a label of the settings screen only when its content changes, so its layout is not redone each time.</summary>
internal static class SettingsText
{
    public static void Set(Text? text, string content)
    {
        if (text is not null && text.Content != content)
        {
            text.Content = content;
        }
    }
}
