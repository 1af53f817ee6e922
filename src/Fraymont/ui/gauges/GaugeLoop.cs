/*
 * Splits one running value into a lap number and the fill of another gauge on the same object, so
 * 3.25 is lap 3 with that gauge a quarter full. An animated move records its start and target,
 * then LapStep sends the inner gauge to the end of the lap or to the target. When the inner gauge
 * reports completion, OnInnerComplete either ends the move or starts the next lap, at once or
 * after an interval. With auto-loop off the move pauses at each boundary until ResumeLoop is
 * called.
 */
using System.Collections;
using Engine;
using R3;

namespace Quorin.UI;

/// <summary>
/// Turns the gauge on the same object into a multi-lap bar (a level bar): the integer part of the value counts the
/// full laps and the inner gauge shows the fraction. A move across whole numbers runs the bar through each lap.
/// </summary>
public class GaugeLoop : Component, IGauge
{
    internal bool _autoLoop = true;
    internal float _nextLoopStartInterval;
    /// <summary>
    /// Decides what an animated move ending on the maximum leaves on show: the last lap full when
    /// true, otherwise an empty bar with the lap count raised to the maximum.
    /// </summary>
    internal bool _fillGaugeOnMaxValue = true;

    [NonSerialized]
    private readonly Subject<float> _onChangeValue = new();

    [NonSerialized]
    private readonly Subject<int> _onLoopGauge = new();

    [NonSerialized]
    private readonly Subject<Unit> _onCompleteAnimation = new();

    [NonSerialized]
    private IGauge? _gauge;

    [NonSerialized]
    private DisposableBag _innerSubscriptions;

    /// <summary>
    /// The lap being drawn. With the inner fill added it gives currentValue, so a whole number has
    /// two forms: lap 1 full and lap 2 empty both read 2.
    /// </summary>
    [NonSerialized]
    private int _currentFloorValue;

    [NonSerialized]
    private float _fromValue;

    [NonSerialized]
    private float _toValue;

    [NonSerialized]
    private int _minValue = int.MinValue;

    [NonSerialized]
    private int _maxValue = int.MaxValue;

    [NonSerialized]
    private bool _animating;

    [NonSerialized]
    private bool _doneFirstSetValueFlag;

    /// <summary>
    /// Raised by StopMove so that a lap still waiting out its interval can tell its move was
    /// replaced, even when a newer move has set _animating again.
    /// </summary>
    [NonSerialized]
    private int _moveId;

    public Observable<float> onChangeValue => _onChangeValue;

    public Observable<int> onLoopGauge => _onLoopGauge;

    public Observable<Unit> onCompleteAnimation => _onCompleteAnimation;

    public float currentValue => _currentFloorValue + (Gauge?.currentValue ?? 0f);

    public float fromValue => _fromValue;

    public float toValue => _toValue;

    public bool IsAnimating => _animating;

    public bool autoLoop
    {
        get => _autoLoop;
        set => _autoLoop = value;
    }

    public float nextLoopStartInterval
    {
        get => _nextLoopStartInterval;
        set => _nextLoopStartInterval = value;
    }

    public bool fillGaugeOnMaxValue
    {
        get => _fillGaugeOnMaxValue;
        set => _fillGaugeOnMaxValue = value;
    }

    /// <summary>The inner gauge: the other gauge on the same object, found on first use.</summary>
    private IGauge? Gauge
    {
        get
        {
            // A missing gauge is not cached, so each access searches again until one is found;
            // after that the two subscriptions are never made twice.
            if (_gauge is null)
            {
                var gauges = new List<IGauge>();
                SceneObject.GetComponents(gauges);
                foreach (var c in gauges)
                {
                    if (c is IGauge g && !ReferenceEquals(c, this))
                    {
                        _gauge = g;
                        g.onCompleteAnimation.Subscribe(this, static (_, self) => self.OnInnerComplete()).AddTo(ref _innerSubscriptions);
                        g.onChangeValue.Subscribe(this, static (v, self) => self._onChangeValue.OnNext(self._currentFloorValue + v)).AddTo(ref _innerSubscriptions);
                        break;
                    }
                }
            }

            return _gauge;
        }
    }

    public void Init(float initial, int min, int max)
    {
        _animating = false;
        _minValue = min;
        _maxValue = max;
        initial = Math.Clamp(initial, min, max);
        _fromValue = _toValue = initial;
        _currentFloorValue = FloorOf(initial);
        Draw(initial, immediate: true);
        // Left false so that the first SetValue after Init jumps to its value and later ones
        // animate.
        _doneFirstSetValueFlag = false;
    }

    public void SetValue(float value)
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

    public void SetValueImmediate(float value)
    {
        StopMove();
        _doneFirstSetValueFlag = true;
        value = Math.Clamp(value, _minValue, _maxValue);
        _fromValue = _toValue = value;
        _currentFloorValue = FloorOf(value);
        Draw(value, immediate: true);
    }

    public void SetValueWithAnimation(float value)
    {
        StopMove();
        _doneFirstSetValueFlag = true;
        // The start is the last target, so replacing a move midway counts laps from where that
        // move was heading.
        _fromValue = _toValue;
        _currentFloorValue = FloorOf(_fromValue);
        _toValue = Math.Clamp(value, _minValue, _maxValue);
        if (_toValue == _fromValue)
        {
            // No lap is run here, so the inner gauge has nothing to complete and listeners are
            // told directly.
            _onCompleteAnimation.OnNext(Unit.Default);
            return;
        }

        LapStep(looping: false);
    }

