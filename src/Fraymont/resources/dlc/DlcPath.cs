namespace OmbKit;

/// <summary>
/// Checks the names the content server sends before they become paths: a relative path of plain segments that
/// stays under its root. Rooted names, "..", "." or empty segments and backslashes are refused.
/// </summary>
public static class DlcPath
{
    public static bool IsSafeRelative(string? name)
    {
        if (string.IsNullOrEmpty(name) || Path.IsPathRooted(name) || name.Contains('\\') || name.Contains(':') || name.Contains('\0'))
        {
            return false;
        }

        var segments = name.TrimEnd('/').Split('/');
        return Array.TrueForAll(segments, s => s.Length > 0 && s != "." && s != "..");
    }

    /// <summary>The full path of <paramref name="name"/> under <paramref name="root"/>, or null when it would leave it.</summary>
    public static string? Under(string root, string? name)
    {
        if (!IsSafeRelative(name))
        {
            return null;
        }

        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, name!));
        return full.StartsWith(Path.TrimEndingDirectorySeparator(fullRoot) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
