/*
 * Subscribes static handlers to the facade's hooks for as long as the instance is in use. While
 * subscribed, a facade call ends in these handlers and does not go on to OmbSoundManager. Each
 * handler asks for the app's sound manager anew, so one that appears later is picked up; without
 * one, commands do nothing and queries return a default.
 */
using Engine;
using Quorin.Sound;
using static OmbKit.OmbSoundUtility;

namespace OmbKit;

/// <summary>
/// Routes the framework's sound facade to the app's own sound manager: music on its BGM player, effects on its
/// SE player, volumes and mutes on the matching mixer groups. Disposing removes the hooks again.
/// </summary>
public sealed class OmbSoundRedirect : IDisposable
{
    private OmbSoundRedirect()
    {
        OnPlay += Play;
        OnPlayAudioClip += PlayClip;
        OnStop += Stop;
        OnSetVolume += SetVolume;
        OnGetVolume += GetVolume;
        OnSetMute += SetMute;
        OnGetMute += GetMute;
        OnUnloadSoundClips += Unload;
    }

    public static OmbSoundRedirect ToSoundManager() => new();

    /// <summary>
    /// The hooks are static events, so they outlive this object's last reference; without this call
    /// the facade would stay redirected. Every subscription in the constructor needs its
    /// counterpart here.
    /// </summary>
    public void Dispose()
    {
        OnPlay -= Play;
        OnPlayAudioClip -= PlayClip;
        OnStop -= Stop;
        OnSetVolume -= SetVolume;
        OnGetVolume -= GetVolume;
        OnSetMute -= SetMute;
        OnGetMute -= GetMute;
        OnUnloadSoundClips -= Unload;
    }

    private static SoundManager? Manager => SoundManager.Instance;

    private static SoundGroupType Group(SoundType type) => type == SoundType.BGM ? SoundGroupType.BGM : SoundGroupType.SE;

    // The app's loaders take names without the file extension the facade's names carry.
    private static string Key(string fileName) => Path.ChangeExtension(fileName, null) ?? fileName;

    private static void Play(string fileName, SoundType type)
    {
        if (Manager is not { } m)
        {
            return;
        }

        if (type == SoundType.BGM)
        {
            // The key drops the extension, so "theme.mp3" is played as "theme".
            m.BGM.Play(Key(fileName), 0f, true, 1f, null);
        }
        else
        {
            m.SE.Play(Key(fileName), 0f, false, 1f, null);
        }
    }

    private static void PlayClip(AudioClip clip, SoundType type)
    {
        if (Manager is not { } m)
        {
            return;
        }

        if (type == SoundType.BGM)
        {
            // Music passed as a clip stops everything on the BGM player before it starts.
            m.BGM.StopAll(0f);
            m.BGM.Play(clip, 0f, true, 1f, null);
        }
        else
        {
            m.SE.Play(clip, 0f, false, 1f, null);
        }
    }

    private static void Stop(SoundType type)
    {
        if (Manager is { } m)
        {
            (type == SoundType.BGM ? (TypeSoundPlayer)m.BGM : m.SE).StopAll(0f);
        }
    }

    private static void SetVolume(SoundType type, float volume) => Manager?.SetVolume(Group(type), volume);

    /// <summary>
    /// Full volume when there is no manager, the same default StoredVolume uses.
    /// </summary>
    private static float GetVolume(SoundType type) => Manager?.GetVolume(Group(type)) ?? 1f;

    private static void SetMute(SoundType type, bool mute) => Manager?.SetMute(Group(type), mute);

    private static bool GetMute(SoundType type) => Manager?.GetMute(Group(type)) ?? false;

    /// <summary>
    /// Does nothing itself, yet while hooked it keeps an unload request from reaching
    /// OmbSoundManager.
    /// </summary>
    private static void Unload(bool isAll)
    {
    }
}
