using Engine;

namespace Fraymont.Tests.Net;

/// <summary>A desktop shell that records the addresses it is asked to open and the clipboard.</summary>
public sealed class RecordingShell : IPlatformShell
{
    public List<string> Opened { get; } = new();

    public bool CanOpen { get; set; } = true;

    public string? Clipboard { get; private set; }

    public bool SetClipboardText(string text)
    {
        Clipboard = text;
        return true;
    }

    public bool OpenFolder(string path) => false;

    public bool OpenUrl(string url)
    {
        if (CanOpen)
        {
            Opened.Add(url);
        }

        return CanOpen;
    }
}
