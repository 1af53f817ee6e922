/*
 * Builds the scene objects that stage banners are made of, each under a parent the caller passes
 * in. Pieces with a fixed size get it through Rect, while shades and groups stretch over their
 * parent. Ribbon and Lettering ask StageArt for a sprite and fall back to plain shapes or bold
 * text when it returns null. Raycast targeting is off on the images and texts made here, so a
 * banner does not catch taps meant for the UI below it.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace Fraymont.GameMain;

/// <summary>The UI pieces of a stage banner: full-screen shades, art images with drawn stand-ins, the stage name.</summary>
internal static class StageBannerParts
{
    /// <summary>
    /// Adds the RectTransform itself, so it is meant for a fresh object that has none yet.
    /// </summary>
    public static RectTransform Rect(SceneObject o, Vector2 size, Vector2 position)
    {
        var r = o.AddComponent<RectTransform>();
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    public static Image FullScreen(Transform parent, string name, Color color)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().StretchToParent();
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Has no graphic of its own, so it draws nothing and only gives its children a full-size
    /// parent.
    /// </summary>
    public static SceneObject Group(Transform parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().StretchToParent();
        return o;
    }

    /// <summary>A ribbon: the art when present, else a band of <paramref name="color"/> with lighter edges.</summary>
    public static SceneObject Ribbon(World world, Transform parent, string artPath, Color color)
    {
        var o = new SceneObject("Ribbon", parent);
        Rect(o, new Vector2(960f, 160f), Vector2.Zero);
        var image = o.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = StageArt.LoadSprite(world, artPath);
        if (image.Sprite is null)
        {
            // Without a sprite the image is a plain rectangle in this colour; with art the colour
            // argument goes unused.
            image.Color = color;
            // Each edge is 8 high and centred 72 from the middle, so it covers 68 to 76 and stays
            // inside the band's half height of 80.
            Edge(o.Transform, 72f, Color.Lerp(color, Color.White, 0.5f));
            Edge(o.Transform, -72f, Color.Lerp(color, Color.White, 0.5f));
        }

        return o;
    }

    /// <summary>Lettering: the art when present, else the word in large bold type.</summary>
    public static SceneObject Lettering(World world, Transform parent, string name, string artPath, string word, Vector2 size, Vector2 position, Color color)
    {
        var o = new SceneObject(name, parent);
        Rect(o, size, position);
        var sprite = StageArt.LoadSprite(world, artPath);
        if (sprite is not null)
        {
            var image = o.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            // Returns before the text is added, so the object carries one graphic, either image or
            // text.
            return o;
        }

        var text = o.AddComponent<Engine.UI.Text>();
        text.Content = "<b>" + word + "</b>";
        text.FontSize = 96;
        text.Color = color;
        text.RaycastTarget = false;
        return o;
    }

    /// <summary>
    /// Returns the label, not the plate, with no content set, so that the stage name can be filled
    /// in later.
    /// </summary>
    public static Engine.UI.Text StageName(Transform parent, Vector2 position, Color plate, Color color)
    {
        var o = new SceneObject("StageNamePlate", parent);
        Rect(o, new Vector2(560f, 64f), position);
        var image = o.AddComponent<Image>();
        image.Color = plate;
        image.RaycastTarget = false;
        var label = new SceneObject("StageName", o.Transform);
        label.AddComponent<RectTransform>().StretchToParent();
        var text = label.AddComponent<Engine.UI.Text>();
        text.FontSize = 40;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    private static void Edge(Transform parent, float y, Color color)
    {
        var o = new SceneObject("Edge", parent);
        Rect(o, new Vector2(960f, 8f), new Vector2(0f, y));
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
    }
}
