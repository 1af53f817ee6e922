using Engine;
using Engine.Tweening;

namespace Quorin.Sound;

/// <summary>One piece of music at a time: the same piece is never restarted, and a new one cross-fades over the old.</summary>
public class TypeBGMPlayer<ID> : TypeSoundPlayerWithLoader<ID>
{
    private AudioSource? _playingAudioSource;

    public TypeBGMPlayer(SoundChannel[] channels, IAudioClipLoader<ID> loader)
        : base(channels, loader)
    {
    }

    /// <summary>The source of the music started last (it stays set after a stop).</summary>
    public AudioSource? PlayingAudioSource => _playingAudioSource;

    public override AudioSource? Play(ID id, float fadeDuration, bool loop, float volume, Action? onComplete)
    {
        // A rejected ID matches an empty slot here, so it leaves the current music alone.
        if (IsRecorded(IdToString(id) ?? ""))
        {
            if (IdToString(id) is null)
            {
                Log.Error("Invalid id : " + id);
            }

            return _playingAudioSource;
        }

        StopAll(fadeDuration);
        _playingAudioSource = base.Play(id, fadeDuration, loop, volume, onComplete);
        return _playingAudioSource;
    }

    public void Stop(float fadeDuration) => StopAll(fadeDuration);

    /// <summary>Changes the current music's volume; this tween is not the channel's fade and a stop leaves it running.</summary>
    public void Fade(float volume, float fadeDuration)
    {
        var source = _playingAudioSource;
        if (!source.IsAlive() || source.Clip is null)
        {
            return;
        }

        if (fadeDuration != 0f)
        {
            Tweens.To(() => source.Volume, v => source.Volume = v, volume, fadeDuration).SetLink(source.SceneObject);
        }
        else
        {
            source.Volume = volume;
        }
    }
}
