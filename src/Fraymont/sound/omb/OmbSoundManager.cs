/*
 * Plays effects and music through one container of players per sound type, with a clip cache in
 * front of them. A request by name runs through PlayByName, which takes the clip from the cache, a
 * file or the resources and hands it to the type's container; a request that brings its own clip
 * skips the loading. Both paths first call EnsurePlayers, so missing or destroyed players are made
 * again. The name last requested for a type is kept in playName, which decides both whether music
 * is already running and which clip a partial unload spares.
 */
using Engine;
using static OmbKit.OmbSoundUtility;

namespace OmbKit.Core;

/// <summary>
/// The framework's sound manager, made on first use on its own object kept across scene loads. Clips are found
/// by name in the downloaded-audio folder, else among the built-in resources, and cached by name.
/// </summary>
public sealed class OmbSoundManager : Component
{
    public const string LOG_PREFIX = "【OMBKIT】[OmbSound]";

    [NonSerialized]
    private readonly Dictionary<SoundType, OmbSoundPlayerPairContainer> soundPlayerContainer = new();

    [NonSerialized]
    private readonly Dictionary<SoundType, string> playName = new();

    /// <summary>
    /// Keyed by name alone, not by type, so a name requested as BGM and then as SE replaces the
    /// earlier entry.
    /// </summary>
    [NonSerialized]
    private readonly Dictionary<string, AudioClipInfo> AudioClipInfos = new();

    /// <summary>One cached clip and how it was asked for.</summary>
    public sealed class AudioClipInfo
    {
        public required string resourceName;
        public AudioClip? clip;
        public SoundType type;
        public bool isResourcesClip;
        public BGMOption option;
        public string? resourcePath;
    }

    /// <summary>The manager of the running world, or null when none was made.</summary>
    public static OmbSoundManager? Current => World.Current?.Find.FirstByType<OmbSoundManager>();

    public IReadOnlyDictionary<string, AudioClipInfo> CachedClips => AudioClipInfos;

    /// <summary>Makes the manager when there is none yet.</summary>
    public static OmbSoundManager? StartUp()
    {
        if (Current is { } existing)
        {
            return existing;
        }

        // Without a running world there is nowhere to put the object, so callers must accept null.
        if (World.Current is null)
        {
            return null;
        }

        var o = new SceneObject(typeof(OmbSoundManager).FullName!);
        var manager = o.AddComponent<OmbSoundManager>();
        manager.Initialize();
        return manager;
    }

    public OmbSoundPlayerPairContainer? GetContainer(SoundType type) => soundPlayerContainer.GetValueOrDefault(type);

    public string GetPlayName(SoundType type) => playName.GetValueOrDefault(type, "");

