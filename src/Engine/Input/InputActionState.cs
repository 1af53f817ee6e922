using System.Numerics;

namespace Engine;

/// <summary>The live value of one action, worked out once per frame from its binding and the devices.</summary>
internal sealed class InputActionState
{
    private InputControl[] _positive = [];
    private InputControl[] _negative = [];
    private InputControl[] _analog = [];
    private float _sensitivity;
    private float _gravity;
    private bool _snap;

    public InputActionState(InputActionBinding binding)
    {
        Name = binding.Name;
        Apply(binding);
    }

    public string Name { get; }

    public InputActionKind Kind { get; private set; }

    /// <summary>Unsmoothed value: −1, 0 or 1 from digital controls, the dead-zoned stick value from analog ones.</summary>
    public float Raw { get; private set; }

    /// <summary>Value with digital axes sliding towards their target by sensitivity and gravity.</summary>
    public float Value { get; private set; }

    public bool Pressed { get; private set; }

    public bool WasPressed { get; private set; }

    /// <summary>What a script holds the action at (a bot), as a held key would: −1..1 for an axis, 1 for a button.</summary>
    public float ScriptHeld { get; set; }

    /// <summary>A scripted press waiting for the next frame, where it lasts one frame.</summary>
    public bool ScriptTapPending { get; set; }

    public void Apply(InputActionBinding binding)
    {
        Kind = binding.Kind;
        _positive = binding.Positive.ToArray();
        _negative = binding.Negative.ToArray();
        _analog = binding.Analog.ToArray();
        _sensitivity = binding.Sensitivity;
        _gravity = binding.Gravity;
        _snap = binding.Snap;
    }

    /// <summary>Puts this frame's value in place of the devices'; the previous frame's press still counts for edges.</summary>
    public void Override(float value, bool pressed)
    {
        Raw = Value = value;
        Pressed = pressed;
    }

    public void Reset()
    {
        Raw = Value = 0f;
        Pressed = WasPressed = false;
    }

    // A tap reads as a full press for exactly one frame, then the held value again.
    private float TakeScripted()
    {
        var tap = ScriptTapPending;
        ScriptTapPending = false;
        return tap ? 1f : ScriptHeld;
    }

    public void Update(InputState input, Vector2 stick, float deltaTime)
    {
        WasPressed = Pressed;
        var digital = (AnyPressed(_positive, input) ? 1f : 0f) - (AnyPressed(_negative, input) ? 1f : 0f);
        var scripted = TakeScripted();
        if (digital == 0f)
        {
            digital = scripted;
        }
        var analog = 0f;
        foreach (var c in _analog)
        {
            var v = c.Kind == InputControlKind.StickX ? stick.X : stick.Y;
            if (MathF.Abs(v) > MathF.Abs(analog))
            {
                analog = v;
            }
        }

        if (Kind == InputActionKind.Button)
        {
            Raw = Value = digital != 0f || analog != 0f ? 1f : 0f;
            Pressed = Raw != 0f;
            return;
        }

        if (MathF.Abs(analog) > MathF.Abs(digital))
        {
            // A stick already moves smoothly: it is read as it is.
            Raw = Value = analog;
        }
        else
        {
            Raw = digital;
            Value = Smooth(Value, digital, deltaTime);
        }

        Pressed = Raw != 0f;
    }

    private float Smooth(float current, float target, float dt)
    {
        if (target == 0f)
        {
            return MoveTowards(current, 0f, _gravity * dt);
        }

        if (_snap && current * target < 0f)
        {
            current = 0f;
        }

        return MoveTowards(current, target, _sensitivity * dt);
    }

    private static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + (MathF.Sign(target - current) * maxStep);

    private static bool AnyPressed(InputControl[] controls, InputState input)
    {
        foreach (var c in controls)
        {
            if (c.IsPressed(input))
            {
                return true;
            }
        }

        return false;
    }
}
