namespace Engine.UI;

/// <summary>A clickable element: a press and release on it while interactable raises <see cref="OnClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        OnClick.Invoke();
    }
}
