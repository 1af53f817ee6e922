using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quorin.UI;

namespace Fraymont.Settings;

/// <summary>Lets a panel's buttons be reached with the keys or the d-pad and pressed with confirm, as on the settings screen.</summary>
public static class KeyboardNavigation
{
    /// <param name="panel">The object whose activity decides when the panel takes the keys.</param>
    /// <param name="frame">Where the focus frame is made; it moves onto the focused button.</param>
    public static FocusNavigator Attach(SceneObject panel, Transform frame, World world, params ButtonEx[] buttons)
    {
        var navigator = panel.AddComponent<FocusNavigator>();
        foreach (var button in buttons)
        {
            button.SceneObject.AddComponent<FocusItem>().OnActivate = button.OnClick.Invoke;
        }

        var focus = new SceneObject("Focus", frame);
        var rect = focus.AddComponent<RectTransform>();
        var image = focus.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = world.Resources.Load<SpriteSheet>("Sprites/" + SettingsArt.FOCUS_FRAME)?.FirstFrame;
        if (image.Sprite is null)
        {
            image.Color = new Color(1f, 0.86f, 0.45f, 0.9f);
        }
        else
        {
            image.Type = image.Sprite.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        }

        navigator._focusFrame = rect;
        focus.SetActive(false);
        return navigator;
    }
}
