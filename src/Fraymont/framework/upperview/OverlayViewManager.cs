/*
 * Passes each on or off request straight to the object or emitter held in its fields, keeps no
 * state of its own, and does nothing where the field is null.
 */
using Engine;

namespace Quorin.UI;

/// <summary>Switches the screen-wide letterbox and the tap and trail effects.</summary>
public sealed class OverlayViewManager : SingletonComponent<OverlayViewManager>
{
    internal SceneObject? _letterBox;
    internal IEffectEmitter? _tapEffectController;
    internal IEffectEmitter? _trailEffectController;

    public void SetLetterboxEnabled(bool enabled) => _letterBox?.SetActive(enabled);

    public void SetTapEffectEnabled(bool enabled)
    {
        // Only the emission flag changes; the emitter itself is not deactivated.
        if (_tapEffectController is not null)
        {
            _tapEffectController.emissionEnabled = enabled;
        }
    }

    public void SetTrailEffectEnabled(bool enabled)
    {
        if (_trailEffectController is not null)
        {
            _trailEffectController.emissionEnabled = enabled;
        }
    }
}
