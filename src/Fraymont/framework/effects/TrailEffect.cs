/*
 * Switches one trail on and off. Turning it on cancels a pending hide and restarts the particles;
 * turning it off stops emission at once, but DisableRoutine deactivates the object only after
 * _duration real seconds, so that emitted particles can fade.
 */
using System.Collections;
using Engine;
using Engine.Effects;

namespace Quorin;

/// <summary>A trail that follows a dragging pointer; when switched off it lingers while its particles fade.</summary>
public sealed class TrailEffect : Component
{
    internal ParticleSystem? _particle;
    internal float _duration = 1f;

    [NonSerialized]
    private Routine _disableRoutine;

    [NonSerialized]
    private WaitForSecondsRealtime? _wait;

    public ParticleSystem? Particle => _particle;

    public bool IsEmitting => _particle is { EmissionEnabled: true, IsActiveAndEnabled: true };

    public void SetEnabled(bool enabled)
    {
        if (_particle is not null)
        {
            _particle.EmissionEnabled = enabled;
        }

        if (enabled)
        {
            SceneObject.SetActive(true);
            if (_disableRoutine.IsRunning)
            {
                StopRoutine(_disableRoutine);
            }

            if (_particle is not null)
            {
                // Restarting the particle object drops what is left of the previous stroke.
                _particle.SceneObject.SetActive(false);
                _particle.SceneObject.SetActive(true);
            }

            return;
        }

        // A hidden object needs no countdown, and one already running is kept, so repeated
        // switch-offs do not postpone the hide.
        if (!SceneObject.ActiveInHierarchy || _disableRoutine.IsRunning)
        {
            return;
        }

        _disableRoutine = StartRoutine(DisableRoutine());
    }

    private IEnumerator DisableRoutine()
    {
        // The wait is built once, so changing _duration after the first switch-off has no effect.
        yield return _wait ??= new WaitForSecondsRealtime(_duration);
        SceneObject.SetActive(false);
    }
}
