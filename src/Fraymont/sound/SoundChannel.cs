using Engine;
using Engine.Tweening;

namespace Quorin.Sound;

/// <summary>One voice of a player: an audio source routed to a mixer group, with its fades and completion action.</summary>
public sealed class SoundChannel : Component
{
    [NonSerialized]
    private AudioSource? _source;
    [NonSerialized]
    private Tween? _fadeTween;
    [NonSerialized]
    private Action? _completeCallback;

    public AudioSource source => _source ?? throw new InvalidOperationException("The channel has not been initialised.");

    public void Init(AudioMixerGroup? mixerGroup)
    {
        _source = SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _source.OutputGroup = mixerGroup;
        _source.PlayOnAwake = false;
    }

    /// <summary>Ends what the channel holds (running its completion action), then plays the clip.</summary>
    public void Play(AudioClip clip, float fadeDuration, bool loop, float volume, Action? onComplete)
    {
        var s = source;
        if (s.Clip is not null)
        {
            Stop(0f);
        }

        s.Clip = clip;
        s.Loop = loop;
        _completeCallback = onComplete;
        if (fadeDuration > 0f)
        {
            s.Volume = 0f;
            s.Play();
            _fadeTween = FadeVolume(s, volume, fadeDuration);
        }
        else
        {
            s.Volume = volume;
            s.Play();
        }
    }

    /// <summary>Ends the clip now, or after fading it out; an idle channel is left alone.</summary>
    public void Stop(float fadeDuration)
    {
        if (_fadeTween is not null)
        {
            if (_fadeTween.IsActive)
            {
                _fadeTween.Kill();
            }

            _fadeTween = null;
        }

        var s = source;
        if (s.Clip is null)
        {
            return;
        }

        if (fadeDuration > 0f)
        {
            _fadeTween = FadeVolume(s, 0f, fadeDuration).OnComplete(ExecStop);
        }
        else
        {
            ExecStop();
        }
    }

    protected override void Update()
    {
        if (_completeCallback is not null && _source is not null && !_source.IsPlaying)
        {
            RunCompleteCallback();
        }
    }

    // Kept apart so the closure over the source is only made when a fade is asked for.
    private Tween FadeVolume(AudioSource s, float to, float duration) =>
        Tweens.To(() => s.Volume, v => s.Volume = v, to, duration).SetLink(SceneObject);

    private void ExecStop()
    {
        var s = source;
        s.Stop();
        s.Clip = null;
        RunCompleteCallback();
    }

    private void RunCompleteCallback()
    {
        // Cleared before running, so a callback that plays on this channel keeps its own new action.
        var callback = _completeCallback;
        _completeCallback = null;
        callback?.Invoke();
    }
}
