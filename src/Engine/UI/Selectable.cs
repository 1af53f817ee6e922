namespace Engine.UI;

/// <summary>The visual state of an interactive element.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// An element that can be interacted with: it tracks hover and press and tints its target graphic by state
/// (the colour transition). It is interactable only when its own flag and every canvas group above allow it.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public Graphic? TargetGraphic;
    public bool UseColorTransition = true;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool _interactable = true;

    [NonSerialized]
    private bool _hovered;

    [NonSerialized]
    private bool _pressed;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyState();
        }
    }

    public bool IsPointerInside => _hovered;

    public bool IsPointerDown => _pressed;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : _hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Whether the element and the canvas groups above it accept interaction.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.Flags(SceneObject).Interactable;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        _pressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyState();
    }

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
        ApplyState();
    }

    /// <summary>Shows the current state on the target graphic.</summary>
    protected virtual void ApplyState()
    {
        if (!UseColorTransition || TargetGraphic is null || TargetGraphic.IsDestroyed)
        {
            return;
        }

        TargetGraphic.SetColor(CurrentState switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Highlighted => HighlightedColor,
            _ => NormalColor,
        });
    }
}
