using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Quorin.UI;

namespace Quorin.Samples;

/// <summary>The shared look of the demonstration scenes: a backdrop, a title, a column of buttons and a way back.</summary>
public static class SampleSceneKit
{
    public static readonly Color Backdrop = new(0.09f, 0.11f, 0.17f);
    public static readonly Color Band = new(0.14f, 0.17f, 0.26f);
    public static readonly Color ButtonColor = new(0.22f, 0.45f, 0.78f);
    public static readonly Color BackColor = new(0.42f, 0.43f, 0.5f);

    /// <summary>A demonstration's screen: the titled canvas with the button back to the list of demonstrations.</summary>
    public static Transform Screen(string title)
    {
        var canvas = Canvas(title);
        BackButton(canvas);
        return canvas;
    }

    /// <summary>A full-screen canvas with the backdrop and a title band; returns the canvas transform.</summary>
    public static Transform Canvas(string title)
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var backdrop = new SceneObject("Backdrop", root.Transform);
        backdrop.AddComponent<RectTransform>().StretchToParent();
        Skin(backdrop.AddComponent<Image>(), UIArt.BACKDROP, null, Backdrop);

        var band = new SceneObject("TitleBand", root.Transform);
        var bandRect = band.AddComponent<RectTransform>();
        bandRect.AnchorMin = new Vector2(0f, 1f);
        bandRect.AnchorMax = new Vector2(1f, 1f);
        bandRect.Pivot = new Vector2(0.5f, 1f);
        bandRect.SizeDelta = new Vector2(0f, 96f);
        Skin(band.AddComponent<Image>(), UIArt.TITLE_BAND, null, Band);

        // The band's art ends in a gold trim; the title sits in the navy above it.
        var text = Label(band.Transform, title, 40, Vector2.Zero, new Vector2(1200f, 72f));
        text.Alignment = TextAlignment.MiddleLeft;
        text.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(24f, 10f);
        return root.Transform;
    }

    /// <summary>Gives an image the interface art (sliced when the art has a border), or a flat colour without it.</summary>
    public static void Skin(Image image, string sheet, string? frame, Color fallback)
    {
        if (UIArt.Frame(image.World, sheet, frame) is { } sprite)
        {
            image.Sprite = sprite;
            image.Color = Color.White;
            image.Type = sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
            return;
        }

        image.Sprite = null;
        image.Color = fallback;
    }

    /// <summary>The button frame for a colour of the kit: grey for back and cancel, orange to go on, blue otherwise.</summary>
    public static string ButtonFrame(Color? color) =>
        color == BackColor || color == AlertTemplate.NegativeColor ? UIArt.BUTTON_GREY
        : color == AlertTemplate.PositiveColor ? UIArt.BUTTON_POSITIVE
        : UIArt.BUTTON_NEUTRAL;

    public static Text Label(Transform parent, string content, int size, Vector2 position, Vector2 box) =>
        UIBuild.Label(parent, "Label", content, size, position, box);

    /// <summary>How far a button's label sits above the button's middle: on its face, above the drop shadow.</summary>
    public const float BUTTON_LABEL_LIFT = 4f;

    /// <summary>A button with a label; <paramref name="onClick"/> runs on each accepted click.</summary>
    public static ButtonEx Button(Transform parent, string label, Vector2 position, Action onClick, Color? color = null, float width = 360f)
    {
        var o = new SceneObject(label, parent);
        var r = o.AddComponent<RectTransform>();
        r.SizeDelta = new Vector2(width, 72f);
        r.AnchoredPosition = position;
        var image = o.AddComponent<Image>();
        var button = o.AddComponent<ButtonEx>();
        Skin(image, UIArt.BUTTON, ButtonFrame(color), color ?? ButtonColor);
        UIBuild.Tint(button, image, image.Sprite is null ? color ?? ButtonColor : Color.White);
        o.AddComponent<ButtonScaleAnimation>();
        var text = Label(o.Transform, label, 30, new Vector2(0f, BUTTON_LABEL_LIFT), new Vector2(width - 28f, 56f));
        text.BestFit = true;
        text.BestFitMaxSize = 30;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>The "back to the index" button in the top-right corner.</summary>
    public static ButtonEx BackButton(Transform canvas) =>
        Button(canvas, "戻る", new Vector2(520f, 312f), () => SceneTransitionManager.Instance?.GotoScene(SceneType.SampleTop), BackColor, 200f);

    /// <summary>A framed panel from the game's UI art (a flat band colour when the art is missing).</summary>
    public static Image Panel(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<RectTransform>();
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        var image = o.AddComponent<Image>();
        if (UIArt.Frame(o.World, UIArt.PANEL) is { } sprite)
        {
            image.Sprite = sprite;
            image.Type = ImageType.Sliced;
        }
        else
        {
            image.Color = Band;
        }

        return image;
    }

    /// <summary>A label for short status lines: left-aligned, pale.</summary>
    public static Text Status(Transform parent, string content, Vector2 position, Vector2 box, int size = 26)
    {
        var text = Label(parent, content, size, position, box);
        text.Alignment = TextAlignment.UpperLeft;
        text.Color = new Color(0.82f, 0.87f, 0.98f);
        return text;
    }
}
