using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Quorin.UI;

namespace Quorin.Samples;

/// <summary>The fighter cards the list and carousel demonstrations show: a framed panel with a portrait and a name.</summary>
public static class SampleCards
{
    /// <summary>The portraits drawn for the game, in the order the cards cycle through them.</summary>
    public static readonly string[] Portraits = ["Icons/Hero", "Icons/Ally", "Icons/Rival", "Icons/Grunt", "Icons/Boss", "Icons/LastBoss"];

    public static readonly string[] Names = ["ヒーロー", "なかま", "ライバル", "ザコ", "ボス", "ラスボス"];

    public static string NameOf(int index) => $"{Names[MathEx.UnsignedMod(index, Names.Length)]} {index + 1:D2}";

    /// <summary>A card as a button: panel, portrait on the left, name on the right.</summary>
    public static ButtonEx Card(Transform parent, string name, Vector2 size, int index) => Card<ButtonEx>(parent, name, size, index);

    /// <summary>The same card with a button of another kind (a long-tap button for selectors).</summary>
    public static T Card<T>(Transform parent, string name, Vector2 size, int index)
        where T : ButtonEx, new()
    {
        var panel = SampleSceneKit.Panel(parent, name, Vector2.Zero, size);
        var button = panel.SceneObject.AddComponent<T>();
        UIBuild.Tint(button, panel, Color.White);
        var portrait = new SceneObject("Portrait", panel.Transform);
        var pr = portrait.AddComponent<RectTransform>();
        var side = size.Y - 16f;
        pr.SizeDelta = new Vector2(side, side);
        pr.AnchorMin = pr.AnchorMax = new Vector2(0f, 0.5f);
        pr.AnchoredPosition = new Vector2(8f + side / 2f, 0f);
        portrait.AddComponent<Image>().RaycastTarget = false;
        var label = SampleSceneKit.Label(panel.Transform, "", 28, Vector2.Zero, new Vector2(size.X - side - 32f, size.Y - 8f));
        label.Alignment = TextAlignment.MiddleLeft;
        label.SceneObject.Name = "Name";
        var lr = label.GetComponent<RectTransform>()!;
        lr.AnchorMin = lr.AnchorMax = new Vector2(0f, 0.5f);
        lr.Pivot = new Vector2(0f, 0.5f);
        lr.AnchoredPosition = new Vector2(side + 24f, 0f);
        Draw(panel.SceneObject, index);
        return button;
    }

    /// <summary>Shows item <paramref name="index"/> on a card made by <see cref="Card"/>.</summary>
    public static void Draw(SceneObject card, int index)
    {
        var portrait = card.Transform.Find("Portrait")?.SceneObject.GetComponent<Image>();
        if (portrait is not null)
        {
            var sprite = UIArt.Frame(card.World, Portraits[MathEx.UnsignedMod(index, Portraits.Length)]);
            portrait.Sprite = sprite;
            portrait.Color = sprite is null ? SampleSceneKit.ButtonColor : Color.White;
        }

        if (card.Transform.Find("Name")?.SceneObject.GetComponent<Text>() is { } label)
        {
            label.Content = NameOf(index);
        }
    }
}
