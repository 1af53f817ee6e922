/*
 * Count sizes InputSnapshot.PointerButtons, so it must stay last.
 */
namespace Engine;

public enum PointerButton
{
    Left,
    Right,
    Middle,
    Count,
}
