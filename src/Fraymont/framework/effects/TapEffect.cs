using System.Collections;
using Engine;
using Engine.Effects;

namespace Quorin;

/// <summary>One pooled tap burst: plays its particles, then hides itself until it is reused.</summary>
public sealed class TapEffect : Component
{
    internal ParticleSystem? _particle;
    internal float _duration = 1f;

    [NonSerialized]
    private Routine _playRoutine;

    [NonSerialized]
    private WaitForSecondsRealtime? _wait;

    public ParticleSystem? Particle => _particle;

    public bool IsPlaying => _playRoutine.IsRunning;

    public void Play()
    {
        SceneObject.SetActive(true);
        if (_playRoutine.IsRunning)
        {
            StopRoutine(_playRoutine);
        }

        _playRoutine = StartRoutine(PlayRoutine());
    }

    private IEnumerator PlayRoutine()
    {
        _particle?.Play();
        // Real time: the overlay keeps answering taps while the game is paused.
        yield return _wait ??= new WaitForSecondsRealtime(_duration);
        SceneObject.SetActive(false);
    }
}
