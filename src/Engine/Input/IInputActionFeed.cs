namespace Engine;

/// <summary>
/// Supplies the values of some actions in place of the devices and scripts, frame by frame (a replay playing back
/// what was recorded). Read once per action in the input phase.
/// </summary>
public interface IInputActionFeed
{
    /// <summary>False leaves the action to its devices; true replaces its value and pressed state for this frame.</summary>
    bool TryRead(string action, out float value, out bool pressed);
}
