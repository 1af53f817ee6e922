namespace Engine;

/// <summary>
/// The application's per-user folders: persistent data (kept) and the temporary cache (may be cleared by the
/// system). By default the OS's folders (XDG on Linux, LocalApplicationData on Windows, Library on macOS);
/// both can be given explicitly, which tests do.
/// </summary>
public sealed class AppPaths
{
    public AppPaths(string persistentDataPath, string temporaryCachePath)
    {
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
        TemporaryCachePath = Path.GetFullPath(temporaryCachePath);
    }

    public string PersistentDataPath { get; }

    public string TemporaryCachePath { get; }

    /// <summary>The OS's per-user folders for an application of that name.</summary>
    public static AppPaths ForUser(string applicationName)
    {
        string data;
        string cache;
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            data = Path.Combine(local, applicationName);
            cache = Path.Combine(Path.GetTempPath(), applicationName);
        }
        else if (OperatingSystem.IsMacOS())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            data = Path.Combine(home, "Library", "Application Support", applicationName);
            cache = Path.Combine(home, "Library", "Caches", applicationName);
        }
        else
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            data = Path.Combine(Env("XDG_DATA_HOME") ?? Path.Combine(home, ".local", "share"), applicationName);
            cache = Path.Combine(Env("XDG_CACHE_HOME") ?? Path.Combine(home, ".cache"), applicationName);
        }

        return new AppPaths(data, cache);
    }

    /// <summary>True when <see cref="TemporaryCachePath"/> is a private folder made for this run only.</summary>
    public bool OwnsTemporaryCache { get; private init; }

    /// <summary>
    /// Creates both folders if they do not exist yet and checks that files can be written in them. An unusable
    /// data folder is an <see cref="AppFolderException"/>; an unusable cache is replaced by a private temporary
    /// folder for this run, with a warning, and the paths to use are returned.
    /// </summary>
    public AppPaths EnsureUsable(Logger? log = null)
    {
        if (WhyUnusable(PersistentDataPath) is { } data)
        {
            throw new AppFolderException($"The data folder '{PersistentDataPath}' cannot be used: {data}. Make it a folder you can write to{Hint("XDG_DATA_HOME")}.");
        }

        if (WhyUnusable(TemporaryCachePath) is not { } cache)
        {
            return this;
        }

        string fallback;
        try
        {
            fallback = Directory.CreateTempSubdirectory("fraymont-cache-").FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AppFolderException($"The cache folder '{TemporaryCachePath}' cannot be used ({cache}), nor the temporary folder '{Path.GetTempPath()}' ({e.Message}). Make one of them a folder you can write to.", e);
        }

        log?.Notice(LogLevel.Warning, $"The cache folder '{TemporaryCachePath}' cannot be used ({cache}); this run keeps its cache in '{fallback}'.");
        return new AppPaths(PersistentDataPath, fallback) { OwnsTemporaryCache = true };
    }

    /// <summary>Why files cannot be written in <paramref name="folder"/>, or null when they can.</summary>
    public static string? WhyUnusable(string folder)
    {
        if (FileKind.FileInTheWay(folder) is { } file)
        {
            return file == Path.GetFullPath(folder) ? "it is a file" : $"'{file}' is a file, not a folder";
        }

        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(Path.Combine(folder, ".write-check-" + Guid.NewGuid().ToString("N")), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "it cannot be written to";
        }
        catch (IOException e)
        {
            return e.Message.TrimEnd('.');
        }
    }

    private static string Hint(string variable) =>
        OperatingSystem.IsLinux() ? $", or set {variable} to one" : "";

    private static string? Env(string name)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(v) ? null : v;
    }
}
