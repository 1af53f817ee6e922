using Engine;
using Engine.UI;
using Quorin.UI;
using R3;

namespace Fraymont.Settings;

/// <summary>
/// A volume as the UI library's stepper counts it (0 to 100 % in tens, with its minus and plus buttons) and a bar
/// that fills to it.
/// </summary>
public sealed class VolumeSlider : Component
{
    public const int STEP = 10;
    public const int MAX = 100;

    internal NumericStepper? _stepper;
    internal Image? _fill;

    [NonSerialized]
    private bool _showing;

    /// <summary>Raised with the new percentage when a button or an adjustment changes it (not when it is only shown).</summary>
    [NonSerialized]
    public Action<int>? OnChange;

    public int Value => _stepper?.currentValue ?? 0;

    /// <summary>The percentage of a volume in 0..1, rounded to the nearest step.</summary>
    public static int PercentOf(float volume) => (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * (MAX / STEP)) * STEP;

    public static float VolumeOf(int percent) => Math.Clamp(percent, 0, MAX) / (float)MAX;

    /// <summary>Wires the stepper's buttons (−1 and +1 step), its text and its range.</summary>
    public void Init(NumericStepper stepper, Button minus, Button plus, Text valueText)
    {
        _stepper = stepper;
        stepper.text = valueText;
        stepper.stringFormat = "{0}%";
        stepper.buttonInfoList = [new NumericStepper.ButtonInfo(minus, -STEP), new NumericStepper.ButtonInfo(plus, STEP)];
        stepper.InitValues(0, 0, MAX);
        stepper.onChangeValue.Subscribe(this, static (percent, self) => self.Changed(percent)).AddTo(this);
        Paint();
    }

    public void Show(int percent)
    {
        if (_stepper is null)
        {
            return;
        }

        _showing = true;
        _stepper.currentValue = percent;
        _showing = false;
        Paint();
    }

    public void Step(int steps)
    {
        if (_stepper is not null)
        {
            _stepper.currentValue = Value + (steps * STEP);
        }
    }

    private void Changed(int percent)
    {
        Paint();
        if (!_showing)
        {
            OnChange?.Invoke(percent);
        }
    }

    private void Paint()
    {
        if (_fill is not null)
        {
            _fill.FillAmount = Value / (float)MAX;
        }
    }
}