    public void Initialize()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        foreach (var type in Enum.GetValues<SoundType>())
        {
            var pair = new OmbSoundPlayerPairContainer();
            // Without cross-fading only the FIRST slot is filled, and IsComplete then asks for no
            // more than that.
            foreach (var p in OmbAppConfig.USE_CROSS_FADE ? Enum.GetValues<OmbSoundPlayerPairContainer.PAIR>() : [OmbSoundPlayerPairContainer.PAIR.FIRST])
            {
                // The child's name joins type and slot, such as BGMFIRST, so a repeated run finds
                // the earlier child and reuses its player instead of adding a second one.
                var name = type.ToString() + p;
                var existing = Transform.Find(name)?.SceneObject;
                // With no earlier child, the left side creates one and finds no player on it; the
                // right side then looks that new child up by name to add the player.
                var player = (existing ?? new SceneObject(name, Transform)).GetComponent<OmbSoundPlayer>()
                    ?? (existing ?? Transform.Find(name)!.SceneObject).AddComponent<OmbSoundPlayer>();
                // Volume and mute come from the preference store, so players made again later
                // start with the saved settings.
                player.Setup(type, StoredVolume(World, type), StoredMute(World, type));
                pair.container[p] = player;
            }

            soundPlayerContainer[type] = pair;
        }
    }

    /// <summary>
    /// The task is not awaited: the call returns while a file may still be loading, and PlayByName
    /// itself logs the load errors it expects.
    /// </summary>
    public void Play(string name, SoundType type, BGMOption option) => _ = PlayByName(name, type, option);

    public void Play(AudioClip clip, SoundType type, BGMOption option) => _ = PlayHeldClip(clip, type, option);

    public void Stop(SoundType type, float fadeTime)
    {
        if (soundPlayerContainer.TryGetValue(type, out var pair))
        {
            // Both players are stopped, since during a cross-fade the old one is still sounding
            // beside the new main one.
            foreach (var player in pair.Players)
            {
                if (player.IsAlive())
                {
                    player.ForceStop(fadeTime);
                }
            }
        }

        // With the name emptied, the same music can be started again and its clip no longer counts
        // as in use for an unload.
        playName[type] = "";
    }

    public void SetVolume(SoundType type, float volume) => ForPlayers(type, p => p.source.Volume = volume);

    public void SetMute(SoundType type, bool mute) => ForPlayers(type, p => p.source.Mute = mute);

    /// <summary>
    /// Drops the clips but keeps their cache entries; CachedOrLoaded treats an entry with a null
    /// clip as a miss and loads it again. With isAll false, the clip last requested for each type
    /// stays: if playName holds "a.mp3" for BGM, that entry is passed over and "b.mp3" is dropped.
    /// </summary>
    public void UnloadSoundClips(bool isAll)
    {
        if (isAll)
        {
            // The names must be emptied before the loop below, or the clips in use would still
            // match and be kept.
            foreach (var type in Enum.GetValues<SoundType>())
            {
                playName[type] = "";
            }
        }

        foreach (var info in AudioClipInfos.Values)
        {
            if (info.clip is null || info.resourceName == GetPlayName(info.type))
            {
                continue;
            }

            if (info.isResourcesClip && info.resourcePath is not null)
            {
                World.Resources.Unload(info.resourcePath);
            }

            info.clip = null;
            World.Log.Info(LOG_PREFIX + " UnloadSoundClips " + info.resourceName);
        }
    }

    protected override void OnDestroy() => UnloadSoundClips(true);

    private async Task PlayByName(string name, SoundType type, BGMOption option)
    {
        try
        {
            EnsurePlayers();
            var pair = soundPlayerContainer[type];
            // Only music is held back when it is already running; a repeated effect plays again
            // over the first.
            if (type == SoundType.BGM && GetPlayName(type) == name && pair.Players.Any(p => p.source.IsPlaying))
            {
                return;
            }

            // Set before the wait, so a second request for the same music during the load returns
            // early if the previous piece is still playing.
            playName[type] = name;
            var info = await CachedOrLoaded(name, type, option);
            // The manager's object may have been destroyed while the clip was loading.
            if (SceneObject.IsAlive())
            {
                pair.Play(info, type);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or AudioDecodeException)
        {
            World.Log.Error(LOG_PREFIX + " file is NotFound : " + name + " (" + e.Message + ")");
        }
    }

    /// <summary>
    /// Nothing is loaded here, so the work is done by the time the finished task is returned.
    /// </summary>
    private Task PlayHeldClip(AudioClip clip, SoundType type, BGMOption option)
    {
        EnsurePlayers();
        var pair = soundPlayerContainer[type];
        if (type == SoundType.BGM && GetPlayName(type) == clip.Name && pair.Players.Any(p => p.source.IsPlaying))
        {
            return Task.CompletedTask;
        }

        playName[type] = clip.Name;
        var info = Cached(clip.Name, type);
        if (info is null)
        {
            info = new AudioClipInfo { resourceName = clip.Name, clip = clip, type = type };
            AudioClipInfos[clip.Name] = info;
        }

        // An existing entry may have lost its clip to an unload or hold a different clip of the
        // same name, so the caller's clip replaces it.
        info.clip = clip;
        info.option = option;
        pair.Play(info, type);
        return Task.CompletedTask;
    }

    private AudioClipInfo? Cached(string name, SoundType type) =>
        AudioClipInfos.TryGetValue(name, out var info) && info.type == type ? info : null;

    private async Task<AudioClipInfo> CachedOrLoaded(string name, SoundType type, BGMOption option)
    {
        // A clip of zero length counts as a miss too, and is loaded again.
        if (Cached(name, type) is { clip.Length: > 0f } cached)
        {
            World.Log.Info(LOG_PREFIX + " clip in Cache!!! :" + name);
            cached.option = option;
            return cached;
        }

        var info = new AudioClipInfo { resourceName = name, type = type, option = option };
        // Entered before loading; if the load fails, the entry stays with a null clip and the next
        // request tries again.
        AudioClipInfos[name] = info;
        var path = Path.Combine(World.Paths.PersistentDataPath, "Audio", type.ToString(), name);
        // A name that fails the check never reaches the disk but is still looked up among the
        // resources below.
        if (IsPlainName(name) && File.Exists(path))
        {
            World.Log.Info(LOG_PREFIX + " loading :" + path);
            info.clip = await AudioClip.FromFileAsync(path);
            return info;
        }

        // Resource names carry no .mp3 ending: "theme.mp3" as BGM becomes "Audio/BGM/theme". The
        // comparison is case-sensitive, and other endings are left in place.
        var resourcePath = "Audio/" + type + "/" + (name.EndsWith(".mp3", StringComparison.Ordinal) ? name[..^4] : name);
        World.Log.Info(LOG_PREFIX + " loading : " + resourcePath);
        info.clip = World.Resources.Load<AudioClip>(resourcePath);
        if (info.clip is null)
        {
            World.Log.Error(LOG_PREFIX + " file is NotFound : " + name);
            return info;
        }

        // Set only once a resource has loaded, because UnloadSoundClips uses these two values to
        // decide whether to release the clip through World.Resources.
        info.isResourcesClip = true;
        info.resourcePath = resourcePath;
        return info;
    }

    // A name may carry sub-folders but never climb out of the audio folder or name a rooted path.
    private static bool IsPlainName(string name) =>
        name.Length > 0 && !Path.IsPathRooted(name) && !name.Split('/', '\\').Contains("..");

    private void EnsurePlayers()
    {
        foreach (var type in Enum.GetValues<SoundType>())
        {
            if (!soundPlayerContainer.TryGetValue(type, out var pair) || !pair.IsComplete(OmbAppConfig.USE_CROSS_FADE))
            {
                // One incomplete container is enough to rebuild them all, so the check can end
                // here.
                Initialize();
                return;
            }
        }
    }

    private void ForPlayers(SoundType type, Action<OmbSoundPlayer> action)
    {
        EnsurePlayers();
        foreach (var player in soundPlayerContainer[type].Players)
        {
            action(player);
        }
    }
}
