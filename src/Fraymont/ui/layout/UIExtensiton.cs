using Engine.UI;

namespace Quorin.UI;

/// <summary>Extensions of the UI toolkit's widgets.</summary>
public static class UIExtensiton
{
    /// <summary>Sets a toggle without calling its listeners; its toggle image, which listens to them, is repainted.</summary>
    public static void SetIsOnWithoutCallback(this Toggle self, bool isOn)
    {
        self.SetIsOnWithoutNotify(isOn);
        self.SceneObject.GetComponent<ToggleImage>()?.Repaint();
    }
}
