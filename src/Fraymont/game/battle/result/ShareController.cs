using System.Collections;
using Engine;
using Fraymont;

/// <summary>Shares a text with a screenshot of the screen, saved in the persistent data folder first.</summary>
public sealed class ShareController : Component
{
    public const string IMAGE_FILE_NAME = "image.png";

    public void Share(string tweetText) => StartRoutine(ShareRoutine(tweetText));

    private IEnumerator ShareRoutine(string text)
    {
        var path = Path.Combine(World.Paths.PersistentDataPath, IMAGE_FILE_NAME);
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        World.RequestScreenshot(path);
        while (!File.Exists(path))
        {
            yield return null;
        }

        var sheet = ShareSheetService.For(World).Sheet;
        if (sheet is null)
        {
            World.Log.Warning("No share sheet is available; the screenshot is at " + path);
            yield break;
        }

        sheet.Share(text, "", path);
    }
}
