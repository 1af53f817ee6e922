using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>An add-on beside a selectable element that acts only while one of them is interactable.</summary>
public abstract class ButtonActionBase : Component
{
    [NonSerialized]
    private List<Selectable>? _selectableComponents;

    public bool IsActionEnabled()
    {
        _selectableComponents ??= SceneObject.GetComponents<Selectable>();
        if (_selectableComponents.Count == 0)
        {
            return true;
        }

        foreach (var s in _selectableComponents)
        {
            if (s.IsAlive() && s.IsInteractable())
            {
                return true;
            }
        }

        return false;
    }
}
