/*
 * Holds a whole number within a range and keeps a text and a set of buttons in step with it.
 * Setters and button clicks write their wish into a field or the pending value and then call
 * Repaint, which clamps it, commits it, notifies listeners and redraws. Buttons are wired on
 * waking and again whenever a new list is assigned.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using R3;

namespace Quorin.UI;

/// <summary>A number between a minimum and a maximum, changed by buttons that each add their own gain.</summary>
public class NumericStepper : Component
{
    /// <summary>A button and what it adds (negative to take away, zero for a button that is always usable).</summary>
    public record struct ButtonInfo(Button button, int gain);

    internal bool _interactable = true;
    public Text? text;
    internal ButtonInfo[] _buttonInfoList = [];
    internal int _currentValue;
    internal int _minValue;
    internal int _maxValue = 99;
    internal string _stringFormat = "";

    [NonSerialized]
    private readonly Subject<int> _onChangeValue = new();

    /// <summary>
    /// The value asked for but not yet clamped; Repaint compares it with _currentValue to learn
    /// whether anything changed.
    /// </summary>
    [NonSerialized]
    private int _nextValue;

    // The click handlers added, so that wiring again (a new list, or waking after one was given) takes them off first.
    [NonSerialized]
    private readonly List<(Button Button, Action OnClick)> _clickHandlers = [];

    public Observable<int> onChangeValue => _onChangeValue;

    public ButtonInfo[] buttonInfoList
    {
        get => _buttonInfoList;
        set
        {
            _buttonInfoList = value ?? [];
            Wire();
            Repaint();
        }
    }

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            Repaint();
        }
    }

    public int currentValue
    {
        get => _currentValue;
        set
        {
            _nextValue = value;
            Repaint();
        }
    }

    public int minValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Repaint();
        }
    }

    public int maxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Repaint();
        }
    }

    public string stringFormat
    {
        get => _stringFormat;
        set
        {
            _stringFormat = value ?? "";
            Repaint();
        }
    }

    protected override void Awake()
    {
        // Without this the first Repaint would take the pending value, still zero, for a request
        // and overwrite the starting value.
        _nextValue = _currentValue;
        Wire();
        Repaint();
    }

    private void Wire()
    {
        foreach (var (button, onClick) in _clickHandlers)
        {
            button.OnClick.RemoveListener(onClick);
        }

        _clickHandlers.Clear();
        foreach (var info in _buttonInfoList)
        {
            if (info.button is null)
            {
                continue;
            }

            // The gain is captured at wiring time, so a new gain reaches the click handler only
            // when buttonInfoList is assigned again.
            var gain = info.gain;
            Action onClick = () =>
            {
                _nextValue = _currentValue + gain;
                Repaint();
            };
            info.button.OnClick.AddListener(onClick);
            // The same delegate instance is kept because each closure is distinct and removal
            // needs the one that was added.
            _clickHandlers.Add((info.button, onClick));
        }
    }

    public void InitValues(int current, int min, int max)
    {
        _minValue = min;
        _maxValue = max;
        _currentValue = current;
        // Both values match, so a start within the range raises no event. InitValues(120, 0, 99)
        // is clamped to 99 and does raise one.
        _nextValue = current;
        Repaint();
    }

    private void Repaint()
    {
        // Math.Clamp throws when the minimum exceeds the maximum, so the minimum wins then: 10 and
        // 5 give 10.
        _nextValue = Math.Clamp(_nextValue, _minValue, Math.Max(_minValue, _maxValue));
        if (_nextValue != _currentValue)
        {
            _currentValue = _nextValue;
            // Listeners run after the commit but before the text and buttons are redrawn, so they
            // read the new value from currentValue.
            _onChangeValue.OnNext(_currentValue);
        }

        if (text is not null)
        {
            text.Content = _stringFormat.Length > 0
                ? string.Format(CultureInfo.InvariantCulture, _stringFormat, _currentValue)
                : _currentValue.ToString(CultureInfo.InvariantCulture);
        }

        foreach (var info in _buttonInfoList)
        {
            if (info.button is null)
            {
                continue;
            }

            // A button stays usable while any step is left in its direction: at 95 of 99 a gain of
            // 10 is enabled and lands on 99. A gain of zero depends on _interactable alone.
            info.button.Interactable = _interactable && (info.gain > 0 ? _currentValue < _maxValue : info.gain >= 0 || _currentValue > _minValue);
        }
    }

    protected override void OnDestroy() => _onChangeValue.Dispose();
}
