namespace Engine;

/// <summary>Writes a file so that a crash at any moment leaves either the old content or the new, never a mix.</summary>
public static class AtomicFile
{
    /// <summary>A temporary file this old was left by a write that never finished (a killed process).</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(1);

    /// <summary>The mode of a file written for its owner alone.</summary>
    public const UnixFileMode OWNER_ONLY = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void WriteAllText(string path, string content, bool ownerOnly = false) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(content), ownerOnly);

    public static void WriteAllBytes(string path, byte[] content, bool ownerOnly = false) => Write(path, s => s.Write(content), ownerOnly);

    /// <summary>Writes through <paramref name="writer"/> into a temporary file, then moves it over the target.</summary>
    /// <param name="ownerOnly">
    /// For a file holding credentials: on Unix it is made readable and writable by its owner alone (0600) from its
    /// creation, so no other user can read it even between the write and the move.
    /// </param>
    /// <exception cref="IOException">The path names a folder or a device, pipe or socket, or writing failed.</exception>
    public static void Write(string path, Action<Stream> writer, bool ownerOnly = false)
    {
        var full = Path.GetFullPath(path);
        if (Path.EndsInDirectorySeparator(path) || Directory.Exists(full))
        {
            throw new IOException($"'{path}' is a folder, not a file");
        }

        // Only regular files are written: the move below would replace a device node or a pipe with our file.
        if (FileKind.IsSpecial(full))
        {
            throw new IOException($"'{path}' is not a regular file (a device, pipe or socket)");
        }

        var dir = Path.GetDirectoryName(full)!;
        if (FileKind.FileInTheWay(dir) is { } file)
        {
            throw new IOException($"'{file}' is a file, not a folder");
        }

        Directory.CreateDirectory(dir);
        var prefix = "." + Path.GetFileName(path) + ".";
        RemoveStaleTemporaries(dir, prefix);
        var temp = Path.Combine(dir, prefix + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var fs = new FileStream(temp, Options(ownerOnly)))
            {
                writer(fs);
                fs.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static FileStreamOptions Options(bool ownerOnly)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OWNER_ONLY;
        }

        return options;
    }

    // Younger ones may belong to a write still going on in another process.
    private static void RemoveStaleTemporaries(string dir, string prefix)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > StaleAfter)
                {
                    TryDelete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
