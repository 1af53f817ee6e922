namespace Fraymont.Server.Storage;

/// <summary>
/// A database file the server can open but not use: one it may not write to, or one that is not a sound database.
/// The message says why without naming the file, for a line that names it.
/// </summary>
public sealed class UnusableDatabaseException(string path, bool readOnly, Exception? inner = null)
    : IOException(readOnly ? "it is read-only, and the server must write to it." : inner?.Message.ReplaceLineEndings(" ") ?? "it is corrupt.", inner)
{
    public string Path { get; } = path;

    /// <summary>True when the file cannot be written; false when it is corrupt.</summary>
    public bool ReadOnly { get; } = readOnly;
}
