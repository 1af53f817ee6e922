using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Which video driver SDL (under MonoGame's window) ended up with. Without a reachable X11 or Wayland display SDL
/// falls back to its offscreen or dummy driver, and the game would run with no window anyone can see.
/// </summary>
internal static partial class SdlVideo
{
    private static readonly string[] HeadlessDrivers = ["offscreen", "dummy"];

    /// <summary>Null when the window can be seen; otherwise why not. Asked once MonoGame has started SDL.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        // Someone asked for an invisible window on purpose.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            return null;
        }

        string? driver;
        try
        {
            driver = Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        if (driver is not null && !HeadlessDrivers.Contains(driver, StringComparer.OrdinalIgnoreCase))
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland)
            ? "No display was found: neither DISPLAY nor WAYLAND_DISPLAY is set."
            : $"No display was found: the display '{(string.IsNullOrEmpty(display) ? wayland : display)}' cannot be reached.";
    }

    [LibraryImport("libSDL2-2.0.so.0")]
    private static partial IntPtr SDL_GetCurrentVideoDriver();
}
