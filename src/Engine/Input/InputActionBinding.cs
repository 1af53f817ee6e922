namespace Engine;

/// <summary>
/// What one action is bound to. An axis reads +1 from its positive controls, −1 from its negative ones and the
/// value of its analog controls; a button is pressed while any of its controls is.
/// </summary>
public sealed class InputActionBinding
{
    /// <summary>Units per second a digital axis moves towards its target in <c>GetAxis</c> (3 is the common default).</summary>
    public const float DefaultSensitivity = 3f;

    /// <summary>Units per second a released digital axis falls back to 0.</summary>
    public const float DefaultGravity = 3f;

    public InputActionBinding(string name, InputActionKind kind)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Kind = kind;
    }

    public string Name { get; }

    public InputActionKind Kind { get; }

    /// <summary>Controls of a button, or the positive side of an axis.</summary>
    public List<InputControl> Positive { get; } = new();

    /// <summary>The negative side of an axis.</summary>
    public List<InputControl> Negative { get; } = new();

    /// <summary>Stick axes feeding an axis directly.</summary>
    public List<InputControl> Analog { get; } = new();

    public float Sensitivity { get; set; } = DefaultSensitivity;

    public float Gravity { get; set; } = DefaultGravity;

    /// <summary>Reversing a digital axis jumps through 0 instead of sliding back.</summary>
    public bool Snap { get; set; } = true;

    public static InputActionBinding Axis(string name, InputControl[] positive, InputControl[] negative, params InputControl[] analog)
    {
        var b = new InputActionBinding(name, InputActionKind.Axis);
        b.Positive.AddRange(positive);
        b.Negative.AddRange(negative);
        b.Analog.AddRange(analog);
        return b;
    }

    public static InputActionBinding Button(string name, params InputControl[] controls)
    {
        var b = new InputActionBinding(name, InputActionKind.Button);
        b.Positive.AddRange(controls);
        return b;
    }

    public InputActionBinding Clone()
    {
        var b = new InputActionBinding(Name, Kind) { Sensitivity = Sensitivity, Gravity = Gravity, Snap = Snap };
        b.Positive.AddRange(Positive);
        b.Negative.AddRange(Negative);
        b.Analog.AddRange(Analog);
        return b;
    }
}
