/*
 * Says how InputControl interprets its Code; the stick kinds leave it 0.
 */
namespace Engine;

public enum InputControlKind
{
    Key,
    GamepadButton,
    StickX,
    StickY,
}
