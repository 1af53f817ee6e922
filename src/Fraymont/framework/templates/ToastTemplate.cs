/*
 * Creates the toast manager and the two view templates it refers to, one for stacked toasts in the
 * centre and one for a bar along the top. The manager goes under one parent and the templates
 * under another, which the caller chooses. Both templates start from Passive, which turns off
 * input for the whole subtree, and draw their backgrounds through Plate.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;

namespace Quorin;

/// <summary>Authors the toast manager with its two container templates; toasts never take input.</summary>
public static class ToastTemplate
{
    public const float SHOW_DURATION = 2f;
    /// <summary>
    /// Distance between the centres of neighbouring cells. Cells are 64 high, so 80 leaves a gap of
    /// 16; a value below 64 would make them overlap.
    /// </summary>
    public const float DISTANCE_Y = 80f;
    public static readonly Color PlateColor = new(0.06f, 0.07f, 0.11f, 0.9f);
    public static readonly Color HeaderColor = new(0.16f, 0.24f, 0.42f, 0.95f);

    public static ToastManager Build(Transform parent, Transform templates)
    {
        var manager = new SceneObject("ToastManager", parent).AddComponent<ToastManager>();
        manager._centerToastTemplate = BuildCenter(templates);
        manager._headerToastTemplate = BuildHeader(templates);
        return manager;
    }

    private static SceneObject BuildCenter(Transform parent)
    {
        var root = Passive("CenterToast", parent);
        root.AddComponent<RectTransform>().StretchToParent();
        var container = root.AddComponent<CenterToastContainer>();
        container._showDuration = SHOW_DURATION;
        container._distanceY = DISTANCE_Y;
        var stack = new SceneObject("Cells", root.Transform);
        stack.AddComponent<RectTransform>().SizeDelta = Vector2.Zero;
        container._container = stack;

        // The cell prototype is a sibling of the "Cells" stack, not a member of it;
        // CenterToastContainer switches it off in Init and puts its copies into the stack.
        var cellObject = new SceneObject("CenterToastCell", root.Transform);
        cellObject.AddComponent<RectTransform>().SizeDelta = new Vector2(560f, 64f);
        var cell = cellObject.AddComponent<CenterToastCell>();
        // Two nested objects keep two movements apart: the container rewrites the cell's position
        // at each update to stack it vertically, while the cell slides this body sideways. On a
        // single object the stacking would reset the slide, since it sets x to 0.
        var body = new SceneObject("Body", cellObject.Transform);
        body.AddComponent<RectTransform>().SizeDelta = new Vector2(560f, 64f);
        cell._rootContainer = body.AddComponent<CanvasGroup>();
        Plate(body, PlateColor);
        cell._messageText = UIBuild.Label(body.Transform, "Message", "", 26, Vector2.Zero, new Vector2(530f, 56f));
        container._cellPrototype = cell;
        return root;
    }

    private static SceneObject BuildHeader(Transform parent)
    {
        var root = Passive("HeaderToast", parent);
        var rect = root.AddComponent<RectTransform>();
        // The anchors span the parent's top edge, so a width delta of 0 means full width, and the
        // top pivot makes the 72-unit bar hang down from that edge.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, 72f);
        var container = root.AddComponent<HeaderToastContainer>();
        container._showDuration = SHOW_DURATION;

        var cell = new SceneObject("MessageCell", root.Transform);
        cell.AddComponent<RectTransform>().SizeDelta = new Vector2(900f, 64f);
        container._messageCell = cell.AddComponent<CanvasGroup>();
        Plate(cell, HeaderColor);
        container._messageText = UIBuild.Label(cell.Transform, "Message", "", 28, Vector2.Zero, new Vector2(860f, 56f));
        return root;
    }

    private static SceneObject Passive(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        var group = o.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        return o;
    }

    private static void Plate(SceneObject o, Color color)
    {
        var image = o.AddComponent<Image>();
        image.RaycastTarget = false;
        if (UIArt.Frame(o.World, UIArt.PANEL) is { } art)
        {
            image.Sprite = art;
            image.Type = ImageType.Sliced;
            // The art is still tinted, but with full alpha: PlateColor's 0.9 becomes 1, so any
            // transparency comes from the sprite itself.
            image.Color = color with { A = 1f };
        }
        else
        {
            image.Color = color;
        }
    }
}
