using Engine;

namespace Fraymont.Settings;

/// <summary>Steps through the window sizes that fit the display; a size off the list steps to its neighbour that way.</summary>
internal static class WindowSizeSteps
{
    /// <summary>The size one step from <paramref name="current"/> in the direction of <paramref name="delta"/>, or null to stay.</summary>
    public static WindowSize? Next(IReadOnlyList<WindowSize> sizes, WindowSize current, int delta)
    {
        var next = -1;
        for (var i = 0; i < sizes.Count; i++)
        {
            var width = sizes[i].Width;
            if (sizes[i] == current)
            {
                next = Math.Clamp(i + Math.Sign(delta), 0, sizes.Count - 1);
                break;
            }

            if (delta > 0 ? width > current.Width && next < 0 : width < current.Width)
            {
                next = i;
            }
        }

        return next >= 0 && sizes[next] != current ? sizes[next] : null;
    }
}
