namespace Engine.Desktop.WebView;

/// <summary>Finds the browser to run: a configured path, or the distribution's Chromium on the search path.</summary>
public static class ChromiumLocator
{
    /// <summary>Names the distributions give the program, in order of preference.</summary>
    public static readonly string[] ProgramNames = { "chromium", "chromium-browser", "google-chrome-stable", "google-chrome" };

    /// <summary>The executable, or null when none is there. A configured path wins over the search path.</summary>
    public static string? Find(string? configuredPath, string? searchPath)
    {
        if (!string.IsNullOrWhiteSpace(configuredPath))
        {
            return IsExecutable(configuredPath) ? Path.GetFullPath(configuredPath) : null;
        }

        return FindIn(searchPath, ProgramNames);
    }

    /// <summary>The process's own search path.</summary>
    public static string? FindOnPath() => Find(null, Environment.GetEnvironmentVariable("PATH"));

    /// <summary>Another program on the process's search path (a tool the browser is started with), or null.</summary>
    public static string? FindOnPath(string program) => FindIn(Environment.GetEnvironmentVariable("PATH"), [program]);

    private static string? FindIn(string? searchPath, string[] names)
    {
        if (string.IsNullOrEmpty(searchPath))
        {
            return null;
        }

        foreach (var name in names)
        {
            foreach (var folder in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = Path.Combine(folder, OperatingSystem.IsWindows() ? name + ".exe" : name);
                if (IsExecutable(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    private static bool IsExecutable(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        return OperatingSystem.IsWindows()
            || (File.GetUnixFileMode(path) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
    }
}
