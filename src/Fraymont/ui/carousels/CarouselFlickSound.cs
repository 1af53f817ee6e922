/*
 * Subscribes to onFlick of the CarouselBase on the same object and plays a system sound or the
 * custom clip through SoundManager. Flicks that moved nothing are not raised there, so they make
 * no sound.
 */
using Engine;
using R3;

namespace Quorin.UI;

/// <summary>Plays the flick sound (or a clip of its own) each time the carousel beside it is flicked.</summary>
public class CarouselFlickSound : Component
{
    public enum SoundType
    {
        Normal = 0,
        Custom = 1,
    }

    internal SoundType _soundType;
    internal AudioClip? _customAudioClip;

    [NonSerialized]
    private IDisposable? _subscription;

    public SoundType soundType
    {
        get => _soundType;
        set => _soundType = value;
    }

    public AudioClip? customAudioClip
    {
        get => _customAudioClip;
        set => _customAudioClip = value;
    }

    protected override void OnEnable()
    {
        // Subscribes once and keeps the subscription until OnDestroy, so enabling again does not
        // double the sound. If no carousel was found, the field stays null and the next enable
        // tries again.
        _subscription ??= GetComponent<CarouselBase>()?.onFlick.Subscribe(this, static (_, self) => self.Play());
    }

    private void Play()
    {
        var sound = Quorin.Sound.SoundManager.Instance?.SystemSE;
        if (sound is null)
        {
            return;
        }

        if (_soundType == SoundType.Normal)
        {
            sound.Play(Quorin.Sound.SystemSEType.Flick, 0f, false, 1f, null);
        }
        else if (_customAudioClip is not null)
        {
            sound.Play(_customAudioClip, 0f, false, 1f, null);
        }
    }

    protected override void OnDestroy() => _subscription?.Dispose();
}
