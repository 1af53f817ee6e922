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

    /// <summary>Creates both folders if they do not exist yet.</summary>
    public void EnsureCreated()
    {
        Directory.CreateDirectory(PersistentDataPath);
        Directory.CreateDirectory(TemporaryCachePath);
    }

    private static string? Env(string name)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(v) ? null : v;
    }
}
