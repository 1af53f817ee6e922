namespace Engine.Tweening;

/// <summary>
/// The fluent settings of a tween. Each returns the tween itself, so calls chain and keep the tween's type.
/// Timing settings (delay, loops, speed) must be made before a tween joins a sequence; on a killed tween
/// every setting is ignored.
/// </summary>
public static class TweenSettingsExtensions
{
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite value ≥ 0.");
        }

        if (CanChangeTiming(tween, nameof(SetDelay)))
        {
            tween.DelaySeconds = seconds;
        }

        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1 for ever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        if (loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be −1 (endless) or a count ≥ 0.");
        }

        if (CanChangeTiming(tween, nameof(SetLoops)))
        {
            tween.LoopCount = loops == 0 ? 1 : loops;
            tween.LoopKind = loopType;
        }

        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.EaseType = ease;
        tween.CustomEase = null;
        return tween;
    }

    /// <summary>An ease with its overshoot (back curves), amplitude (elastic) or number of flashes (flash curves).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude)
        where T : Tween
    {
        tween.Overshoot = overshootOrAmplitude;
        return tween.SetEase(ease);
    }

    /// <summary>An ease with its amplitude and period (elastic), or flashes and power in time (flash curves).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude, float period)
        where T : Tween
    {
        tween.Period = period;
        return tween.SetEase(ease, overshootOrAmplitude);
    }

    /// <summary>A custom curve from normalised time (0–1) to progress (0 is the start value, 1 the end value).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.CustomEase = curve;
        return tween;
    }

    /// <summary>Makes the end value an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool isRelative = true)
        where T : Tween
    {
        if (tween.HasStarted)
        {
            tween.Manager.Warn("SetRelative ignored: the tween has already started.");
            return tween;
        }

        tween.IsRelative = isRelative;
        return tween;
    }

    /// <summary>Reads the duration as speed (units per second): the time follows from the distance when the tween starts.</summary>
    public static T SetSpeedBased<T>(this T tween, bool isSpeedBased = true)
        where T : Tween
    {
        if (tween is Sequence)
        {
            throw new InvalidOperationException("A sequence cannot be speed-based.");
        }

        if (CanChangeTiming(tween, nameof(SetSpeedBased)))
        {
            tween.IsSpeedBased = isSpeedBased;
        }

        return tween;
    }

    /// <summary>True: runs on real time, so it goes on while the time scale is 0. False (the default): game time.</summary>
    public static T SetUpdate<T>(this T tween, bool isIndependentUpdate)
        where T : Tween
    {
        tween.IsIndependentUpdate = isIndependentUpdate;
        return tween;
    }

    /// <summary>
    /// Ties the tween to a scene object: it is killed when the object is destroyed, and follows
    /// <paramref name="behaviour"/> when the object stops or starts being active in the hierarchy.
    /// </summary>
    public static T SetLink<T>(this T tween, SceneObject target, LinkBehaviour behaviour = LinkBehaviour.KillOnDestroy)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(target);
        if (tween.IsNested)
        {
            tween.Manager.Warn("SetLink ignored: link the sequence, not a tween inside it.");
            return tween;
        }

        if (tween.IsActive)
        {
            tween.Link = new TweenLink(target, behaviour);
        }

        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id)
        where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>False keeps the tween alive once complete, so it can be rewound or restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true)
        where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    public static T SetTimeScale<T>(this T tween, float timeScale)
        where T : Tween
    {
        tween.TimeScale = timeScale;
        return tween;
    }

    /// <summary>
    /// Plays from the end value (or from start plus end value when relative) to the current value, which is
    /// shown at once.
    /// </summary>
    public static Tweener<TValue> From<TValue>(this Tweener<TValue> tween, bool isRelative = false)
    {
        if (tween.IsActive)
        {
            tween.MakeFrom(default, hasFromValue: false, isRelative);
        }

        return tween;
    }

    /// <summary>Plays from <paramref name="fromValue"/> to the end value set at creation, showing the from value at once.</summary>
    public static Tweener<TValue> From<TValue>(this Tweener<TValue> tween, TValue fromValue, bool isRelative = false)
    {
        if (!tween.IsActive)
        {
            return tween;
        }

        var end = tween.EndValue;
        tween.MakeFrom(fromValue, hasFromValue: true, isRelative);
        tween.SetEndValue(end);
        return tween;
    }

    // ---- callbacks ---------------------------------------------------------------------------------------

    /// <summary>Once, when the tween first leaves its delay.</summary>
    public static T OnStart<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Each time the tween starts playing (after its delay) or resumes from a pause.</summary>
    public static T OnPlay<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.PlayCallback = callback;
        return tween;
    }

    public static T OnPause<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.PauseCallback = callback;
        return tween;
    }

    /// <summary>Every frame in which the tween moved, after the new values were applied.</summary>
    public static T OnUpdate<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>At the end of each loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>When the tween is killed, whatever killed it (completion with auto-kill included).</summary>
    public static T OnKill<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }

    // ---- control that chains -------------------------------------------------------------------------------

    /// <summary>Resumes a paused tween (a complete one stays complete: restart it instead).</summary>
    public static T Play<T>(this T tween)
        where T : Tween
    {
        tween.PlayInternal();
        return tween;
    }

    public static T Pause<T>(this T tween)
        where T : Tween
    {
        tween.PauseInternal();
        return tween;
    }

    private static bool CanChangeTiming(Tween tween, string setting)
    {
        if (!tween.IsActive)
        {
            return false;
        }

        if (tween.IsNested || tween.HasStarted)
        {
            tween.Manager.Warn($"{setting} ignored: set a tween's timing before it starts or joins a sequence.");
            return false;
        }

        return true;
    }
}
