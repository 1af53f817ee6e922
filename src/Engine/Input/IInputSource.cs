namespace Engine;

/// <summary>A backend's input devices (keyboard, mouse, gamepad), or a scripted driver.</summary>
public interface IInputSource
{
    /// <summary>Writes the devices' current state into <paramref name="state"/>, once per frame.</summary>
    void Poll(InputSnapshot state);
}
