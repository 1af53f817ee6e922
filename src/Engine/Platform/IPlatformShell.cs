namespace Engine;

/// <summary>What the desktop around the game offers: the clipboard, the file manager and the browser.</summary>
public interface IPlatformShell
{
    /// <summary>Puts text on the clipboard; false when there is no clipboard.</summary>
    bool SetClipboardText(string text);

    /// <summary>Shows a folder in the file manager; false when none could be opened.</summary>
    bool OpenFolder(string path);

    /// <summary>Opens an http or https address in the desktop's browser; false when none could be opened.</summary>
    bool OpenUrl(string url) => false;
}

/// <summary>The world's platform shell, set by the host (none headless).</summary>
public sealed class PlatformShellService
{
    public IPlatformShell? Shell { get; set; }

    public static PlatformShellService For(World world) => world.GetService(static _ => new PlatformShellService());
}
