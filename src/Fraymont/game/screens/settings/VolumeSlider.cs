using System.Globalization;
using Engine;
using Engine.UI;
using Quorin.UI;

namespace Fraymont.Settings;

/// <summary>A volume in ten steps: a filled bar between a minus and a plus button, its value shown as a percentage.</summary>
public sealed class VolumeSlider : Component
{
    public const int STEPS = 10;

    internal Image? _fill;
    internal Text? _valueText;
    internal ButtonEx? _minusButton;
    internal ButtonEx? _plusButton;

    [NonSerialized]
    private int _value;

    /// <summary>Raised with the new step count when a button or an adjustment changes it.</summary>
    [NonSerialized]
    public Action<int>? OnChange;

    public int Value => _value;

    /// <summary>Steps from a volume in 0..1, rounded to the nearest step.</summary>
    public static int StepsOf(float volume) => (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * STEPS);

    public static float VolumeOf(int steps) => Math.Clamp(steps, 0, STEPS) / (float)STEPS;

    public void Show(int steps)
    {
        _value = Math.Clamp(steps, 0, STEPS);
        if (_fill is not null)
        {
            _fill.FillAmount = _value / (float)STEPS;
        }

        if (_valueText is not null)
        {
            _valueText.Content = (_value * 10).ToString(CultureInfo.InvariantCulture) + "%";
        }

        if (_minusButton is not null)
        {
            _minusButton.Interactable = _value > 0;
        }

        if (_plusButton is not null)
        {
            _plusButton.Interactable = _value < STEPS;
        }
    }

    public void Step(int delta)
    {
        var next = Math.Clamp(_value + delta, 0, STEPS);
        if (next == _value)
        {
            return;
        }

        Show(next);
        OnChange?.Invoke(next);
    }

    protected override void Awake()
    {
        _minusButton?.OnClick.AddListener(() => Step(-1));
        _plusButton?.OnClick.AddListener(() => Step(1));
    }
}
