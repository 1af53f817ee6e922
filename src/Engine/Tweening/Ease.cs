namespace Engine.Tweening;

/// <summary>
/// Easing curves. The back curves overshoot by the tween's overshoot (1.70158 unless set); the elastic curves
/// use it as amplitude and the period as the oscillation period (0.3, 0.45 for in-out, when left at 0); the
/// flash curves use it as the number of flashes (odd ends on the end value, even back on the start) and the
/// period as the power in time (0 even, 1 flashes weaken towards the end, −1 they start weak).
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InElastic,
    OutElastic,
    InOutElastic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    Flash,
    InFlash,
    OutFlash,
    InOutFlash,
}
