namespace EndToEnd.Tests;

/// <summary>
/// Gives every launched game its own data, cache and configuration folders, so a test never reads what the
/// player or another test left in the real ones (a story switch, an accepted terms version, a database).
/// </summary>
internal static class PrivateUserFolders
{
    private static readonly string[] Variables = ["XDG_DATA_HOME", "XDG_CACHE_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME"];

    private static readonly Lazy<string> Root = new(() =>
    {
        var root = Path.Combine(Path.GetTempPath(), $"fraymont-e2e-{Environment.ProcessId}");
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        };
        return root;
    });

    /// <summary>Points each folder variable the test did not set itself at a fresh folder of this launch.</summary>
    public static void Fill(IDictionary<string, string?> launch, IReadOnlyDictionary<string, string>? chosen)
    {
        var home = Path.Combine(Root.Value, Guid.NewGuid().ToString("N"));
        foreach (var variable in Variables)
        {
            if (chosen is null || !chosen.ContainsKey(variable))
            {
                var folder = Path.Combine(home, variable.ToLowerInvariant());
                Directory.CreateDirectory(folder);
                launch[variable] = folder;
            }
        }
    }
}
