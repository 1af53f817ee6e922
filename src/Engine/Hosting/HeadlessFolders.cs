using System.Diagnostics;
using System.Globalization;

namespace Engine;

/// <summary>
/// Throw-away folders under a temporary folder (the system's, for hosts), named after the process that made them:
/// the data folders of headless worlds, and others by their own prefix (a web view's browser profile). A run that was
/// killed cannot remove its own, so each new one removes those of processes that are gone.
/// </summary>
public static class HeadlessFolders
{
    private const string PREFIX = "fraymont-headless-";

    /// <summary>Left by a name without a process id (older runs) once this old.</summary>
    private static readonly TimeSpan UnownedStaleAfter = TimeSpan.FromHours(1);

    /// <summary>A new folder of this process under <paramref name="root"/>, after removing the abandoned ones there.</summary>
    /// <exception cref="AppFolderException">The temporary folder cannot be written to.</exception>
    public static string Create(string root) => Create(root, PREFIX);

    /// <summary>A new folder of this process named with <paramref name="prefix"/>, after removing the abandoned ones of that prefix.</summary>
    /// <exception cref="AppFolderException">The temporary folder cannot be written to.</exception>
    public static string Create(string root, string prefix)
    {
        RemoveAbandoned(root, prefix);
        var folder = Path.Combine(root, prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N"));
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

    /// <summary>Removes the folders of <paramref name="prefix"/> under <paramref name="root"/> whose processes are gone.</summary>
    public static void RemoveAbandoned(string root, string prefix)
    {
        IEnumerable<string> folders;
        try
        {
            folders = Directory.EnumerateDirectories(root, prefix + "*").ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var folder in folders)
        {
            if (IsAbandoned(folder, prefix))
            {
                TryDelete(folder);
            }
        }
    }

    private static bool IsAbandoned(string folder, string prefix)
    {
        var rest = Path.GetFileName(folder)[prefix.Length..];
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
