/*
 * Finds the licence text to show for a package, given its name and version. Of first asks
 * FromPackageCache, which reads the package's .nuspec in the local NuGet cache, then falls back to
 * the table Known and last to a fixed Japanese sentence, so the result is not null. A missing
 * description and an unreadable one both come back as null and take the same fallback. No result
 * is kept, so each call looks at the disk again.
 */
using System.Xml.Linq;

namespace Fraymont.Server.Pages;

/// <summary>
/// The licence of a shipped package: the one its package description declares when the package cache is at
/// hand, otherwise the one recorded here for the packages the game depends on.
/// </summary>
public static class LicenceCatalog
{
    /// <summary>
    /// Names match without regard to case, as NuGet ids do. The version plays no part, so an entry
    /// has to hold for whichever version ships.
    /// </summary>
    private static readonly Dictionary<string, string> Known = new(StringComparer.OrdinalIgnoreCase)
    {
        ["FontStashSharp.Base"] = "MIT",
        ["FontStashSharp.Rasterizers.StbTrueTypeSharp"] = "MIT",
        ["FontStashSharp.MonoGame"] = "MIT",
        ["Microsoft.Data.Sqlite"] = "MIT",
        ["Microsoft.Data.Sqlite.Core"] = "MIT",
        ["MonoGame.Framework.DesktopGL"] = "MS-PL",
        ["MonoGame.Library.OpenAL"] = "LGPL-2.0-or-later (OpenAL Soft)",
        ["MonoGame.Library.SDL"] = "Zlib (SDL2)",
        ["NLayer"] = "MIT",
        ["Npgsql"] = "PostgreSQL",
        ["NVorbis"] = "MIT",
        ["R3"] = "MIT",
        ["SQLitePCLRaw.bundle_e_sqlite3"] = "Apache-2.0",
        ["SQLitePCLRaw.core"] = "Apache-2.0",
        ["SQLitePCLRaw.lib.e_sqlite3"] = "Apache-2.0 (SQLite: public domain)",
        ["SQLitePCLRaw.provider.e_sqlite3"] = "Apache-2.0",
        ["StbImageSharp"] = "Public domain",
        ["StbImageWriteSharp"] = "Public domain",
        ["StbTrueTypeSharp"] = "Public domain",
        ["System.CommandLine"] = "MIT",
    };

    public static string Of(string package, string version)
    {
        return FromPackageCache(package, version) ?? (Known.TryGetValue(package, out var licence) ? licence : "パッケージの記載に従います");
    }

    private static string? FromPackageCache(string package, string version)
    {
        var root = Environment.GetEnvironmentVariable("NUGET_PACKAGES");
        if (string.IsNullOrEmpty(root))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            root = string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".nuget", "packages");
        }

        // The cache keeps ids and versions in lower case, which matters on a case-sensitive file
        // system: "NLayer" is looked up as nlayer/<version>/nlayer.nuspec.
        var id = package.ToLowerInvariant();
        var nuspec = root is null ? null : Path.Combine(root, id, version.ToLowerInvariant(), id + ".nuspec");
        if (nuspec is null || !File.Exists(nuspec))
        {
            return null;
        }

        try
        {
            // Elements are matched by local name because the XML namespace of a .nuspec differs
            // between schema versions.
            var metadata = XDocument.Load(nuspec).Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "metadata");
            var licence = metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
            // Only the type "expression" carries the licence itself; with type "file" the element
            // holds a file name, so the recorded licence is used instead.
            if (licence is not null && (string?)licence.Attribute("type") == "expression" && licence.Value.Length > 0)
            {
                return licence.Value.Trim();
            }
        }
        catch (Exception e) when (e is IOException or System.Xml.XmlException or UnauthorizedAccessException)
        {
            // Unreadable: the recorded licence stands.
        }

        return null;
    }
}
