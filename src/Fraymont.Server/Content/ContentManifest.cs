/*
 * Builds the download list by walking the dlc folder and passing each path through
 * ContentFolder.Resolve, so a file the folder would refuse to a request is not listed either. Each
 * remaining path is split into group, folder and file, filtered by group, then hashed. The hash
 * cache is shared between calls and guarded by _lock. A missing folder gives an empty list, and a
 * file that cannot be opened or read is left out.
 */
using System.Globalization;
using System.Security.Cryptography;

namespace Fraymont.Server.Content;

/// <summary>
/// The downloadable files under app/webroot/dlc/ with their MD5 hashes. A top folder named by a number is that
/// download group ("2/a/b.png": group 2, file_dir "2/", file_path "a/b.png"); files elsewhere are group 0. The
/// folder is listed on every call, but a file is hashed again only when its size or write time changed.
/// </summary>
public sealed class ContentManifest(ContentFolder folder)
{
    public const string AREA = "app/webroot/dlc/";

    private readonly Dictionary<string, (long Length, DateTime Written, string Hash)> _hashes = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public IReadOnlyList<ContentManifestEntry> List(IReadOnlyCollection<int>? groups)
    {
        var root = Path.Combine(folder.Root, AREA);
        var entries = new List<ContentManifestEntry>();
        if (!Directory.Exists(root))
        {
            return entries;
        }

        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.Hidden | FileAttributes.ReparsePoint, IgnoreInaccessible = true };
        foreach (var path in Directory.EnumerateFiles(root, "*", options))
        {
            var relative = Path.GetRelativePath(root, path).Replace(Path.DirectorySeparatorChar, '/');
            if (folder.Resolve(AREA + relative) is not { } file)
            {
                continue;
            }

            var (group, dir, filePath) = Split(relative);
            // Null or empty groups means no filter; testing before HashOf spares reading files
            // nobody asked for.
            if (groups is { Count: > 0 } && !groups.Contains(group))
            {
                continue;
            }

            var hash = HashOf(file);
            if (hash is null)
            {
                continue;
            }

            entries.Add(new ContentManifestEntry(filePath, dir, hash, group));
        }

        // Ordinal order of the joined path, so "10/a.png" comes before "2/a.png".
        entries.Sort((a, b) => string.CompareOrdinal(a.FileDir + a.FilePath, b.FileDir + b.FilePath));
        return entries;
    }

    private static (int Group, string Dir, string FilePath) Split(string relative)
    {
        var slash = relative.IndexOf('/', StringComparison.Ordinal);
        // NumberStyles.None takes digits only: "2/a.png" gives (2, "2/", "a.png"), while
        // "-2/a.png" falls to group 0 with its whole path kept.
        if (slash > 0 && int.TryParse(relative.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out var group))
        {
            return (group, relative[..(slash + 1)], relative[(slash + 1)..]);
        }

        return (0, "", relative);
    }

    private string? HashOf(FileInfo file)
    {
        lock (_lock)
        {
            if (_hashes.TryGetValue(file.FullName, out var known) && known.Length == file.Length && known.Written == file.LastWriteTimeUtc)
            {
                return known.Hash;
            }
        }

        // Hashing runs outside the lock so a large file does not hold up other calls; two calls
        // may hash the same file, and the last one's entry stays.
        try
        {
            using var stream = ContentFiles.OpenRegular(file.FullName);
            var hash = Convert.ToHexStringLower(MD5.HashData(stream));
            lock (_lock)
            {
                // FileInfo still holds the size and time loaded before hashing, so a file changed
                // meanwhile mismatches on the next call and is hashed again.
                _hashes[file.FullName] = (file.Length, file.LastWriteTimeUtc, hash);
            }

            return hash;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
