using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Fraymont.Replays;

/// <summary>
/// What a replay must have been recorded against to be played again: this build's game version and a hash of the
/// content that decides play (the stage and status data, and the revision of the rules written in code).
/// </summary>
public static class ReplayContent
{
    /// <summary>
    /// Raised whenever a change to the battle's code changes how a run plays out, so replays of the old rules are
    /// refused as another build's instead of diverging.
    /// </summary>
    public const int RULES_REVISION = 1;

    private static readonly Lazy<string> s_hash = new(() => HashOf(Path.Combine(FraymontGame.ContentFolder, "Data")));

    /// <summary>The version name of this build, without build metadata (the title's "Ver:").</summary>
    public static string GameVersion { get; } = VersionOf(typeof(ReplayContent).Assembly);

    /// <summary>The play content's hash, lower-case hex.</summary>
    public static string Hash => s_hash.Value;

    /// <summary>Why this build cannot play a replay recorded against <paramref name="header"/>, or null when it can.</summary>
    public static (ReplayVerdict Verdict, string Reason)? Mismatch(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        if (header.GameVersion != GameVersion)
        {
            return (ReplayVerdict.OtherVersion, $"recorded by version {header.GameVersion}, this is {GameVersion}");
        }

        return header.ContentHash != Hash
            ? (ReplayVerdict.OtherContent, "recorded against other play content (another build's stages, statuses or rules)")
            : null;
    }

    /// <summary>Hashes every data file under <paramref name="dataFolder"/> in ordinal path order, with the rules' revision.</summary>
    public static string HashOf(string dataFolder)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes("rules " + RULES_REVISION + "\n"));
        if (Directory.Exists(dataFolder))
        {
            var files = Directory.GetFiles(dataFolder, "*.json", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                var relative = Path.GetRelativePath(dataFolder, file).Replace('\\', '/');
                sha.AppendData(Encoding.UTF8.GetBytes(relative + "\n"));

                // Line endings are a checkout's, not the content's.
                sha.AppendData(Encoding.UTF8.GetBytes(File.ReadAllText(file).ReplaceLineEndings("\n")));
            }
        }

        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    private static string VersionOf(Assembly assembly)
    {
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                      ?? assembly.GetName().Version?.ToString(3)
                      ?? "1.0.0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }
}
