/*
 * Builds the tutorial manager with its focus overlay, arrow view, message view and lift-up
 * container, and stores each in the manager's fields. The children are created in that order, from
 * the overlay to the container that lifts elements up. The mask and arrow textures are generated
 * by TutorialArt while the tree is built, so Build does pixel work as well as layout. Images that
 * are there just to be seen have RaycastTarget turned off, which leaves input to the clear
 * blockers and the tap catcher.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;

namespace Quorin;

/// <summary>Authors the tutorial manager and its four views: overlay with blockers, arrow, message bubble, lift-up container.</summary>
public static class TutorialTemplate
{
    public static readonly Color OverlayColor = new(0f, 0f, 0f, 0.72f);
    public static readonly Color BubbleColor = new(0.1f, 0.12f, 0.2f, 0.96f);
    public static readonly Color IndicatorColor = new(1f, 0.84f, 0.36f);
    /// <summary>
    /// Side length of each square blocker. A side blocker extends 8000 units outwards from the hole
    /// and 4000 to either side along its edge, so the screen has to fit within that reach wherever
    /// the hole lies.
    /// </summary>
    private const float BLOCKER_SIZE = 8000f;

    public static TutorialManager Build(Transform parent)
    {
        var managerObject = new SceneObject("TutorialManager", parent);
        var manager = managerObject.AddComponent<TutorialManager>();
        manager._focusView = BuildFocusView(managerObject.Transform);
        manager._arrowView = BuildArrowView(managerObject.Transform);
        manager._messageView = BuildMessageView(managerObject.Transform);
        var lift = new SceneObject("LiftUpContainer", managerObject.Transform);
        lift.AddComponent<RectTransform>().StretchToParent();
        manager._liftUpContainer = lift;
        return manager;
    }

    private static TutorialFocusView BuildFocusView(Transform parent)
    {
        var o = Stretched("TutorialFocusView", parent);
        var view = o.AddComponent<TutorialFocusView>();
        view._rootGroup = o.AddComponent<CanvasGroup>();
        var mask = Stretched("Overlay", o.Transform).AddComponent<RawImage>();
        mask.Color = OverlayColor;
        // The overlay covers the hole as well, so it must not take input itself; the four blockers
        // around the hole do that and leave the hole open.
        mask.RaycastTarget = false;
        view._bgMask = mask;
        // One entry for each shape, so a new TutorialFocusShape value gets a texture without a
        // change here. Each mask is drawn now, at 128 x 128 texels with 4 bytes each, or 65,536
        // bytes.
        view._shapeToMaskTexture = Enum.GetValues<TutorialFocusShape>()
            .Select(shape => new TutorialShapeMaskTexture { shape = shape, texture = TutorialArt.Mask(shape) })
            .ToArray();
        // The pivot is on the edge that faces the hole. The left blocker's pivot (1, 0.5) puts its
        // right edge at its position, so moving it to the hole's left side covers everything
        // further left; the other three mirror this.
        view._leftCollider = Blocker("LeftBlocker", o.Transform, new Vector2(1f, 0.5f));
        view._rightCollider = Blocker("RightBlocker", o.Transform, new Vector2(0f, 0.5f));
        view._topCollider = Blocker("TopBlocker", o.Transform, new Vector2(0.5f, 0f));
        view._bottomCollider = Blocker("BottomBlocker", o.Transform, new Vector2(0.5f, 1f));
        return view;
    }

    // A clear element reaching far out of the screen on one side of its pivot.
    private static SceneObject Blocker(string name, Transform parent, Vector2 pivot)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.Pivot = pivot;
        rect.SizeDelta = new Vector2(BLOCKER_SIZE, BLOCKER_SIZE);
        o.AddComponent<Image>().Color = Color.Clear;
        return o;
    }

    private static TutorialArrowView BuildArrowView(Transform parent)
    {
        var o = Stretched("TutorialArrowView", parent);
        var view = o.AddComponent<TutorialArrowView>();
        var container = new SceneObject("ArrowContainer", o.Transform);
        container.AddComponent<RectTransform>().SizeDelta = Vector2.Zero;
        view._arrowContainer = container.AddComponent<CanvasGroup>();
        foreach (var direction in Enum.GetValues<TutorialArrowDirection>())
        {
            var arrow = new SceneObject("Arrow" + direction, container.Transform);
            var rect = arrow.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(TutorialArt.ARROW_SIZE, TutorialArt.ARROW_SIZE);
            // The pivot matches the tip that TutorialArt.Arrow draws: the Up arrow has its tip in
            // the top row, hence (0.5, 1). Placing an arrow at a point therefore makes its tip
            // touch that point.
            rect.Pivot = direction switch
            {
                TutorialArrowDirection.Up => new Vector2(0.5f, 1f),
                TutorialArrowDirection.Down => new Vector2(0.5f, 0f),
                TutorialArrowDirection.Left => new Vector2(0f, 0.5f),
                _ => new Vector2(1f, 0.5f),
            };
            var image = arrow.AddComponent<RawImage>();
            image.Texture = TutorialArt.Arrow(direction);
            image.RaycastTarget = false;
            // The enum value is used as the index, so the values of TutorialArrowDirection must
            // stay within the bounds of _arrows.
            view._arrows[(int)direction] = image;
        }

        return view;
    }

    private static TutorialMessageView BuildMessageView(Transform parent)
    {
        var o = Stretched("TutorialMessageView", parent);
        var view = o.AddComponent<TutorialMessageView>();
        // The catcher is created before the bubble and so lies behind it. Plate, text and
        // indicator ignore raycasts, which lets a tap on the bubble reach the catcher too.
        var catcher = Stretched("TapScreenTrigger", o.Transform);
        catcher.AddComponent<Image>().Color = Color.Clear;
        view._tapScreenTrigger = catcher;

        var bubble = new SceneObject("MessageBubble", o.Transform);
        bubble.AddComponent<RectTransform>().SizeDelta = new Vector2(620f, 150f);
        view._messageContainer = bubble.AddComponent<CanvasGroup>();
        var plate = bubble.AddComponent<Image>();
        plate.RaycastTarget = false;
        if (UIArt.Frame(o.World, UIArt.PANEL) is { } art)
        {
            plate.Sprite = art;
            plate.Type = ImageType.Sliced;
        }
        else
        {
            plate.Color = BubbleColor;
        }

        var text = UIBuild.Label(bubble.Transform, "Message", "", 28, new Vector2(0f, 6f), new Vector2(560f, 110f));
        text.RaycastTarget = false;
        view._messageText = text;
        // The offset places the marker in the lower right corner of the 620 x 150 bubble, whose
        // half extents are 310 and 75.
        var next = UIBuild.Label(bubble.Transform, "NextIndicator", "▼", 24, new Vector2(274f, -52f), new Vector2(40f, 32f), IndicatorColor);
        next.RaycastTarget = false;
        view._nextIndicator = next.SceneObject;
        return view;
    }

    private static SceneObject Stretched(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().StretchToParent();
        return o;
    }
}
