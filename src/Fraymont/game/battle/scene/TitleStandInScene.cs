using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quorin;
using Quorin.UI;

namespace Fraymont.GameMain;

/// <summary>
/// A plain title screen for as long as the game has no real one: a start button that begins a fresh run.
/// Registered only when no other title scene is.
/// </summary>
public static class TitleStandInScene
{
    public const string NAME = nameof(SceneType.Title);

    public static void RegisterIfMissing(World world)
    {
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
        var backdrop = new SceneObject("Backdrop", root.Transform);
        backdrop.AddComponent<RectTransform>().StretchToParent();
        backdrop.AddComponent<Image>().Color = new Color(0.08f, 0.09f, 0.14f, 1f);
        UIBuild.Label(root.Transform, "Logo", "FRAYMONT", 96, new Vector2(0f, 120f), new Vector2(1000f, 140f));

        var o = new SceneObject("StartButton", root.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(0f, -120f);
        rect.SizeDelta = new Vector2(420f, 96f);
        var image = o.AddComponent<Image>();
        image.Sprite = World.Current?.Resources.Load<SpriteSheet>("Sprites/UI/Button")?.FirstFrame;
        if (image.Sprite is { } sprite && sprite.Border != Vector4.Zero)
        {
            image.Type = ImageType.Sliced;
        }

        var button = o.AddComponent<ButtonEx>();
        o.AddComponent<ButtonScaleAnimation>();
        UIBuild.Label(o.Transform, "Label", "スタート", 44, Vector2.Zero, new Vector2(400f, 90f));
        button.OnClick.AddListener(StartRun);

        // Keyboard and gamepad players start with the attack button.
        o.AddComponent<ActionTap>().Action = InputActionNames.AttackNormal;
    }

    private static void StartRun()
    {
        StageInfoRepository.Instance?.Reset();
        SceneTransitionManager.Instance?.GotoScene(SceneType.GameMain);
    }
}
