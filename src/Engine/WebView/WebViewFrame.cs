namespace Engine.WebView;

/// <summary>A picture of a page: premultiplied RGBA8, rows top to bottom.</summary>
public sealed class WebViewFrame
{
    public WebViewFrame(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Frame size and pixel data do not match.");
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }
}
