namespace Engine;

/// <summary>Draws a world's frame: the GPU renderer on the desktop, a null renderer headless.</summary>
public interface IRenderer : IDisposable
{
    /// <summary>The drawable area in pixels (the window's back buffer, or the design size headless).</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    void DrawFrame(World world);

    /// <summary>
    /// Saves what was drawn this frame as a PNG; false when nothing can be captured. A file that cannot be
    /// written is an <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) naming the reason.
    /// </summary>
    bool SaveScreenshot(string path);
}
