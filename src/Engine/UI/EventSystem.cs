/*
 * Turns the state of one pointer into handler calls on UI objects. Enabling registers the
 * component with the world for the input phase and for held frames, and disabling undoes both.
 * RunFrame finds the object under the pointer, then settles hover, press, drag, release and scroll
 * in that order. The steps share one PointerEventData, which carries the pressed and dragged
 * objects from Press through Drag to Release across frames.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Routes the pointer to UI elements each frame, right after input is read: enter and exit, down, up and
/// click on the same element, and drags that begin once the pointer has moved <see cref="PixelDragThreshold"/>
/// pixels from where it went down. While disabled, nothing is routed (a counted lock disables it).
/// </summary>
public class EventSystem : Component, IFrameSystem
{
    private const double DoubleClickSeconds = 0.3;

    /// <summary>
    /// Compared inclusively with the straight-line distance from the press: a move from (100, 100)
    /// to (106, 108) is exactly 10 and begins a drag.
    /// </summary>
    public int PixelDragThreshold = 10;

    /// <summary>
    /// How far one wheel notch scrolls, in design pixels: three lines of text, as desktops scroll. The devices
    /// count notches; scroll handlers receive pixels.
    /// </summary>
    public float PixelsPerWheelNotch = 60f;

    [NonSerialized]
    private UIRaycaster? _raycaster;

    [NonSerialized]
    private PointerEventData? _pointer;

    /// <summary>
    /// Pairs each registration with one removal, however often the enable and disable callbacks
    /// run.
    /// </summary>
    [NonSerialized]
    private bool _registered;

    /// <summary>
    /// False until the first routing, which counts as moved but gets a zero delta, as there is no
    /// earlier position.
    /// </summary>
    [NonSerialized]
    private bool _hasPosition;

    /// <summary>The first event system in the loaded scenes (enabled or not), or null.</summary>
    public static EventSystem? FindCurrent(World world) => world.Find.FirstByType<EventSystem>();

    /// <summary>The element under the pointer at the last routing.</summary>
    public SceneObject? CurrentHovered => _pointer?.PointerEnter;

    /// <summary>The topmost element under a screen point right now.</summary>
    public Graphic? RaycastAt(Vector2 screenPoint) => (_raycaster ??= new UIRaycaster()).Raycast(World, screenPoint);

    protected override void OnEnable()
    {
        if (!_registered)
        {
            World.AddSystem(FramePhase.Input, this);

            // A held frame still routes the pointer: the controls of a paused replay are clicked so.
            World.AddHeldSystem(this);
            _registered = true;
        }
    }

    protected override void OnDisable()
    {
        if (_registered)
        {
            World.RemoveSystem(FramePhase.Input, this);
            World.RemoveHeldSystem(this);
            _registered = false;
        }

        ResetPointer();
    }

    void IFrameSystem.RunFrame(World world)
    {
        if (!EnabledState)
        {
            return;
        }

        var input = world.Input;
        var data = _pointer ??= new PointerEventData();
        var position = input.PointerPosition;
        var pressed = input.GetPointerDown(PointerButton.Left);
        var released = input.GetPointerUp(PointerButton.Left);
        // Both this and the delta need the previous position, so they come before data.Position is
        // overwritten.
        var moved = !_hasPosition || position != data.Position;
        data.Delta = _hasPosition ? position - data.Position : Vector2.Zero;
        data.Position = position;
        data.Button = PointerButton.Left;
        _hasPosition = true;
        data.Reset();

        // A resting pointer with no press, release or wheel input keeps its last hit without a
        // raycast, so an element sliding under it is noticed only at the next such input.
        var hit = moved || pressed || released || input.ScrollDelta != 0f ? RaycastAt(position)?.SceneObject : data.PointerEnter;
        if (!data.PointerEnter.IsAlive())
        {
            data.PointerEnter = null;
        }

        // Exit handlers run while PointerEnter still names the old object, enter handlers once it
        // names the new one.
        if (hit != data.PointerEnter)
        {
            ExecuteEvents.ExecuteHierarchy<IPointerExitHandler>(data.PointerEnter, data, static (h, d) => h.OnPointerExit(d));
            data.PointerEnter = hit;
            ExecuteEvents.ExecuteHierarchy<IPointerEnterHandler>(hit, data, static (h, d) => h.OnPointerEnter(d));
        }

        // Press comes before release, so a tap that starts and ends within one frame still gets
        // its down and its up.
        if (pressed)
        {
            Press(data, hit, world);
        }

        if (input.GetPointer(PointerButton.Left) && !pressed)
        {
            Drag(data, moved);
        }

        if (released)
        {
            Release(data, hit);
        }

        if (input.ScrollDelta != 0f)
        {
            data.ScrollDelta = input.ScrollDelta * PixelsPerWheelNotch;
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(hit, data, static (h, d) => h.OnScroll(d));
        }
    }

    private static void Press(PointerEventData data, SceneObject? hit, World world)
    {
        data.PressPosition = data.Position;
        data.RawPointerPress = hit;
        data.EligibleForClick = true;
        data.Dragging = false;
        // Restored at each press, before the drag handler is initialised below; a handler that
        // clears it lets the drag begin on the next held frame without any movement.
        data.UseDragThreshold = true;
        data.Delta = Vector2.Zero;

        // An object that handles only clicks still becomes the pressed one, which Release needs to
        // send the click.
        var press = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d))
                    ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        var now = world.Time.RealtimeSinceStartup;
        // PointerPress and ClickTime still describe the previous press here, so they are replaced
        // only afterwards. Presses on one object at 1.0, 1.2 and 1.6 seconds count 1, 2 and 1,
        // since the last gap of 0.4 is not below 0.3.
        data.ClickCount = press is not null && press == data.PointerPress && now - data.ClickTime < DoubleClickSeconds
            ? data.ClickCount + 1
            : 1;
        data.ClickTime = now;
        data.PointerPress = press;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.PointerDrag is not null)
        {
            ExecuteEvents.Execute<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
        }
    }

    private void Drag(PointerEventData data, bool moved)
    {
        if (!data.PointerDrag.IsAlive())
        {
            return;
        }

        if (!data.Dragging && (!data.UseDragThreshold || Vector2.Distance(data.Position, data.PressPosition) >= PixelDragThreshold))
        {
            ExecuteEvents.Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
            data.EligibleForClick = false;
            // A drag taken by another object, such as a parent of the pressed one, ends the press
            // early; clearing PointerPress keeps Release from sending that object a second up.
            if (data.PointerPress is not null && data.PointerPress != data.PointerDrag)
            {
                ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.PointerPress = null;
            }
        }

        if (data.Dragging && moved)
        {
            ExecuteEvents.Execute<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private static void Release(PointerEventData data, SceneObject? hit)
    {
        ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        // The click needs the release to resolve to the same handler as the press, and no drag to
        // have begun in between.
        if (data.PointerPress is not null && data.PointerPress == clickHandler && data.EligibleForClick)
        {
            ExecuteEvents.Execute<IPointerClickHandler>(data.PointerPress, data, static (h, d) => h.OnPointerClick(d));
        }

        if (data.Dragging && data.PointerDrag.IsAlive())
        {
            ExecuteEvents.Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }

        data.Dragging = false;
        data.PointerDrag = null;
        data.RawPointerPress = null;
        data.EligibleForClick = false;
    }

    /// <summary>
    /// Forgets a press or drag in progress without sending up or end-drag events; the hovered
    /// object and last position are kept.
    /// </summary>
    private void ResetPointer()
    {
        if (_pointer is null)
        {
            return;
        }

        _pointer.PointerPress = null;
        _pointer.PointerDrag = null;
        _pointer.RawPointerPress = null;
        _pointer.Dragging = false;
        _pointer.EligibleForClick = false;
    }
}
