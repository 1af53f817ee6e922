using Engine;

namespace Fraymont.Desktop;

/// <summary>Whether the screenshot the command line asked for was saved (a file at the path proves nothing: a pipe is one too).</summary>
internal sealed class ScreenshotOutcome
{
    public bool Saved { get; private set; }

    public void Request(World world, string path) => world.RequestScreenshot(path, failure => Saved = failure is null);
}
