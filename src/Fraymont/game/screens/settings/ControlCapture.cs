using Engine;

namespace Fraymont.Settings;

/// <summary>
/// Waits for the control to bind at one cell: the next key or gamepad button pressed after the press that
/// started the wait, for a few seconds at most.
/// </summary>
internal sealed class ControlCapture
{
    private float _left;
    private bool _armed;
    private int _shownSeconds;

    /// <summary>The cell waiting for a control, or none.</summary>
    public BindingCell? Cell { get; private set; }

    /// <summary>Whole seconds left, rounded up.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(Math.Max(_left, 0f));

    public void Begin(BindingCell cell, float seconds)
    {
        Cell = cell;
        _left = seconds;
        _armed = false;
        _shownSeconds = -1;
    }

    public void Stop() => Cell = null;

    /// <summary>
    /// One frame of waiting: the control pressed now, if any; <paramref name="timedOut"/> when the time ran out
    /// without one. The frame the wait began reads nothing, as its press is not the new control.
    /// </summary>
    public InputControl? Poll(InputState input, float unscaledDelta, out bool timedOut)
    {
        timedOut = false;
        if (!_armed)
        {
            _armed = true;
            return null;
        }

        _left -= unscaledDelta;
        if (FirstDown(input) is { } control)
        {
            return control;
        }

        timedOut = _left <= 0f;
        return null;
    }

    /// <summary>True once for every whole second of the countdown, so its text is written again only then.</summary>
    public bool CountdownChanged()
    {
        var seconds = SecondsLeft;
        if (Cell is null || seconds == _shownSeconds)
        {
            return false;
        }

        _shownSeconds = seconds;
        return true;
    }

    // F11 toggles fullscreen in the window, whatever the bindings say.
    private static InputControl? FirstDown(InputState input)
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (k != Key.F11 && input.GetKeyDown(k))
            {
                return InputControl.Of(k);
            }
        }

        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
        {
            if (input.GetButtonDown(b))
            {
                return InputControl.Of(b);
            }
        }

        return null;
    }
}
