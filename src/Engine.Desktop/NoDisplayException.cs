namespace Engine.Desktop;

/// <summary>The window cannot open because the desktop has no display to show it on.</summary>
public sealed class NoDisplayException(string message) : Exception(message);
