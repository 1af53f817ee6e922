namespace OmbKit;

/// <summary>
/// Keeps file paths inside the data folder: a name from outside must be relative, without ".." and, where a
/// single name is expected, without separators.
/// </summary>
public static class DataFolderPath
{
    /// <summary>True when <paramref name="path"/> lies strictly inside <paramref name="root"/> and names no ".." segment.</summary>
    public static bool IsInside(string root, string path)
    {
        if (string.IsNullOrEmpty(path) || HasParentSegment(path) || path.Contains('\0'))
        {
            return false;
        }

        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.GetFullPath(path);
        return full.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>
    /// Joins a relative path from outside (a server's file name) to a folder; false for rooted paths, ".."
    /// segments, empty segments and anything that would leave the folder.
    /// </summary>
    public static bool TryCombine(string folder, string relative, out string combined)
    {
        combined = "";
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative) || relative.Contains('\0')
            || relative.Contains('\\') || HasParentSegment(relative))
        {
            return false;
        }

        var candidate = Path.Combine(folder, relative);
        if (!IsInside(folder, candidate))
        {
            return false;
        }

        combined = Path.GetFullPath(candidate);
        return true;
    }

    /// <summary>Joins a single file name; any separator in it is refused.</summary>
    public static bool TryCombineName(string folder, string name, out string combined)
    {
        combined = "";
        return name.IndexOfAny(['/', '\\']) < 0 && TryCombine(folder, name, out combined);
    }

    private static bool HasParentSegment(string path)
    {
        foreach (var segment in path.Split('/', '\\'))
        {
            if (segment == "..")
            {
                return true;
            }
        }

        return false;
    }
}
