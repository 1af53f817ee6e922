/*
 * Builds the default loading view as a tree of scene objects and returns its root. The view
 * component sits on the root and holds the CanvasGroup of a stretched container, so one alpha
 * value covers the plate, spinner and caption together. Both the plate and the spinner look for
 * sheet art first and fall back to flat colours when it is absent.
 */
using Engine.Text;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorin;

/// <summary>Authors the default loading view: a dark plate with a spinner and a caption, fading as one group.</summary>
public static class LoadingTemplate
{
    public const string CAPTION = "Now Loading…";
    public static readonly Color PlateColor = new(0.05f, 0.06f, 0.09f, 0.85f);
    public static readonly Color SpokeColor = new(1f, 0.82f, 0.35f);

    public static SceneObject Build(Transform parent)
    {
        var root = new SceneObject("DefaultLoadingView", parent);
        root.AddComponent<RectTransform>().StretchToParent();
        var view = root.AddComponent<DefaultLoadingView>();
        var container = new SceneObject("Container", root.Transform);
        container.AddComponent<RectTransform>().StretchToParent();
        view._container = container.AddComponent<CanvasGroup>();

        var plate = new SceneObject("Plate", container.Transform);
        var plateRect = plate.AddComponent<RectTransform>();
        // Anchor and pivot both sit in the parent's bottom right corner, so the offset is a plain
        // margin: the plate ends 32 units from the right and bottom edges and begins 372 units
        // (340 + 32) from the right.
        plateRect.AnchorMin = plateRect.AnchorMax = new Vector2(1f, 0f);
        plateRect.Pivot = new Vector2(1f, 0f);
        plateRect.SizeDelta = new Vector2(340f, 96f);
        plateRect.AnchoredPosition = new Vector2(-32f, 32f);
        var plateImage = plate.AddComponent<Image>();
        plateImage.Color = PlateColor;
        if (UIArt.Frame(root.World, UIArt.PANEL) is { } panelArt)
        {
            plateImage.Sprite = panelArt;
            plateImage.Type = ImageType.Sliced;
            // White replaces the dark fallback colour so that the panel art keeps its own shades.
            plateImage.Color = Color.White;
        }

        var spinner = new SceneObject("Spinner", plate.Transform);
        var spinnerRect = spinner.AddComponent<RectTransform>();
        spinnerRect.AnchorMin = spinnerRect.AnchorMax = new Vector2(0f, 0.5f);
        spinnerRect.SizeDelta = new Vector2(56f, 56f);
        spinnerRect.AnchoredPosition = new Vector2(52f, 0f);
        var spinnerComponent = spinner.AddComponent<LoadingSpinner>();
        // A missing sheet and a sheet without a "spin" animation both give null here and lead to
        // the spokes. In that case Target and Frames stay unset.
        if (UIArt.Sheet(root.World, UIArt.SPINNER)?.GetAnimation("spin") is { } spin)
        {
            spinnerComponent.Target = spinner.AddComponent<Image>();
            spinnerComponent.Frames = spin.Frames.ToArray();
            spinnerComponent.StepsPerSecond = spin.Fps;
        }
        else
        {
            AddSpokes(spinner);
        }

        var caption = new SceneObject("Caption", plate.Transform);
        var captionRect = caption.AddComponent<RectTransform>();
        captionRect.AnchorMin = captionRect.AnchorMax = new Vector2(0f, 0.5f);
        // With the pivot on its left edge the caption runs from x = 96 to 326, which leaves 14
        // units of the 340-wide plate free.
        captionRect.Pivot = new Vector2(0f, 0.5f);
        captionRect.SizeDelta = new Vector2(230f, 60f);
        captionRect.AnchoredPosition = new Vector2(96f, 0f);
        var text = caption.AddComponent<Text>();
        text.Content = CAPTION;
        text.FontSize = 28;
        text.Alignment = TextAlignment.MiddleLeft;
        return root;
    }

    // Without the spinner art: eight fading spokes that the spinner turns.
    private static void AddSpokes(SceneObject spinner)
    {
        for (var i = 0; i < 8; i++)
        {
            var spoke = new SceneObject("Spoke" + i, spinner.Transform);
            var r = spoke.AddComponent<RectTransform>();
            r.SizeDelta = new Vector2(8f, 18f);
            // Eight steps of 45 degrees close the circle, clockwise from the top. For i = 2 the
            // angle is π/2, so the spoke sits at (20, 0), is turned by -90 degrees and has alpha
            // 0.78; the last one, i = 7, still has 0.23.
            var angle = i * MathF.PI / 4f;
            r.AnchoredPosition = new Vector2(MathF.Sin(angle) * 20f, MathF.Cos(angle) * 20f);
            spoke.Transform.LocalRotationZ = -i * 45f;
            spoke.AddComponent<Image>().Color = SpokeColor.WithAlpha(1f - i * 0.11f);
        }

    }
}
