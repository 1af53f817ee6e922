using System.Text.Json;

namespace Fraymont.Server.Pages;

/// <summary>
/// The libraries the running program really ships: the packages its dependency file lists (the game's when the
/// server runs inside the game, the server's own otherwise), by name and version.
/// </summary>
public static class ShippedComponents
{
    public static IReadOnlyList<(string Name, string Version)> Packages()
    {
        var packages = new SortedDictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var file in DependencyFiles())
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                if (!doc.RootElement.TryGetProperty("libraries", out var libraries))
                {
                    continue;
                }

                foreach (var library in libraries.EnumerateObject())
                {
                    if (library.Value.TryGetProperty("type", out var type) && type.GetString() == "package")
                    {
                        var slash = library.Name.IndexOf('/');
                        packages[library.Name[..slash]] = library.Name[(slash + 1)..];
                    }
                }
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
            {
                // A dependency file that cannot be read lists nothing.
            }
        }

        return packages.Select(p => (p.Key, p.Value)).ToList();
    }

    private static IEnumerable<string> DependencyFiles()
    {
        var listed = AppContext.GetData("APP_CONTEXT_DEPS_FILES") as string;
        var files = (listed ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Where(File.Exists).ToList();
        return files.Count > 0 ? files : Directory.EnumerateFiles(AppContext.BaseDirectory, "*.deps.json");
    }
}
