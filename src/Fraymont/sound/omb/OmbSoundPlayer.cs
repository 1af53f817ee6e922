/*
 * Drives one audio source with routines that run across frames. Play starts PlayRoutine, which
 * fires an effect and ends, or for music fades out what is playing, swaps the clip and fades in;
 * Stop starts StopRoutine, which fades out and clears the state. Both use Fade, which sets
 * IsFading so that the container knows when to cut in with ForceStop.
 */
using System.Collections;
using Engine;
using static OmbKit.OmbSoundUtility;

namespace OmbKit.Core;

/// <summary>
/// One player of the framework's sound manager: effects as overlapping one-shots; music with linear fades,
/// advanced once per frame by frame time ÷ fade time, ending exactly on the target.
/// </summary>
public sealed class OmbSoundPlayer : Component
{
    [NonSerialized]
    private AudioSource? _source;

    [NonSerialized]
    private SoundType _type;

    [NonSerialized]
    private Routine? _play;

    [NonSerialized]
    private Routine? _stop;

    [NonSerialized]
    private Routine? _fade;

    public bool IsFading { get; private set; }

    public AudioSource source => _source ??= GetComponent<AudioSource>() ?? CreateSource();

    public OmbSoundManager.AudioClipInfo? playingAudioClipInfo { get; private set; }

    internal void Setup(SoundType type, float volume, bool mute)
    {
        _type = type;
        source.Volume = volume;
        source.Mute = mute;
    }

    public void Play(OmbSoundManager.AudioClipInfo info) => _play = StartRoutine(PlayRoutine(info));

    public void Stop(float fadeTime) => _stop = StartRoutine(StopRoutine(fadeTime));

    /// <summary>Ends every running fade, play and stop at once, then stops (fading out when asked).</summary>
    public void ForceStop(float fadeTime)
    {
        foreach (var r in new[] { _fade, _play, _stop })
        {
            if (r is { } running)
            {
                // This overload takes a Routine and ends it; the StopRoutine with a fade time
                // further down is this class's own iterator.
                StopRoutine(running);
            }
        }

        _fade = _play = _stop = null;
        // A routine ended halfway never reaches the last line of Fade, so the flag has to be
        // cleared here.
        IsFading = false;
        Stop(fadeTime);
    }

    private IEnumerator PlayRoutine(OmbSoundManager.AudioClipInfo info)
    {
        if (_type != SoundType.BGM)
        {
            if (info.clip is not null)
            {
                source.PlayOneShot(info.clip, source.Volume);
            }

            yield break;
        }

        if (source.IsPlaying)
        {
            if (info.option.fadeTime > 0f)
            {
                yield return FadeOut(info.option.fadeTime);
            }

            source.Stop();
            source.Volume = 0f;
        }

        // Must be set before the volume is chosen below, because TargetVolume answers 1 instead of
        // the stored volume while this is null.
        playingAudioClipInfo = info;
        source.Clip = info.clip;
        source.Loop = info.option.isLoop;
        if (info.clip is not null)
        {
            source.Play();
        }

        if (info.option.fadeTime > 0f)
        {
            yield return FadeIn(info.option.fadeTime);
        }
        else
        {
            source.Volume = TargetVolume();
        }
    }

    private IEnumerator StopRoutine(float fadeTime)
    {
        if (!source.IsPlaying)
        {
            yield break;
        }

        if (fadeTime > 0f)
        {
            yield return FadeOut(fadeTime);
        }

        source.Stop();
        source.Volume = 0f;
        playingAudioClipInfo = null;
    }

    private IEnumerator FadeOut(float fadeTime) => Fade(source.Volume, 0f, fadeTime);

    private IEnumerator FadeIn(float fadeTime) => Fade(0f, TargetVolume(), fadeTime);

    /// <summary>
    /// The fade time must be above zero, as it is a divisor; the callers check this first. Fading
    /// from 0.8 to 0 over 0.2 s with frames of 0.05 s adds 0.25 to t per frame, giving 0.6, 0.4,
    /// 0.2 and 0. A long last frame can push t past 1, so it is capped to keep the volume from
    /// overshooting.
    /// </summary>
    private IEnumerator Fade(float from, float to, float fadeTime)
    {
        IsFading = true;
        var t = 0f;
        source.Volume = from;
        while (t < 1f)
        {
            yield return null;
            t += World.Time.DeltaTime / fadeTime;
            source.Volume = from + (to - from) * Math.Min(t, 1f);
        }

        source.Volume = to;
        IsFading = false;
    }

    // The type's stored volume, or full volume for a player that plays nothing.
    private float TargetVolume() => playingAudioClipInfo is null ? 1f : StoredVolume(World, _type);

    private AudioSource CreateSource()
    {
        var s = SceneObject.AddComponent<AudioSource>();
        // Keeps a new source quiet until it is told to play. The loop setting below is replaced by
        // the option's value whenever music starts.
        s.PlayOnAwake = false;
        s.Loop = true;
        return s;
    }
}