    public IEnumerator SetValueAndWait(float value)
    {
        // The value is set when this method is called, not when the returned routine first runs.
        // With auto-loop off the wait also ends at a lap boundary, because _animating falls there.
        SetValue(value);
        return WaitWhileAnimating();
    }

    public IEnumerator SetValueWithAnimationAndWait(float value)
    {
        SetValueWithAnimation(value);
        return WaitWhileAnimating();
    }

    /// <summary>Continues a move that stopped at a lap boundary because auto-loop is off.</summary>
    public void ResumeLoop()
    {
        // With the target already shown a lap step would run past it, lap after lap, beyond the range.
        if (!_animating && IsLoopRequired())
        {
            LapStep(looping: true);
        }
    }

    public IEnumerator ResumeLoopAndWait()
    {
        ResumeLoop();
        return WaitWhileAnimating();
    }

    public bool IsLoopRequired() => _toValue != currentValue;

    public void Reset()
    {
        SetValueImmediate(0f);
        _doneFirstSetValueFlag = false;
    }

    /// <summary>
    /// The maximum belongs to the lap below it, drawn full: with a maximum of 5, the value 5 gives
    /// lap 4 with fill 1, while 2 gives lap 2 with fill 0.
    /// </summary>
    private int FloorOf(float value) => value == _maxValue ? _maxValue - 1 : (int)MathF.Floor(value);

    private void Draw(float value, bool immediate)
    {
        var gauge = Gauge;
        if (gauge is null)
        {
            return;
        }

        var fraction = value == _maxValue ? 1f : MathEx.UnsignedMod(value, 1f);
        if (immediate)
        {
            gauge.SetValueImmediate(fraction);
        }
        else
        {
            gauge.SetValue(fraction);
        }
    }

    private void LapStep(bool looping)
    {
        var gauge = Gauge;
        if (gauge is null)
        {
            return;
        }

        // Set only once a gauge is known, since without one nothing would report completion and
        // the wait routines would not end.
        _animating = true;
        var rising = _fromValue < _toValue;
        // From 1.5 to 3.25 the bar fills lap 1, restarts empty in lap 2 and fills it, then
        // restarts in lap 3 and stops at 0.25. From 2.25 down to 0.5 it empties lap 2, restarts
        // full in lap 1 and empties it, then restarts full in lap 0 and stops at 0.5.
        if (looping)
        {
            if (rising)
            {
                gauge.SetValueImmediate(0f);
                _currentFloorValue++;
            }
            else
            {
                gauge.SetValueImmediate(1f);
                _currentFloorValue--;
            }
        }
        else if (!rising && gauge.currentValue == 0f && _toValue < _currentFloorValue)
        {
            // Already on a whole number above the target: start in the lap below.
            gauge.SetValueImmediate(1f);
            _currentFloorValue--;
        }

        if (rising)
        {
            // A target on the next whole number takes this branch too: from 1.5 to 2 the bar must
            // fill lap 1, whereas the fraction of 2 would send it down to 0.
            if (_toValue - _currentFloorValue >= 1f)
            {
                gauge.SetValue(1f);
            }
            else
            {
                Draw(_toValue, immediate: false);
            }
        }
        else if (_toValue < _currentFloorValue)
        {
            // Down through the whole number at the bottom of this lap.
            gauge.SetValue(0f);
        }
        else
        {
            Draw(_toValue, immediate: false);
        }
    }

    private void OnInnerComplete()
    {
        if (!_animating)
        {
            return;
        }

        var gauge = Gauge!;
        // The comparison is exact, so the inner gauge has to finish on the very fraction it was
        // given.
        if (currentValue == _toValue)
        {
            _animating = false;
            if (gauge.currentValue >= 1f)
            {
                if (!(_toValue == _maxValue && _fillGaugeOnMaxValue))
                {
                    // Swaps lap 1 full for lap 2 empty, which leaves currentValue at 2 and lets a
                    // later rise start from an empty bar.
                    _currentFloorValue++;
                    gauge.SetValueImmediate(0f);
                }

                _onLoopGauge.OnNext((int)MathF.Round(currentValue));
            }

            _onCompleteAnimation.OnNext(Unit.Default);
            return;
        }

        _onLoopGauge.OnNext((int)MathF.Round(currentValue));
        if (!_autoLoop)
        {
            _animating = false;
            return;
        }

        if (_nextLoopStartInterval <= 0f)
        {
            LapStep(looping: true);
        }
        else
        {
            // _animating stays true through the pause, so the wait routines keep waiting.
            StartRoutine(NextLapAfterInterval(_moveId));
        }
    }

    private IEnumerator NextLapAfterInterval(int moveId)
    {
        yield return new WaitForSeconds(_nextLoopStartInterval);
        if (_animating && moveId == _moveId)
        {
            LapStep(looping: true);
        }
    }

    private void StopMove()
    {
        _animating = false;
        _moveId++;
    }

    private IEnumerator WaitWhileAnimating()
    {
        while (_animating)
        {
            yield return null;
        }
    }

    protected override void OnDestroy()
    {
        // The inner gauge is cut off first, so that it cannot push values into subjects already
        // disposed.
        _innerSubscriptions.Dispose();
        _onChangeValue.Dispose();
        _onLoopGauge.Dispose();
        _onCompleteAnimation.Dispose();
    }
}
