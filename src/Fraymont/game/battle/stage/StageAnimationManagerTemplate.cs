/*
 * Registers and builds the object that shows the stage banners: a canvas, a full-size container
 * and a StageAnimationManager holding one template for each banner. GameMainScene instantiates it
 * by PATH, and the manager later copies the chosen template into the container.
 */
using Engine;
using Engine.UI;

namespace Fraymont.GameMain;

/// <summary>The manager on its own overlay canvas, holding the banner templates.</summary>
public static class StageAnimationManagerTemplate
{
    public const string PATH = "Battle/Stage/StageAnimationManager";

    /// <summary>Above the field and the HUD, below popups.</summary>
    public const int SORTING_ORDER = 40;

    public static void Register(World world) => world.Resources.RegisterTemplate(PATH, Build);

    public static void Build(SceneObject root)
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = SORTING_ORDER;
        var container = new SceneObject("AnimationContainer", root.Transform);
        // Banners stretch to their parent, so the container has to fill the canvas for their shade
        // to cover the screen.
        container.AddComponent<RectTransform>().StretchToParent();

        var resources = root.World.Resources;
        var manager = root.AddComponent<StageAnimationManager>();
        manager._animationContainer = container.Transform;
        // The banner templates must be registered before this runs. One that can't be loaded
        // leaves its field null, and the manager then logs an error and skips that banner.
        manager._readyAnimation_Normal = resources.Load<SceneObject>(StageAnimationTemplates.READY_NORMAL)?.GetComponent<StageReadyAnimation>();
        manager._readyAnimation_Boss = resources.Load<SceneObject>(StageAnimationTemplates.READY_BOSS)?.GetComponent<StageReadyAnimation>();
        manager._clearAnimation_Normal = resources.Load<SceneObject>(StageAnimationTemplates.CLEAR_NORMAL)?.GetComponent<StageClearAnimation>();
        manager._clearAnimation_Boss = resources.Load<SceneObject>(StageAnimationTemplates.CLEAR_BOSS)?.GetComponent<StageClearAnimation>();
        manager._gameOverAnimation = resources.Load<SceneObject>(StageAnimationTemplates.GAME_OVER)?.GetComponent<StageGameOverAnimation>();
    }
}
