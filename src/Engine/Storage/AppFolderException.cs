namespace Engine;

/// <summary>A data, cache or temporary folder the application cannot use; the message names it and what to do.</summary>
public sealed class AppFolderException(string message, Exception? inner = null) : Exception(message, inner);
