using Engine;

namespace Fraymont;

/// <summary>The platform's share sheet: a text, a link and an image handed to whatever the user picks.</summary>
public interface IShareSheet
{
    /// <param name="imagePath">The picture to share; empty when it could not be made.</param>
    void Share(string text, string url, string imagePath);
}

/// <summary>The world's share sheet, set by the application (the desktop's own share dialog, or a test's fake).</summary>
public sealed class ShareSheetService
{
    public IShareSheet? Sheet { get; set; }

    public static ShareSheetService For(World world) => world.GetService(static _ => new ShareSheetService());
}
