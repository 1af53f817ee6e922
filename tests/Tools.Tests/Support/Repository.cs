/*
 * Locates the repository's content folders for tests that read committed files, by climbing from
 * the test binaries to the folder that holds `Fraymont.slnx`.
 */
namespace Tools.Tests.Support;

internal static class Repository
{
    /// <summary>
    /// Searched once, when the type is initialised. A failed search therefore reaches the caller
    /// wrapped in a `TypeInitializationException`.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string AudioFolder => Path.Combine(Root, "src", "Fraymont", "content", "Audio");

    public static string SpritesFolder => Path.Combine(Root, "src", "Fraymont", "content", "Sprites");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fraymont.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Fraymont.slnx not found above the test folder.");
    }
}
