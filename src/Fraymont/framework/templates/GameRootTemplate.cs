/*
 * Assembles the framework's scene tree in code under one root object: Build attaches the managers,
 * creates their parts and writes the references straight into the managers' fields. The fade,
 * loading, alert and toast templates go beneath a shared inactive "Templates" child that
 * TemplateHolder finds or creates, while the canvas prototypes of the view stack get an inactive
 * parent of their own. DefineLayers is a separate step that registers layer names on a World;
 * Build does not call it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;

namespace Quorin;

/// <summary>
/// Authors the "GameRoot" template: the root, the UI event system and the framework's managers with their
/// authored parts (layer canvases, tap blocker, background mask, fade view).
/// </summary>
public static class GameRootTemplate
{
    public static readonly Color MaskColor = new(0f, 0f, 0f, 0.6f);

    public static void Build(SceneObject root)
    {
        root.AddComponent<GameRoot>();
        var eventSystem = new SceneObject("EventSystem", root.Transform);
        eventSystem.AddComponent<EventSystem>();

        BuildUpperViewManager(root);
        // The overlay manager is added to the root itself, whereas the managers created below get
        // child objects of their own.
        EffectOverlayTemplate.Build(root, root.AddComponent<OverlayViewManager>());
        var transitions = new SceneObject("SceneTransitionManager", root.Transform).AddComponent<SceneTransitionManager>();
        transitions._fadeBlackTemplate = BuildFadeView(root);

        var loading = new SceneObject("LoadingViewManager", root.Transform).AddComponent<LoadingViewManager>();
        loading._defaultLoadingView = LoadingTemplate.Build(TemplateHolder(root).Transform);

        var popups = new SceneObject("PopupManager", root.Transform).AddComponent<PopupManager>();
        popups._normalAlertTemplate = AlertTemplate.Build(TemplateHolder(root).Transform);
        new SceneObject("SoundManager", root.Transform).AddComponent<Quorin.Sound.SoundManager>();
        ToastTemplate.Build(root.Transform, TemplateHolder(root).Transform);
        TutorialTemplate.Build(root.Transform);
    }

    /// <summary>Registers the layers the framework's views draw on.</summary>
    public static void DefineLayers(World world)
    {
        world.Layers.Define(8, UpperViewManager.ACTIVE_LAYER_NAME);
        world.Layers.Define(9, UpperViewManager.INACTIVE_LAYER_NAME);
        // Enum.GetValues sorts by numeric value, not by place in the source, so the values of
        // UpperViewLayer decide the order in which the sorting layers are added.
        foreach (var layer in Enum.GetValues<UpperViewLayer>())
        {
            world.SortingLayers.Add(layer.ToString());
        }
    }

    /// <summary>
    /// Builds a stack whose sorting orders put inactive views at -2, the mask at -1 and active
    /// views at 0. The mask thus dims the views behind it and leaves the active ones clear; a
    /// change to one of these numbers has to keep that order.
    /// </summary>
    private static void BuildUpperViewManager(SceneObject root)
    {
        var managerObject = new SceneObject("UpperViewManager", root.Transform);
        var manager = managerObject.AddComponent<UpperViewManager>();
        var container = new SceneObject("RootContainer", managerObject.Transform);
        var inactive = new SceneObject("InactiveContainer", container.Transform);
        var mask = BuildMask(container);
        var active = new SceneObject("ActiveContainer", container.Transform);

        var prototypes = new SceneObject("Prototypes", managerObject.Transform);
        // Switching off the parent hides both canvas prototypes while their own active flags stay
        // untouched.
        prototypes.SetActive(false);
        manager._rootContainer = container;
        manager._inactiveUIContainer = inactive;
        manager._activeUIContainer = active;
        manager._mask = mask;
        manager._activeCanvasPrototype = BuildCanvasPrototype(prototypes, "ActiveCanvas", sortingOrder: 0, interactive: true);
        manager._inactiveCanvasPrototype = BuildCanvasPrototype(prototypes, "InactiveCanvas", sortingOrder: -2, interactive: false);
        manager._tapBlocker = BuildTapBlocker(active);
    }

    private static SceneObject BuildCanvasPrototype(SceneObject parent, string name, int sortingOrder, bool interactive)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (!interactive)
        {
            // Views behind an exclusive popup stay visible under the mask but take no input.
            var group = o.AddComponent<CanvasGroup>();
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }

        return o;
    }

    /// <summary>
    /// The canvas carries the sorting order and its stretched child carries the dark fill. The
    /// object starts switched off, so nothing is dimmed until the manager's _mask is activated.
    /// </summary>
    private static SceneObject BuildMask(SceneObject parent)
    {
        var o = new SceneObject("Mask", parent.Transform);
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = -1;
        var fill = new SceneObject("Fill", o.Transform);
        fill.AddComponent<RectTransform>().StretchToParent();
        var image = fill.AddComponent<Image>();
        image.Color = MaskColor;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// A clear image stretched over the active container, so it covers the area without being seen.
    /// It starts switched off and has no effect until activated.
    /// </summary>
    private static SceneObject BuildTapBlocker(SceneObject parent)
    {
        var o = new SceneObject("TapBlocker", parent.Transform);
        o.AddComponent<RectTransform>().StretchToParent();
        var image = o.AddComponent<Image>();
        image.Color = Color.Clear;
        o.SetActive(false);
        return o;
    }

    /// <summary>An inactive child that keeps the view templates the managers copy.</summary>
    private static SceneObject TemplateHolder(SceneObject root)
    {
        // The same name serves for lookup and creation, so the calls made from Build share one
        // holder. If the two strings differed, each call would add another object.
        var existing = root.Transform.Find("Templates");
        if (existing is not null)
        {
            return existing.SceneObject;
        }

        var holder = new SceneObject("Templates", root.Transform);
        holder.SetActive(false);
        return holder;
    }

    /// <summary>
    /// The black image is fully opaque and reaches the view through _blackImage. The object's own
    /// active flag stays on; it is the inactive holder that hides it.
    /// </summary>
    private static SceneObject BuildFadeView(SceneObject root)
    {
        var o = new SceneObject("FadeBlackTransitionView", TemplateHolder(root).Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.StretchToParent();
        var view = o.AddComponent<FadeBlackTransitionView>();
        var black = new SceneObject("Black", o.Transform);
        black.AddComponent<RectTransform>().StretchToParent();
        var image = black.AddComponent<Image>();
        image.Color = Color.Black;
        view._blackImage = image;
        o.Transform.LocalPosition = Vector3.Zero;
        return o;
    }
}
