namespace Engine;

/// <summary>
/// Drives the mapped actions themselves, beside the devices, for a bot or a replay: what it holds or taps reads
/// as a key of the action would, whatever the player bound the action to. Changes reach the actions in the next
/// frame's input phase, as a key pressed now would.
/// </summary>
public sealed class ScriptedActions
{
    private readonly InputActions _actions;

    internal ScriptedActions(InputActions actions)
    {
        _actions = actions;
    }

    /// <summary>Holds the action: an axis at <paramref name="value"/> (−1..1), a button pressed for any value off 0.</summary>
    public void Hold(string action, float value = 1f)
    {
        if (_actions.Get(action) is { } state)
        {
            state.ScriptHeld = Math.Clamp(value, -1f, 1f);
        }
    }

    public void Release(string action) => Hold(action, 0f);

    /// <summary>Presses the action for one frame.</summary>
    public void Tap(string action)
    {
        if (_actions.Get(action) is { } state)
        {
            state.ScriptTapPending = true;
        }
    }
}
