namespace Engine.Desktop.WebView;

/// <summary>A DevTools command the browser refused or could not answer.</summary>
public sealed class DevToolsException : Exception
{
    public DevToolsException(string command, string reason)
        : base($"{command}: {reason}")
    {
    }
}
