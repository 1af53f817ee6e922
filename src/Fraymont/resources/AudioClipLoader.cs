/*
 * Sets up one loader per kind of sound, each turning a name into a server URL, a temporary-cache
 * path and a built-in path through the shared Create.
 */
namespace Quorin.ResourceLoader;

/// <summary>The game's audio loaders: music, effects and voices by name.</summary>
public static class AudioClipLoader
{
    private const int VOICE_CACHE_COUNT = 10;

    public static TypeAudioClipLoader<string> BGM { get; } = Create("common/audio/bgm/", "Audio/BGM/", 0);

    public static TypeAudioClipLoader<string> SE { get; } = Create("common/audio/se/", "Audio/SE/", 0);

    public static TypeAudioClipLoader<string> Voice { get; } = Create("common/audio/voice/", "Audio/Voice/", VOICE_CACHE_COUNT);

    /// <summary>
    /// For SE, the name "ui/tap" gives common/audio/se/ui/tap.mp3 on the server and in the cache,
    /// but Audio/SE/tap built in, as folders are stripped. A maxCacheCount of 0 means no limit.
    /// </summary>
    private static TypeAudioClipLoader<string> Create(string serverFolder, string builtInFolder, int maxCacheCount) =>
        new(
            name => ResourcePathResolver.GetDownloadURL(serverFolder + name + ".mp3", null),
            name => ResourcePathResolver.GetLocalFilePath(serverFolder + name + ".mp3", null),
            name => builtInFolder + Path.GetFileNameWithoutExtension(name),
            name => !string.IsNullOrEmpty(name),
            maxCacheCount,
            AudioType.MPEG);
}
