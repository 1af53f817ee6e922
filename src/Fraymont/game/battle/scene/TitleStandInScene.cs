/*
 * Builds a small title screen on one canvas, from back to front: backdrop, shade, ribbon, logo and
 * start button, with a fallback for each picture that can't be loaded. RegisterIfMissing puts
 * Build under the title scene's name when that name is free, which is also where
 * GameSceneController.BackTitle leads. The start button runs StartRun, which resets the stage
 * progress and then changes to the game scene.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quorin;
using Quorin.UI;

namespace Fraymont.GameMain;

/// <summary>
/// The title screen for as long as the game has no real one: the logo over the first stage and a start button
/// that begins a fresh run.
/// Registered only when no other title scene is.
/// </summary>
public static class TitleStandInScene
{
    public const string NAME = nameof(SceneType.Title);

    public static void RegisterIfMissing(World world)
    {
        // Looks only at what is registered at this moment, so call it after any other title scene
        // has had its turn to register.
        if (!world.Scenes.Exists(NAME))
        {
            world.Scenes.Register(NAME, Build);
        }
    }

    public static void Build(Scene scene)
    {
        _ = scene;
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var root = new SceneObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        // May be null here; the loads below use ?. so that a missing world and missing art end in
        // the same fallbacks.
        var world = World.Current;

        // The harbour at dusk under a shade, the lettered logo on a ribbon: the game's own art.
        var backdrop = new SceneObject("Backdrop", root.Transform);
        backdrop.AddComponent<RectTransform>().StretchToParent();
        var backdropImage = backdrop.AddComponent<Image>();
        backdropImage.Sprite = world?.Resources.Load<SpriteSheet>(RunDataPaths.BackgroundArt(1, 1))?.FirstFrame;
        // White leaves the art's own colours untouched; without art the dark blue fills the screen
        // as a plain background.
        backdropImage.Color = backdropImage.Sprite is null ? new Color(0.08f, 0.09f, 0.14f, 1f) : Color.White;
        // Created after the backdrop and before the ribbon, so it darkens the backdrop only and
        // leaves logo and button bright.
        var shade = new SceneObject("Shade", root.Transform);
        shade.AddComponent<RectTransform>().StretchToParent();
        shade.AddComponent<Image>().Color = new Color(0.02f, 0.02f, 0.08f, 0.45f);

        var ribbon = new SceneObject("Ribbon", root.Transform);
        var ribbonRect = ribbon.AddComponent<RectTransform>();
        ribbonRect.AnchoredPosition = new Vector2(0f, 120f);
        ribbonRect.SizeDelta = new Vector2(1120f, 190f);
        var ribbonImage = ribbon.AddComponent<Image>();
        ribbonImage.Sprite = world?.Resources.Load<SpriteSheet>("Sprites/Banners/ReadyRibbon")?.FirstFrame;
        // Unlike the backdrop, a ribbon without art turns invisible, since a plain white bar would
        // sit behind the logo.
        ribbonImage.Color = ribbonImage.Sprite is null ? Color.Clear : Color.White;

        var logoSprite = world?.Resources.Load<SpriteSheet>("Sprites/" + UIArt.LOGO)?.FirstFrame;
        if (logoSprite is not null)
        {
            var logo = new SceneObject("Logo", root.Transform);
            var logoRect = logo.AddComponent<RectTransform>();
            logoRect.AnchoredPosition = new Vector2(0f, 126f);
            // Turns the sprite's size in units back into pixels, so the logo is shown at its drawn
            // size: 4 by 1 units at 100 pixels per unit would give 400 by 100.
            logoRect.SizeDelta = logoSprite.Size * logoSprite.PixelsPerUnit;
            logo.AddComponent<Image>().Sprite = logoSprite;
        }
        else
        {
            UIBuild.Label(root.Transform, "Logo", "FRAYMONT", 96, new Vector2(0f, 120f), new Vector2(1000f, 140f));
        }

        var o = new SceneObject("StartButton", root.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(0f, -120f);
        rect.SizeDelta = new Vector2(420f, 96f);
        var image = o.AddComponent<Image>();
        image.Sprite = world?.Resources.Load<SpriteSheet>("Sprites/UI/Button")?.FirstFrame;
        // Without a sprite or a border the image keeps its default type.
        if (image.Sprite is { } sprite && sprite.Border != Vector4.Zero)
        {
            image.Type = ImageType.Sliced;
        }

        var button = o.AddComponent<ButtonEx>();
        o.AddComponent<ButtonScaleAnimation>();
        UIBuild.Label(o.Transform, "Label", "スタート", 44, new Vector2(0f, 6f), new Vector2(400f, 80f));
        button.OnClick.AddListener(StartRun);

        // Keyboard and gamepad players start with the attack button.
        o.AddComponent<ActionTap>().Action = InputActionNames.AttackNormal;
    }

    private static void StartRun()
    {
        // Has to come before the scene change: the game scene asks the repository for the current
        // stage on entering, and would otherwise carry on from old progress.
        StageInfoRepository.Instance?.Reset();
        SceneTransitionManager.Instance?.GotoScene(SceneType.GameMain);
    }
}
