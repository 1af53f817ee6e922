using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Quorin.UI;

/// <summary>Lets a panel's buttons be reached with the keys or the d-pad and pressed with confirm, as on the settings screen.</summary>
public static class KeyboardNavigation
{
    /// <summary>The gold frame that marks the focused item, the settings screen's own.</summary>
    public const string FOCUS_FRAME = "Settings/FocusFrame";

    /// <param name="panel">The object whose activity decides when the panel takes the keys.</param>
    /// <param name="frame">Where the focus frame is made; it moves onto the focused button.</param>
    /// <param name="buttons">The buttons to reach; the first is where the focus rests each time the panel is shown.</param>
    public static FocusNavigator Attach(SceneObject panel, Transform frame, World world, params Button[] buttons)
    {
        var navigator = panel.AddComponent<FocusNavigator>();
        foreach (var button in buttons)
        {
            Reach(button);
        }

        if (buttons.Length > 0)
        {
            navigator.First = buttons[0].GetComponent<FocusItem>();
        }

        var focus = new SceneObject("Focus", frame);
        var rect = focus.AddComponent<RectTransform>();
        var image = focus.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = world.Resources.Load<SpriteSheet>("Sprites/" + FOCUS_FRAME)?.FirstFrame;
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

    /// <summary>Makes a button a place the focus can rest, pressed by confirm as by a click.</summary>
    public static FocusItem Reach(Button button)
    {
        var item = button.GetComponent<FocusItem>() ?? button.SceneObject.AddComponent<FocusItem>();
        item.OnActivate = button.OnClick.Invoke;
        return item;
    }
}
