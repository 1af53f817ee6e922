namespace Engine;

/// <summary>A data, cache or temporary folder the application cannot use; the message names it and what to do.</summary>
public sealed class AppFolderException(string message, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>The system's temporary folder <paramref name="root"/> cannot hold a run's throw-away files.</summary>
    public static AppFolderException TemporaryFolder(string root, string problem, Exception? inner = null) =>
        new($"The temporary folder '{root}' cannot be used: {problem}. Set TMPDIR to a folder you can write to.", inner);
}
