using Engine;
using Engine.UI;

namespace Quorin;

public static class UIElementExtension
{
    /// <summary>Appends a listener for the event type to the element's event trigger, adding the trigger first when needed.</summary>
    public static void AddEventListener(this SceneObject element, EventTriggerType eventID, Action<PointerEventData> callback)
    {
        var trigger = element.GetComponent<EventTrigger>() ?? element.AddComponent<EventTrigger>();
        trigger.Triggers.Add(new EventTrigger.Entry(eventID, callback));
    }

    /// <summary>Removes every listener of that event type from the element's event trigger, if it has one.</summary>
    public static void RemoveEventListeners(this SceneObject element, EventTriggerType eventID) =>
        element.GetComponent<EventTrigger>()?.Triggers.RemoveAll(e => e.EventId == eventID);

    /// <summary>Keeps the graphic's colour and replaces its alpha, clamped to [0, 1].</summary>
    public static void SetAlpha(this Graphic graphic, float alpha) => graphic.SetColor(graphic.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f)));
}
