using StbImageSharp;

namespace EndToEnd.Tests;

/// <summary>Reads a 1280×720 window screenshot in window pixels from the top-left: the web view's place and the colours of its pages.</summary>
internal static class PagePixels
{
    // The web view's place at 1280×720 (from the popup's placement).
    public const int ViewLeft = 197;
    public const int ViewTop = 16;
    public const int ViewRight = 1083;
    public const int ViewBottom = 591;

    public const int ViewArea = (ViewRight - ViewLeft) * (ViewBottom - ViewTop);

    public static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

    public static (int R, int G, int B) At(ImageResult image, int x, int y)
    {
        var o = (y * image.Width + x) * 3;
        return (image.Data[o], image.Data[o + 1], image.Data[o + 2]);
    }

    /// <summary>Pixels of the rectangle whose colour passes <paramref name="test"/>.</summary>
    public static int CountWhere(ImageResult image, int left, int top, int right, int bottom, Func<int, int, int, bool> test)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var (r, g, b) = At(image, x, y);
                count += test(r, g, b) ? 1 : 0;
            }
        }

        return count;
    }

    // Cream paper, dark ink and the game's pink (or any strong red) in a rectangle of window pixels.
    public static (int Paper, int Ink, int Pink) Count(ImageResult image, int left, int top, int right, int bottom) =>
        (CountWhere(image, left, top, right, bottom, IsPaper),
         CountWhere(image, left, top, right, bottom, (r, g, b) => !IsPaper(r, g, b) && r < 90 && g < 90 && b < 100),
         CountWhere(image, left, top, right, bottom, (r, g, b) => !IsPaper(r, g, b) && !(r < 90 && g < 90 && b < 100) && r > 150 && g < 80 && b < 140));

    /// <summary>The gold of the title's plates and labels.</summary>
    public static bool IsGold(int r, int g, int b) => r > 200 && g > 150 && b < 120;

    private static bool IsPaper(int r, int g, int b) => r > 235 && g > 228 && b > 215 && r - b < 30;
}
