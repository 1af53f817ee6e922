/*
 * Moves a float towards an integer target by one step per Update and draws it, cut to a whole
 * number, on the Text component it finds with GetComponent. SetValue and AddValue only record the
 * start and target; Update does the moving and calls Repaint after each step. The start stays
 * fixed during a count, so the step follows from the whole distance and not from what is left.
 * SetValueImmediate skips the count and paints at once.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>A number label that counts towards a new value over a number of frames or seconds.</summary>
public class CountAnimationText : Component
{
    public enum DurationType
    {
        FrameCount = 0,
        Second = 1,
    }

    internal DurationType _durationType;
    internal int _countUpFrame = 13;
    internal float _countUpSeconds = 0.5f;
    internal bool _countUpEveryFrame;

    [NonSerialized]
    private string? _stringFormat;

    [NonSerialized]
    private float _currentValue;

    [NonSerialized]
    private int _startValue;

    [NonSerialized]
    private int _afterValue;

    [NonSerialized]
    private Text? _text;

    /// <summary>
    /// Reused on each unformatted repaint, so no string is made; 16 characters are enough for the
    /// longest int, "-2147483648", which takes 11.
    /// </summary>
    [NonSerialized]
    private readonly char[] _digits = new char[16];

    public DurationType durationType
    {
        get => _durationType;
        set => _durationType = value;
    }

    public int countUpFrame
    {
        get => _countUpFrame;
        set => _countUpFrame = value;
    }

    public float countUpSeconds
    {
        get => _countUpSeconds;
        set => _countUpSeconds = value;
    }

    public bool countUpEveryFrame
    {
        get => _countUpEveryFrame;
        set => _countUpEveryFrame = value;
    }

    public string? stringFormat
    {
        get => _stringFormat;
        set => _stringFormat = TextFormat.Validate(World.Log, value);
    }

    /// <summary>The value shown (truncated towards zero when drawn).</summary>
    public float currentValue => _currentValue;

    public int targetValue => _afterValue;

    private Text? Label => _text ??= GetComponent<Text>();

    public void SetValue(int value)
    {
        _startValue = (int)_currentValue;
        _afterValue = value;
    }

    /// <summary>Adds to the target, not to the value shown.</summary>
    public void AddValue(int value)
    {
        // The count starts again from the whole number on screen: at 40 on the way to 100, adding
        // 50 gives a run from 40 to 150 over the full duration.
        _startValue = (int)_currentValue;
        _afterValue += value;
    }

    public void SetValueImmediate(int value)
    {
        _currentValue = _startValue = _afterValue = value;
        Repaint();
    }

    protected override void Update()
    {
        if (_afterValue == (int)_currentValue)
        {
            return;
        }

        var distance = (float)(_afterValue - _startValue);
        var step = _durationType == DurationType.FrameCount
            ? distance / _countUpFrame
            : World.Time.DeltaTime * distance / _countUpSeconds;
        // Raises a small step to one whole unit so the number drawn changes on each frame: 5 over
        // 13 frames is about 0.38 a frame, becomes 1, and the count ends after 5 frames.
        if (_countUpEveryFrame)
        {
            if (step > 0f && step < 1f)
            {
                step = 1f;
            }
            else if (step < 0f && step > -1f)
            {
                step = -1f;
            }
        }

        // Lands exactly on the target when one more step would reach or pass it, so the count
        // can't overshoot and swing back.
        if (MathF.Abs(_afterValue - _currentValue) <= MathF.Abs(step))
        {
            _currentValue = _afterValue;
        }
        else
        {
            _currentValue += step;
        }

        Repaint();
    }

    private void Repaint()
    {
        if (Label is not { } label)
        {
            return;
        }

        var shown = (int)_currentValue;
        if (_stringFormat is null)
        {
            shown.TryFormat(_digits, out var written, default, CultureInfo.InvariantCulture);
            label.SetContent(_digits.AsSpan(0, written));
        }
        else
        {
            label.Content = string.Format(CultureInfo.InvariantCulture, _stringFormat, shown);
        }
    }
}
