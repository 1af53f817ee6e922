using System.Collections;
using Engine;
using Fraymont;

/// <summary>Shares a text with a screenshot of the screen, saved in the persistent data folder first.</summary>
public sealed class ShareController : Component
{
    public const string IMAGE_FILE_NAME = "image.png";

    public void Share(string tweetText) => StartRoutine(ShareRoutine(tweetText));

    // The screenshot's outcome is awaited rather than the file: a picture that cannot be made or written still
    // opens the share dialog, with the text and a word about the picture, instead of waiting for ever.
    private IEnumerator ShareRoutine(string text)
    {
        var path = Path.Combine(World.Paths.PersistentDataPath, IMAGE_FILE_NAME);
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"The previous screenshot '{path}' could not be removed: {e.Message}");
        }

        var finished = false;
        string? failure = null;
        World.RequestScreenshot(path, error =>
        {
            failure = error;
            finished = true;
        });
        while (!finished)
        {
            yield return null;
        }

        var sheet = ShareSheetService.For(World).Sheet;
        if (sheet is null)
        {
            World.Log.Warning("No share sheet is available; the screenshot is at " + path);
            yield break;
        }

        sheet.Share(text, "", failure is null ? path : "");
    }
}
