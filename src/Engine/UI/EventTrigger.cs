/*
 * Lets code react to pointer events through delegates instead of writing a handler component.
 * ExecuteEvents calls the interface methods, and each passes its event type to Fire, which runs
 * the matching entries from the shared list. Because the component implements these interfaces
 * whatever its entries are, an upward handler search stops at its object even when no entry
 * matches.
 */
namespace Engine.UI;

/// <summary>Calls listeners registered per pointer event type, in the order the entries were added.</summary>
public sealed class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public sealed class Entry
    {
        public Entry(EventTriggerType eventId, Action<PointerEventData> callback)
        {
            EventId = eventId;
            Callback = callback;
        }

        public EventTriggerType EventId { get; }

        public Action<PointerEventData> Callback { get; }
    }

    [NonSerialized]
    private List<Entry> _triggers = new();

    /// <summary>
    /// Hands out the live list, so adding or removing entries here takes effect directly.
    /// </summary>
    public List<Entry> Triggers => _triggers;

    public void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);

    public void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);

    public void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);

    public void OnScroll(PointerEventData eventData) => Fire(EventTriggerType.Scroll, eventData);

    private void Fire(EventTriggerType type, PointerEventData data)
    {
        // Count is read again on each pass, so an entry that a callback appends for the same type
        // is called in this same run. An exception from a callback leaves the loop, and the
        // entries after it are not called for that event.
        for (var i = 0; i < _triggers.Count; i++)
        {
            if (_triggers[i].EventId == type)
            {
                _triggers[i].Callback(data);
            }
        }
    }
}
