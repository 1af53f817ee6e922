using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Quorin.UI;

namespace Quorin.Samples;

/// <summary>What the carousel demonstrations share: fighter banners that can be flicked, and a page indicator.</summary>
public static class CarouselSampleKit
{
    /// <summary>A banner for fighter <paramref name="index"/>: a framed panel with the portrait, the name and a flick detector.</summary>
    public static RectTransform Banner(Transform parent, int index, Vector2 size)
    {
        var panel = SampleSceneKit.Panel(parent, "Banner" + index, Vector2.Zero, size);
        var portrait = new SceneObject("Portrait", panel.Transform);
        var pr = portrait.AddComponent<RectTransform>();
        // The portrait is a square 60 units shorter than the banner, centred in its left half: a
        // 600 by 260 banner gets a 200-unit portrait at x = -150.
        pr.SizeDelta = new Vector2(size.Y - 60f, size.Y - 60f);
        pr.AnchoredPosition = new Vector2(-size.X / 4f, 0f);
        var image = portrait.AddComponent<Image>();
        // The index wraps over the portraits, so index 6 shows the first one again while its name
        // label goes on counting to 07.
        image.Sprite = UIArt.Frame(parent.World, SampleCards.Portraits[MathEx.UnsignedMod(index, SampleCards.Portraits.Length)]);
        image.RaycastTarget = false;
        var name = SampleSceneKit.Label(panel.Transform, SampleCards.NameOf(index), 36, new Vector2(size.X / 4f, 0f), new Vector2(size.X / 2f - 20f, 60f));
        // SampleCards.Draw finds the text by this name; under the default "Label" a redraw would
        // change the portrait and leave the old name.
        name.SceneObject.Name = "Name";
        name.Alignment = TextAlignment.MiddleCenter;
        panel.SceneObject.AddComponent<FlickInput>();
        return panel.RectTransform;
    }

    /// <summary>Dots under the carousel and previous/next buttons beside it.</summary>
    public static CarouselIndicator Indicator(Transform parent, Vector2 position, float halfWidth)
    {
        var o = new SceneObject("Indicator", parent);
        // Held inactive until the indicator has its container, prototype and buttons, so the
        // component is never active in this hierarchy with those fields half filled.
        o.SetActive(false);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(400f, 30f);
        rect.AnchoredPosition = position;
        var dots = new SceneObject("Dots", o.Transform);
        dots.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 30f);
        var layout = dots.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12f;
        layout.ChildAlignment = TextAlignment.MiddleCenter;
        var dot = new SceneObject("Dot", o.Transform);
        dot.AddComponent<RectTransform>().SizeDelta = new Vector2(24f, 24f);
        // Transparent but still a raycast target, unlike the two views below, so clicks land on
        // the whole 24-unit square.
        dot.AddComponent<Image>().Color = Color.Clear;
        dot.AddComponent<Button>();
        foreach (var (name, colour) in new[] { ("On", new Color(1f, 0.8f, 0.3f)), ("Off", new Color(0.4f, 0.45f, 0.6f)) })
        {
            var view = new SceneObject(name, dot.Transform);
            view.AddComponent<RectTransform>().SizeDelta = new Vector2(18f, 18f);
            var img = view.AddComponent<Image>();
            img.Color = colour;
            img.RaycastTarget = false;
        }

        var indicator = o.AddComponent<CarouselIndicator>();
        indicator.iconContainer = layout;
        indicator.iconPrototype = dot;
        // Both buttons hang from the parent, so deactivating the indicator object does not hide
        // them. The empty action only satisfies the helper's parameter.
        indicator.prevButton = SampleSceneKit.Button(parent, "◀", position + new Vector2(-halfWidth, 0f), () => { }, width: 80f);
        indicator.nextButton = SampleSceneKit.Button(parent, "▶", position + new Vector2(halfWidth, 0f), () => { }, width: 80f);
        o.SetActive(true);
        return indicator;
    }

    /// <summary>
    /// A masked window of one cell with the row container inside, anchored top-left; switched off at the
    /// end, so that the carousel's components added next wake together when it is switched on.
    /// </summary>
    public static (RectTransform Window, RectTransform Container) Window(Transform parent, string name, Vector2 position, Vector2 cell)
    {
        var window = new SceneObject(name, parent);
        var wr = window.AddComponent<RectTransform>();
        wr.SizeDelta = cell;
        wr.AnchoredPosition = position;
        window.AddComponent<RectMask2D>();
        var container = new SceneObject("Items", window.Transform);
        var cr = container.AddComponent<RectTransform>();
        cr.AnchorMin = cr.AnchorMax = new Vector2(0f, 1f);
        cr.Pivot = new Vector2(0f, 1f);
        cr.SizeDelta = cell;
        window.SetActive(false);
        return (wr, cr);
    }
}
