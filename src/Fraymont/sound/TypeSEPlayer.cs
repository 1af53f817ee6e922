using Engine;

namespace Quorin.Sound;

/// <summary>Effects by key, with an exclusive form that first silences the same effect everywhere.</summary>
public class TypeSEPlayer<ID> : TypeSoundPlayerWithLoader<ID>
{
    public TypeSEPlayer(SoundChannel[] channels, IAudioClipLoader<ID> loader)
        : base(channels, loader)
    {
    }

    public override AudioSource? Play(ID id, float fadeDuration, bool loop, float volume, Action? onComplete) =>
        base.Play(id, fadeDuration, loop, volume, onComplete);

    public AudioSource? PlayExclusive(ID id, float fadeDuration, bool loop, float volume, Action? onComplete)
    {
        Stop(id, 0f);
        return Play(id, fadeDuration, loop, volume, onComplete);
    }
}
