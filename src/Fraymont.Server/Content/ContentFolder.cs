namespace Fraymont.Server.Content;

/// <summary>
/// The served content folder. Maps a request path to a file strictly inside the folder: only the published
/// areas are reachable, and dot segments, back-slashes, drive or absolute forms, control characters and
/// links that lead outside the folder or in a loop, and dot files or folders all resolve to nothing.
/// </summary>
public sealed class ContentFolder
{
    /// <summary>The areas clients may read, relative to the root.</summary>
    public static readonly IReadOnlyList<string> PublishedAreas =
    [
        "common/audio/bgm/",
        "common/audio/se/",
        "common/audio/voice/",
        "common/img/",
        "common/fonts/",
        "app/webroot/dlc/",
    ];

    private readonly string _rootWithSeparator;

    public ContentFolder(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        var full = Path.GetFullPath(root);
        if (!Directory.Exists(full))
        {
            throw new DirectoryNotFoundException($"The content folder '{full}' does not exist.");
        }

        // The root itself may sit behind a link (a temp folder often does); containment is checked on real paths.
        Root = Path.TrimEndingDirectorySeparator(ResolveReal(full));
        _rootWithSeparator = Root + Path.DirectorySeparatorChar;
    }

    public string Root { get; }

    /// <summary>The file a request path (for example "common/img/a.png") names, or null when there is none it may reach.</summary>
    public FileInfo? Resolve(string? requestPath)
    {
        if (string.IsNullOrEmpty(requestPath) || !IsPublished(requestPath))
        {
            return null;
        }

        var segments = requestPath.Split('/');
        foreach (var segment in segments)
        {
            if (!IsSafeSegment(segment))
            {
                return null;
            }
        }

        var current = Root;
        foreach (var segment in segments)
        {
            current = Path.Combine(current, segment);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (!info.Exists)
            {
                return null;
            }

            if (info.LinkTarget is not null)
            {
                FileSystemInfo? target;
                try
                {
                    target = info.ResolveLinkTarget(returnFinalTarget: true);
                }
                catch (IOException)
                {
                    // A loop of links.
                    return null;
                }

                if (target is null || !target.Exists)
                {
                    return null;
                }

                current = Path.GetFullPath(target.FullName);
            }

            if (!IsInside(current))
            {
                return null;
            }
        }

        var file = new FileInfo(current);
        return file.Exists ? file : null;
    }

    private static bool IsPublished(string path)
    {
        foreach (var area in PublishedAreas)
        {
            if (path.Length > area.Length && path.StartsWith(area, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsSafeSegment(string segment)
    {
        // Dot files and folders (".git", ".env", editors' leftovers) are never published.
        if (segment.Length == 0 || segment[0] == '.')
        {
            return false;
        }

        foreach (var c in segment)
        {
            // '%' left in a decoded path means double encoding; ':' drive or stream names; '\' another separator.
            if (char.IsControl(c) || c is '\\' or ':' or '%' or '*' or '?' or '"' or '<' or '>' or '|')
            {
                return false;
            }
        }

        return true;
    }

    private bool IsInside(string fullPath) =>
        fullPath.StartsWith(_rootWithSeparator, StringComparison.Ordinal) || fullPath == Root;

    private static string ResolveReal(string path)
    {
        var info = new DirectoryInfo(path);
        var parent = info.Parent is null ? null : ResolveReal(info.Parent.FullName);
        var combined = parent is null ? info.FullName : Path.Combine(parent, info.Name);
        var link = new DirectoryInfo(combined);
        if (link.LinkTarget is not null && link.ResolveLinkTarget(returnFinalTarget: true) is { } target)
        {
            return ResolveReal(target.FullName);
        }

        return combined;
    }
}
