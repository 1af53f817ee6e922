/*
 * Builds the object tree of an alert in code and returns its root switched off. Build stacks a
 * backing, a frame and a panel over the root, adds the texts, the button row and a prototype for
 * each button kind, and hands these parts to the DefaultAlertPopup on the root through its fields.
 * Whether UIArt finds the art decides the look: sprites are used where they load, flat colours
 * where they do not. The private methods each make one element, and the colours come from the
 * fields at the top.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;

namespace Quorin;

/// <summary>Authors the "Normal" alert: a framed panel with a title, a message and a row of buttons.</summary>
public static class AlertTemplate
{
    /// <summary>
    /// Seen at this alpha only when the frame art is absent; the backing takes the same colour at
    /// full alpha.
    /// </summary>
    public static readonly Color PanelColor = new(0.12f, 0.13f, 0.18f, 0.96f);
    public static readonly Color FrameColor = new(0.95f, 0.76f, 0.28f);
    public static readonly Color TitleColor = new(1f, 0.86f, 0.45f);
    public static readonly Color MessageColor = new(0.93f, 0.93f, 0.96f);
    public static readonly Color NeutralColor = new(0.27f, 0.42f, 0.72f);
    public static readonly Color PositiveColor = new(0.88f, 0.45f, 0.16f);
    public static readonly Color NegativeColor = new(0.36f, 0.37f, 0.42f);

    public static SceneObject Build(Transform parent)
    {
        var root = new SceneObject("NormalAlert", parent);
        // The height is repeated in the TitleBandCentre call below, which gives 210 - 16 - 26 =
        // 168 above the centre, so change both together.
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(760f, 420f);
        root.AddComponent<CanvasGroup>();
        root.AddComponent<PopupAnimation>().Type = PopupAnimation.AnimationType.ExpandAndShrink;
        var popup = root.AddComponent<DefaultAlertPopup>();

        var world = root.World;
        var frameArt = UIArt.Frame(world, UIArt.ALERT_FRAME);
        // An opaque backing, so the scene never shows through the frame's glass.
        var backing = Panel("Backing", root.Transform, PanelColor with { A = 1f }, Vector2.Zero).GetComponent<RectTransform>()!;
        backing.StretchToParent();
        backing.OffsetMin = new Vector2(8f, 8f);
        backing.OffsetMax = new Vector2(-8f, -8f);
        var frame = Panel("Frame", root.Transform, frameArt is null ? FrameColor : Color.White, Vector2.Zero);
        frame.GetComponent<RectTransform>()!.StretchToParent();
        // With art the panel is clear and serves as the parent of the texts and the row, since a
        // filled one would cover the frame. Without art its inset of 6 leaves the frame's flat
        // colour visible as a border.
        var panel = Panel("Panel", root.Transform, frameArt is null ? PanelColor : Color.Clear, Vector2.Zero);
        var panelRect = panel.GetComponent<RectTransform>()!;
        panelRect.StretchToParent();
        panelRect.OffsetMin = new Vector2(6f, 6f);
        panelRect.OffsetMax = new Vector2(-6f, -6f);
        if (frameArt is not null)
        {
            var image = frame.GetComponent<Image>()!;
            image.Sprite = frameArt;
            image.Type = ImageType.Sliced;
            popup._frame = image;
            popup._titledFrame = frameArt;
            // Loaded from a sheet of its own, so it can be null even when the titled frame was
            // found.
            popup._plainFrame = UIArt.Frame(world, UIArt.ALERT_FRAME_PLAIN);
        }

        // The title sits in the frame's header band.
        popup._titleText = Label("Title", panel.Transform, new Vector2(0f, UIArt.TitleBandCentre(420f)), new Vector2(680f, UIArt.TITLE_BAND_HEIGHT), 36, TitleColor);
        popup._titleText.BestFit = true;
        popup._titleText.BestFitMaxSize = 36;
        popup._messageText = Label("Message", panel.Transform, new Vector2(0f, 20f), new Vector2(680f, 160f), 28, MessageColor);
        popup._messageText.BestFit = true;

        var row = new SceneObject("Buttons", panel.Transform);
        var rowRect = row.AddComponent<RectTransform>();
        rowRect.SizeDelta = new Vector2(680f, 90f);
        // The row spans -175 to -85 and the message -60 to 100, which leaves 25 units between
        // them.
        rowRect.AnchoredPosition = new Vector2(0f, -130f);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 32f;
        popup._buttonContainer = rowRect;

        var prototypes = new SceneObject("ButtonPrototypes", root.Transform);
        // The slot is the enum's value, so a new AlertButtonType needs a prototype at its own
        // index.
        popup._buttonPrototypes[(int)AlertButtonType.Neutral] = ButtonPrototype("Neutral", prototypes.Transform, NeutralColor, UIArt.Frame(world, UIArt.BUTTON, UIArt.BUTTON_NEUTRAL));
        popup._buttonPrototypes[(int)AlertButtonType.Positive] = ButtonPrototype("Positive", prototypes.Transform, PositiveColor, UIArt.Frame(world, UIArt.BUTTON, "normal"));
        popup._buttonPrototypes[(int)AlertButtonType.Negative] = ButtonPrototype("Negative", prototypes.Transform, NegativeColor, UIArt.Frame(world, UIArt.BUTTON, "disabled"));

        // The buttons are reached with the keys and the gamepad too, from the leftmost.
        popup._navigator = KeyboardNavigation.Attach(root, panel.Transform, world);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Callers pass a zero size because they stretch the result over its parent afterwards.
    /// </summary>
    private static SceneObject Panel(string name, Transform parent, Color color, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().SizeDelta = size;
        o.AddComponent<Image>().Color = color;
        return o;
    }

    private static Text Label(string name, Transform parent, Vector2 position, Vector2 size, int fontSize, Color color) =>
        UIBuild.Label(parent, name, "", fontSize, position, size, color);

    // With the art, the button's sprite carries its colour; without it, a plain colour.
    private static SceneObject ButtonPrototype(string name, Transform parent, Color color, Engine.Rendering.Sprite? art)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(240f, 76f);
        var image = o.AddComponent<Image>();
        if (art is not null)
        {
            image.Sprite = art;
            image.Type = ImageType.Sliced;
            // White leaves the sprite's own colours as drawn. Tint then has nothing to lighten on
            // hover, and pressing darkens to 0.75 grey.
            color = Color.White;
        }

        UIBuild.Tint(o.AddComponent<Button>(), image, color);
        o.AddComponent<ButtonScaleAnimation>();
        // The sound is chosen by the prototype's name, so renaming "Negative" would turn its
        // cancel sound into the decide one.
        o.AddComponent<ButtonSound>().soundType = name == "Negative" ? ButtonSound.SoundType.Cancel : ButtonSound.SoundType.Decide;
        var label = Label("Label", o.Transform, Vector2.Zero, new Vector2(200f, 60f), 30, Color.White);
        label.BestFit = true;
        label.BestFitMaxSize = 30;
        // Replaces the 200 x 60 box given above: on a 240 x 76 button the label gets 208 x 52, set
        // off from the drop shadow.
        UIArt.PlaceOnButtonFace(label.GetComponent<RectTransform>()!, 16f);
        label.Content = name;
        return o;
    }
}
