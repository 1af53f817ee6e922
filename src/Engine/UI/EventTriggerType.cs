/*
 * Names pointer, drag and scroll events, numbered from 0 as listed.
 */
namespace Engine.UI;

public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    BeginDrag,
    Drag,
    EndDrag,
    Scroll,
}
