using System.Reflection;

namespace EndToEnd.Tests;

/// <summary>Where the executable and the repository are, as recorded at build time.</summary>
internal static class BuildPaths
{
    public static string Executable => Metadata("ExecutablePath");

    public static string RepositoryRoot => Metadata("RepositoryRoot");

    private static string Metadata(string key) =>
        typeof(BuildPaths).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value
        ?? throw new InvalidOperationException($"Build metadata '{key}' is missing.");
}
