/*
 * Gives the engine clipboard writing and the opening of folders and web addresses on the user's
 * desktop. Each call answers with a bool, and a missing native library or opener program becomes a
 * logged warning and false. Both open methods check their argument first and then share one launch
 * path.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>The clipboard through SDL (which MonoGame's desktop backend bundles) and the system's file manager.</summary>
public sealed partial class DesktopPlatformShell : IPlatformShell
{
    private readonly Logger _log;

    public DesktopPlatformShell(Logger log)
    {
        _log = log;
    }

    public bool SetClipboardText(string text)
    {
        try
        {
            // SDL answers 0 on success; any other result gives false without a log line.
            return SDL_SetClipboardText(text) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _log.Warning("The clipboard is not available: " + e.Message);
            return false;
        }
    }

    public bool OpenFolder(string path)
    {
        if (!Directory.Exists(path))
        {
            return false;
        }

        return Launch(path, "folder");
    }

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return false;
        }

        return Launch(uri.AbsoluteUri, "address");
    }

    /// <summary>Hands one argument to the desktop's opener, never through a shell.</summary>
    private bool Launch(string argument, string what)
    {
        var program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false };
            // Passed as one list entry, so a path with spaces needs no quoting.
            info.ArgumentList.Add(argument);
            using var process = Process.Start(info);
            // True means the opener started; its exit code is not read.
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            _log.Warning($"The {what} could not be opened with {program}: {e.Message}");
            return false;
        }
    }

    [LibraryImport("SDL2", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SDL_SetClipboardText(string text);
}
