using System.Diagnostics;
using System.Globalization;

namespace Engine;

/// <summary>
/// The throw-away data folders of headless worlds, under a temporary folder (the system's, for hosts) and named
/// after the process that made them. A run that was killed cannot remove its own, so each new one removes those of
/// processes that are gone.
/// </summary>
public static class HeadlessFolders
{
    private const string PREFIX = "fraymont-headless-";

    /// <summary>Left by a name without a process id (older runs) once this old.</summary>
    private static readonly TimeSpan UnownedStaleAfter = TimeSpan.FromHours(1);

    /// <summary>A new folder of this process under <paramref name="root"/>, after removing the abandoned ones there.</summary>
    /// <exception cref="AppFolderException">The temporary folder cannot be written to.</exception>
    public static string Create(string root)
    {
        RemoveAbandoned(root);
        var folder = Path.Combine(root, PREFIX + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N"));
        if (AppPaths.WhyUnusable(folder) is { } problem)
        {
            throw AppFolderException.TemporaryFolder(root, problem);
        }

        return folder;
    }

    /// <summary>Removes a folder and what is in it, leaving it for a later run to remove when that fails.</summary>
    public static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void RemoveAbandoned(string root)
    {
        IEnumerable<string> folders;
        try
        {
            folders = Directory.EnumerateDirectories(root, PREFIX + "*").ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var folder in folders)
        {
            if (IsAbandoned(folder))
            {
                TryDelete(folder);
            }
        }
    }

    private static bool IsAbandoned(string folder)
    {
        var rest = Path.GetFileName(folder)[PREFIX.Length..];
        var dash = rest.IndexOf('-', StringComparison.Ordinal);
        if (dash > 0 && int.TryParse(rest.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
        {
            return !IsRunning(pid);
        }

        try
        {
            return DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) > UnownedStaleAfter;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return true;
        }

        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
