namespace Engine;

/// <summary>A renderer that draws nothing, for the headless host; it counts frames.</summary>
public sealed class NullRenderer : IRenderer
{
    public NullRenderer(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    public long FramesDrawn { get; private set; }

    public void DrawFrame(World world) => FramesDrawn++;

    public bool SaveScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
