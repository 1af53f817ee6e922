using static Engine.InputControl;

namespace Engine;

/// <summary>The whole input configuration: every action's binding and the stick dead zone.</summary>
public sealed class InputBindings
{
    public const float DefaultDeadZone = 0.2f;
    public const float MaximumDeadZone = 0.95f;

    private readonly List<InputActionBinding> _actions = new();

    public float DeadZone { get; set; } = DefaultDeadZone;

    /// <summary>Actions in a fixed order (the order they were added).</summary>
    public IReadOnlyList<InputActionBinding> Actions => _actions;

    /// <summary>Arrows and WASD or the left stick and d-pad move; Z/J or South attack; X/K or West special; Escape, East or Back go back; P or Start pause.</summary>
    public static InputBindings CreateDefault()
    {
        var b = new InputBindings();
        b.Add(InputActionBinding.Axis(
            InputActionNames.MoveHorizontal,
            [Of(Key.Right), Of(Key.D), Of(GamepadButton.DPadRight)],
            [Of(Key.Left), Of(Key.A), Of(GamepadButton.DPadLeft)],
            LeftStickX));
        b.Add(InputActionBinding.Axis(
            InputActionNames.MoveVertical,
            [Of(Key.Up), Of(Key.W), Of(GamepadButton.DPadUp)],
            [Of(Key.Down), Of(Key.S), Of(GamepadButton.DPadDown)],
            LeftStickY));
        b.Add(InputActionBinding.Button(InputActionNames.AttackNormal, Of(Key.Z), Of(Key.J), Of(GamepadButton.South)));
        b.Add(InputActionBinding.Button(InputActionNames.AttackSpecial, Of(Key.X), Of(Key.K), Of(GamepadButton.West)));
        b.Add(InputActionBinding.Button(InputActionNames.Back, Of(Key.Escape), Of(GamepadButton.East), Of(GamepadButton.Back)));
        b.Add(InputActionBinding.Button(InputActionNames.Pause, Of(Key.P), Of(GamepadButton.Start)));
        return b;
    }

    public void Add(InputActionBinding action)
    {
        if (Find(action.Name) is not null)
        {
            throw new ArgumentException($"Input action '{action.Name}' is already defined.", nameof(action));
        }

        _actions.Add(action);
    }

    public InputActionBinding? Find(string name)
    {
        foreach (var a in _actions)
        {
            if (a.Name == name)
            {
                return a;
            }
        }

        return null;
    }

    /// <summary>Replaces the binding of an action of the same name.</summary>
    public void Replace(InputActionBinding action)
    {
        for (var i = 0; i < _actions.Count; i++)
        {
            if (_actions[i].Name == action.Name)
            {
                _actions[i] = action;
                return;
            }
        }

        throw new ArgumentException($"Input action '{action.Name}' is not defined.", nameof(action));
    }

    public InputBindings Clone()
    {
        var copy = new InputBindings { DeadZone = DeadZone };
        foreach (var a in _actions)
        {
            copy._actions.Add(a.Clone());
        }

        return copy;
    }
}
