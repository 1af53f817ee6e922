namespace Engine.Tweening;

/// <summary>
/// Tweens one value through a getter and a setter. The start value is read when the tween first leaves its
/// delay (so tweens chained in a sequence start where the previous one ended); a From tween instead shows its
/// start value at once. Relative tweens add the end value to the start; incremental loops add one change per loop.
/// </summary>
public class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private bool _startSet;

    internal Tweener(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, float duration, TweenValueOps<T> ops)
        : base(manager, manager.DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!(duration >= 0f) || !float.IsFinite(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite value ≥ 0.");
        }

        _getter = getter;
        _setter = setter;
        EndValue = endValue;
        DurationSeconds = duration;
        Ops = ops;
    }

    public T StartValue { get; private protected set; } = default!;

    public T EndValue { get; private protected set; }

    private protected TweenValueOps<T> Ops { get; }

    private protected T ChangeValue { get; private set; } = default!;

    private protected Func<T> Getter => _getter;

    /// <summary>Turns this into a From tween: it goes from <paramref name="fromValue"/> (or the end value) to the current value.</summary>
    internal void MakeFrom(T? fromValue, bool hasFromValue, bool relative)
    {
        if (HasStarted)
        {
            Manager.Warn("From ignored: the tween has already started.");
            return;
        }

        var current = _getter();
        var from = hasFromValue ? fromValue! : EndValue;
        StartValue = relative ? Ops.Add(current, from) : from;
        EndValue = current;
        _startSet = true;
        IsRelative = false;
        SetValue(StartValue);
    }

    internal void SetEndValue(T value) => EndValue = value;

    /// <summary>
    /// Gives the tween new start and end values (and a new duration when <paramref name="newDuration"/> is not
    /// negative) and plays it again from the start. With auto-kill off, one tween can so be reused for every change
    /// of a value instead of a new tween each time. False, and nothing changes, when the tween has been killed or is
    /// nested in a sequence.
    /// </summary>
    public bool ChangeValues(T startValue, T endValue, float newDuration = -1f)
    {
        if (!IsActive || IsNested)
        {
            Manager.Warn("ChangeValues ignored: the tween is killed or nested in a sequence.");
            return false;
        }

        if (newDuration >= 0f && float.IsFinite(newDuration))
        {
            DurationSeconds = newDuration;
        }

        StartValue = startValue;
        EndValue = endValue;
        _startSet = true;
        IsRelative = false;
        ChangeValue = Ops.Subtract(EndValue, StartValue);
        Restart();
        return true;
    }

    private protected override void Startup()
    {
        if (!_startSet)
        {
            StartValue = _getter();
            _startSet = true;
            if (IsRelative)
            {
                EndValue = Ops.Add(StartValue, EndValue);
            }
        }

        OnStartup();
        ChangeValue = Ops.Subtract(EndValue, StartValue);
        if (IsSpeedBased)
        {
            // The duration was given as units per second.
            var speed = DurationSeconds;
            DurationSeconds = speed > 0f ? Ops.Distance(StartValue, EndValue) / speed : 0f;
        }
    }

    /// <summary>Adjusts start and end values once they are known (rotations take their short way here).</summary>
    private protected virtual void OnStartup()
    {
    }

    private protected override void Apply(int loop, double from, double to, bool jump, TweenMoveMode mode)
    {
        if (Target is EngineObject { IsDestroyed: true })
        {
            return;
        }

        var value = Evaluate(EaseAt(to));
        if (LoopKind == LoopType.Incremental && loop > 0)
        {
            value = Ops.Add(value, Ops.Scale(ChangeValue, loop));
        }

        SetValue(value);
    }

    /// <summary>The value at an eased fraction of one loop.</summary>
    private protected virtual T Evaluate(float eased) => Ops.Lerp(StartValue, EndValue, eased);

    private protected virtual void SetValue(T value) => _setter(value);
}
