using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorin;

/// <summary>Small building blocks shared by the framework's authored views and the demonstration scenes.</summary>
public static class UIBuild
{
    /// <summary>A text element of a given size at a place in its parent.</summary>
    public static Text Label(Transform parent, string name, string content, int fontSize, Vector2 position, Vector2 box, Color? color = null)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = box;
        rect.AnchoredPosition = position;
        var text = o.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color ?? Color.White;
        return text;
    }

    /// <summary>Makes a button's graphic lighten on hover and darken while pressed, around its colour.</summary>
    public static void Tint(Selectable button, Graphic graphic, Color color)
    {
        graphic.Color = color;
        button.TargetGraphic = graphic;
        button.NormalColor = color;
        button.HighlightedColor = Color.Lerp(color, Color.White, 0.15f);
        button.PressedColor = Color.Lerp(color, Color.Black, 0.25f);
    }
}
