using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Fraymont.Screens;

/// <summary>What the boot and title screens share: the camera, the "UI Root/Main Canvas" place, the backdrop and the logo.</summary>
public static class ScreenArt
{
    public const string UI_ROOT = "UI Root";
    public const string MAIN_CANVAS = "Main Canvas";
    public const string BACKDROP_ART = "Sprites/Backgrounds/Stage8Wave2";
    public const string LOGO_ART = "Sprites/Title/Logo";

    private static readonly Color Shade = new(0.05f, 0.04f, 0.1f, 0.45f);

    /// <summary>The camera and the canvas the screen's UI and its popups go under.</summary>
    public static Transform MainCanvas()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var root = new SceneObject(UI_ROOT);
        var canvas = new SceneObject(MAIN_CANVAS, root.Transform);
        canvas.AddComponent<Canvas>();
        return canvas.Transform;
    }

    /// <summary>The last stage's skyline under a dark veil, so the texts and the logo stand out.</summary>
    public static void Backdrop(Transform canvas, World world)
    {
        var backdrop = new SceneObject("Backdrop", canvas);
        backdrop.AddComponent<RectTransform>().StretchToParent();
        var image = backdrop.AddComponent<Image>();
        image.Sprite = world.Resources.Load<SpriteSheet>(BACKDROP_ART)?.FirstFrame;
        image.Color = image.Sprite is null ? new Color(0.08f, 0.09f, 0.14f, 1f) : Color.White;
        image.RaycastTarget = false;
        var veil = new SceneObject("Veil", canvas);
        veil.AddComponent<RectTransform>().StretchToParent();
        var shade = veil.AddComponent<Image>();
        shade.Color = Shade;
        shade.RaycastTarget = false;
    }

    public static Image Logo(Transform parent, World world, Vector2 position, float width)
    {
        var o = new SceneObject("Logo", parent);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        var image = o.AddComponent<Image>();
        image.Sprite = world.Resources.Load<SpriteSheet>(LOGO_ART)?.FirstFrame;
        var aspect = image.Sprite is { } s ? s.Rect.Height / s.Rect.Width : 0.26f;
        rect.SizeDelta = new Vector2(width, width * aspect);
        image.RaycastTarget = false;
        return image;
    }
}
