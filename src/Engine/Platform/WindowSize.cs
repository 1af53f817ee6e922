/*
 * Pairs a width and height and converts them to and from culture-independent text, so that
 * ToString output with positive sizes parses back to an equal value.
 */
using System.Globalization;

namespace Engine;

/// <summary>A window's client size in pixels, written "1280x720" in settings.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");

    public static bool TryParse(string? text, out WindowSize size)
    {
        size = default;
        var parts = text?.Split('x');
        // NumberStyles.None admits digits only, so "1280x720" parses while "1280 x 720", "-1x720"
        // and null fail.
        if (parts is not [var w, var h]
            || !int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width <= 0 || height <= 0)
        {
            return false;
        }

        size = new WindowSize(width, height);
        return true;
    }
}
