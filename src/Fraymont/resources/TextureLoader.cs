using Engine;

namespace Quorin.ResourceLoader;

/// <summary>The game's texture loader: images from the content server, cached until the scene is left.</summary>
public static class TextureLoader
{
    public static TypeTextureLoader<string> Default { get; } = new(
        path => ResourcePathResolver.GetDownloadURL("common/img/" + path, null),
        path => ResourcePathResolver.GetLocalFilePath("common/img/" + path, null),
        null,
        path => !string.IsNullOrEmpty(path),
        0,
        null);

    public static void ClearCacheAll() => Default.ClearCacheAll();

    /// <summary>Makes the default loader the world's texture cache, which scene changes clear.</summary>
    public static void Install(World world) => world.GetService<ITextureCacheOwner>(_ => Default);
}
