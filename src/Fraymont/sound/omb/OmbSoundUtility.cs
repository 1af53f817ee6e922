/*
 * Offers static calls for playing, stopping, volume, mute and unloading. Each call first looks for
 * its hook and, if one is set, hands over and returns; otherwise it goes to OmbSoundManager or the
 * preference store. Play and the setters create the manager when needed, while Stop and
 * UnloadSoundClips only use one that already exists. StoredVolume and StoredMute read the saved
 * settings for both this class and the players.
 */
using Engine;
using OmbKit.Core;

namespace OmbKit;

/// <summary>
/// The device framework's own sound facade: effects as one-shots and music on a pair of players with optional
/// cross-fade, with volume and mute per type in the preference store. Each operation can be redirected to the
/// app's own sound system by setting its hook, which then replaces the default behaviour.
/// </summary>
public static class OmbSoundUtility
{
    public const string VOLUME_KEY_PREFIX = "SOUND_VOLUME_";
    public const string MUTE_KEY_PREFIX = "SOUND_MUTE_";

    /// <summary>
    /// The member names are used as text in preference keys, such as SOUND_VOLUME_BGM, and in audio
    /// folder paths, so renaming one loses saved settings and breaks clip lookup.
    /// </summary>
    public enum SoundType
    {
        SE = 0,
        BGM = 1,
    }

    /// <summary>How a piece of music starts; the default neither loops nor cross-fades and fades over 0.2 s.</summary>
    public struct BGMOption
    {
        public bool isCrossFade;
        public bool isLoop;
        /// <summary>
        /// In seconds. A BGMOption made without defaultInit has 0 here, which starts music with no
        /// fade.
        /// </summary>
        public float fadeTime;

        public static BGMOption defaultInit() => new() { isCrossFade = false, isLoop = false, fadeTime = 0.2f };
    }

    public static event Action<string, SoundType>? OnPlay;

    public static event Action<AudioClip, SoundType>? OnPlayAudioClip;

    public static event Action<SoundType>? OnStop;

    public static event Action<SoundType, float>? OnSetVolume;

    /// <summary>
    /// If several handlers are attached, the caller gets the result of the last one.
    /// </summary>
    public static event Func<SoundType, float>? OnGetVolume;

    public static event Action<SoundType, bool>? OnSetMute;

    public static event Func<SoundType, bool>? OnGetMute;

    public static event Action<bool>? OnUnloadSoundClips;

    public static void Play(string fileName, SoundType type) => Play(fileName, type, BGMOption.defaultInit());

    public static void Play(string fileName, SoundType type, BGMOption option)
    {
        if (OnPlay is { } hook)
        {
            // The hook has no parameter for the option, so loop, cross-fade and fade time do not
            // reach it.
            hook(fileName, type);
            return;
        }

        OmbSoundManager.StartUp()?.Play(fileName, type, option);
    }

    public static void Play(AudioClip clip, SoundType type) => Play(clip, type, BGMOption.defaultInit());

    public static void Play(AudioClip clip, SoundType type, BGMOption option)
    {
        if (OnPlayAudioClip is { } hook)
        {
            hook(clip, type);
            return;
        }

        OmbSoundManager.StartUp()?.Play(clip, type, option);
    }

    public static void Stop(SoundType type, float fadeTime)
    {
        if (OnStop is { } hook)
        {
            hook(type);
            return;
        }

        // With no manager nothing is playing, so none is created just to be stopped.
        OmbSoundManager.Current?.Stop(type, fadeTime);
    }

    public static void SetVolume(SoundType type, float volume)
    {
        if (OnSetVolume is { } hook)
        {
            hook(type, volume);
            return;
        }

        // Kept in 0..1 so a bad value never reaches the players or the stored settings.
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        OmbSoundManager.StartUp()?.SetVolume(type, volume);
        // The players already have the value; storing it serves later fade-ins, which read their
        // target from the store, and players made afterwards.
        World.Current?.Preferences.SetFloat(VOLUME_KEY_PREFIX + type, volume);
    }

    public static float GetVolume(SoundType type)
    {
        if (OnGetVolume is { } hook)
        {
            return hook(type);
        }

        return StoredVolume(World.Current, type);
    }

    public static void SetMute(SoundType type, bool mute)
    {
        if (OnSetMute is { } hook)
        {
            hook(type, mute);
            return;
        }

        OmbSoundManager.StartUp()?.SetMute(type, mute);
        // Saved as text, in a form that bool.TryParse in StoredMute reads back.
        World.Current?.Preferences.SetString(MUTE_KEY_PREFIX + type, mute ? "True" : "False");
    }

    public static bool GetMute(SoundType type)
    {
        if (OnGetMute is { } hook)
        {
            return hook(type);
        }

        return StoredMute(World.Current, type);
    }

    public static void UnloadSoundClips(bool isAll)
    {
        if (OnUnloadSoundClips is { } hook)
        {
            hook(isAll);
            return;
        }

        OmbSoundManager.Current?.UnloadSoundClips(isAll);
    }

    internal static float StoredVolume(World? world, SoundType type)
    {
        var volume = world?.Preferences.GetFloat(VOLUME_KEY_PREFIX + type, 1f) ?? 1f;
        // Checked on reading as well, since the store may hold something else: 1.7 becomes 1 and
        // -0.5 becomes 0, while NaN gives 1.
        return float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
    }

    internal static bool StoredMute(World? world, SoundType type)
    {
        var key = MUTE_KEY_PREFIX + type;
        // A setting never saved means not muted and is no error; only text that cannot be parsed
        // is logged below.
        if (world is null || !world.Preferences.HasKey(key))
        {
            return false;
        }

        if (bool.TryParse(world.Preferences.GetString(key), out var mute))
        {
            return mute;
        }

        world.Log.Error("【OMBKIT】[OmbSound]GetMute() System.Convert.ToBoolean( prefsData ) Error!!");
        return false;
    }
}
