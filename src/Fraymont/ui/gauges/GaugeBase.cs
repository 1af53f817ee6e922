/*
 * Keeps a value between 0 and 1, moves it over time and draws it on up to three bars through the
 * subclass's UpdateGauge. SetValue chooses between an immediate and an animated change; the
 * animated one only records the start, the target and the duration, and Update then advances the
 * value frame by frame. A _totalAnimationTime above 0 is what marks a move as running. Both the
 * end of a move and an immediate change go through SetValueImmediate, which clears that mark and
 * hides the helper bars by drawing them at 0.
 */
using System.Collections;
using Engine;
using Engine.Animation;
using R3;

namespace Quorin.UI;

/// <summary>
/// The value logic of a 0–1 bar: immediate or animated changes along a curve, with an optional gain bar that shows
/// a rise at once while the main bar catches up and an optional loss bar that shrinks behind a fall.
/// </summary>
public abstract class GaugeBase<T> : ComponentWithInit, IGauge
    where T : class
{
    internal float _initialValue;
    internal T? _currentGauge;
    internal T? _upGauge;
    internal T? _downGauge;
    /// <summary>
    /// When true, each animated move takes _gaugeAnimationTime. When false, the time is scaled by
    /// the distance: with 0.3 seconds, going from 0.2 to 0.8 takes 0.18.
    /// </summary>
    internal bool _fixedAnimationTimeFlag = true;
    internal float _gaugeAnimationTime = 0.3f;
    internal AnimationCurve _gaugeMoveCurve = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

    [NonSerialized]
    private readonly Subject<float> _onChangeValue = new();

    [NonSerialized]
    private readonly Subject<Unit> _onCompleteAnimation = new();

    /// <summary>
    /// The value the animation has reached. During a fall with a loss bar it is that bar's value,
    /// since the main bar is already at the target.
    /// </summary>
    [NonSerialized]
    private float _currentValue;

    [NonSerialized]
    private float _fromValue;

    [NonSerialized]
    private float _toValue;

    [NonSerialized]
    private float _elapsedTime;

    [NonSerialized]
    private float _totalAnimationTime;

    [NonSerialized]
    private bool _doneFirstSetValueFlag;

    public Observable<float> onChangeValue => _onChangeValue;

    public Observable<Unit> onCompleteAnimation => _onCompleteAnimation;

    public float currentValue => _currentValue;

    public float fromValue => _fromValue;

    public float toValue => _toValue;

    public bool IsAnimating => _totalAnimationTime > 0f;

    public T? CurrentGauge
    {
        get => _currentGauge;
        set => _currentGauge = value;
    }

    public T? UpGauge
    {
        get => _upGauge;
        set => _upGauge = value;
    }

    public T? DownGauge
    {
        get => _downGauge;
        set => _downGauge = value;
    }

    public float InitialValue
    {
        get => _initialValue;
        set => _initialValue = value;
    }

    public bool fixedAnimationTimeFlag
    {
        get => _fixedAnimationTimeFlag;
        set => _fixedAnimationTimeFlag = value;
    }

    public float gaugeAnimationTime
    {
        get => _gaugeAnimationTime;
        set => _gaugeAnimationTime = value;
    }

    public AnimationCurve gaugeMoveCurve
    {
        get => _gaugeMoveCurve;
        set => _gaugeMoveCurve = value;
    }

    protected override void Init()
    {
        SetValueImmediate(_initialValue);
        // SetValueImmediate has just set the flag; clearing it lets the first value given from
        // outside appear at once too.
        _doneFirstSetValueFlag = false;
    }

    /// <summary>The first value after start or <see cref="Reset"/> is shown at once, later ones animate.</summary>
    public virtual void SetValue(float value)
    {
        if (_doneFirstSetValueFlag)
        {
            SetValueWithAnimation(value);
        }
        else
        {
            SetValueImmediate(value);
        }
    }

    public virtual void SetValueWithAnimation(float value)
    {
        InitIfNeeded();
        _doneFirstSetValueFlag = true;
        value = Math.Clamp(value, 0f, 1f);
        // There is nothing to animate, but completion is still announced, inside this call, so
        // that a listener waiting for it can go on.
        if (_gaugeAnimationTime == 0f || Mathf.Approximately(value, _currentValue))
        {
            SetValueImmediate(value);
            _onCompleteAnimation.OnNext(Unit.Default);
            return;
        }

        // Starting from the value reached so far lets a new move take over from a running one
        // without a jump.
        _fromValue = _currentValue;
        _toValue = value;
        Draw(_currentGauge, _fromValue);
        if (_toValue > _fromValue)
        {
            // On a rise from 0.2 to 0.6 the gain bar goes straight to 0.6 and the main bar grows
            // towards it.
            Draw(_upGauge, _toValue);
            Draw(_downGauge, 0f);
        }
        else
        {
            Draw(_upGauge, 0f);
            // On a fall from 0.8 to 0.5 the main bar drops to 0.5 at once and the loss bar shrinks
            // from 0.8. Without a loss bar the main bar makes the move itself.
            if (_downGauge is not null)
            {
                Draw(_downGauge, _fromValue);
                Draw(_currentGauge, _toValue);
            }
        }

        _elapsedTime = 0f;
        _totalAnimationTime = _fixedAnimationTimeFlag ? _gaugeAnimationTime : _gaugeAnimationTime * MathF.Abs(_toValue - _fromValue);
    }

    public virtual void SetValueImmediate(float value)
    {
        InitIfNeeded();
        _doneFirstSetValueFlag = true;
        value = Math.Clamp(value, 0f, 1f);
        _currentValue = _fromValue = _toValue = value;
        Draw(_currentGauge, value);
        Draw(_upGauge, 0f);
        Draw(_downGauge, 0f);
        _elapsedTime = 0f;
        // This cancels a running move without raising either event; callers that need the events
        // raise them.
        _totalAnimationTime = 0f;
    }

    public virtual IEnumerator SetValueAndWait(float value)
    {
        // This method is not an iterator itself, so the change starts when it is called and not
        // when the returned routine is first stepped.
        SetValue(value);
        return WaitUntilReached();
    }

    public virtual IEnumerator SetValueWithAnimationAndWait(float value)
    {
        SetValueWithAnimation(value);
        return WaitUntilReached();
    }

    public virtual void Reset()
    {
        SetValueImmediate(0f);
        _doneFirstSetValueFlag = false;
    }

    protected abstract void UpdateGauge(T gaugeObj, float value);

    protected override void Update()
    {
        if (_totalAnimationTime <= 0f)
        {
            return;
        }

        _elapsedTime += World.Time.DeltaTime;
        if (_elapsedTime >= _totalAnimationTime)
        {
            // The move ends exactly on the target, whatever the curve gives at its end.
            SetValueImmediate(_toValue);
            _onChangeValue.OnNext(_toValue);
            _onCompleteAnimation.OnNext(Unit.Default);
            return;
        }

        // Halfway along the curve's height, a move from 0.2 to 0.6 gives 0.4. The clamp holds back
        // curves that swing outside 0 to 1.
        var value = Math.Clamp(_fromValue + _gaugeMoveCurve.Evaluate(_elapsedTime / _totalAnimationTime) * (_toValue - _fromValue), 0f, 1f);
        if (value != _currentValue)
        {
            // This is raised before _currentValue is assigned, so a listener should use the value
            // it is passed; currentValue still gives the previous frame's.
            _onChangeValue.OnNext(value);
        }

        _currentValue = value;
        Draw(_downGauge is not null && _currentValue > _toValue ? _downGauge : _currentGauge, _currentValue);
    }

    private IEnumerator WaitUntilReached()
    {
        // The exact comparison can end because the last step assigns _toValue itself; after an
        // immediate change it ends at the first check.
        while (_currentValue != _toValue)
        {
            yield return null;
        }
    }

    private void Draw(T? gauge, float value)
    {
        if (gauge is not null)
        {
            UpdateGauge(gauge, value);
        }
    }

    protected override void OnDestroy()
    {
        _onChangeValue.Dispose();
        _onCompleteAnimation.Dispose();
    }
}
