/*
 * Assembles the whole battle scene in code and wires its parts by assigning their fields. Build
 * creates the world objects, then has BuildPause, BuildStory and BuildResult each make one piece
 * of a shared overlay canvas and hand back the references that the main loop, the show bridge and
 * the scene controller need. Frame, ArtButton and Skin are the common building blocks under them.
 * References are set after the component is added, so a component here must not count on them
 * while it is being added. The pause panel, story panel and result window are left inactive until
 * play calls for them.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using Quorin;
using Quorin.UI;

namespace Fraymont.GameMain;

/// <summary>
/// Builds the game scene: camera, field container, player, main loop, HUD, pause button and panel, story window,
/// result window and the scene controller that brings them together for the current stage.
/// </summary>
public static class GameMainScene
{
    public const string NAME = nameof(SceneType.GameMain);

    // Above the stage banners: a pause during the ready banner shows the panel on top.
    private const int OVERLAY_SORTING_ORDER = StageAnimationManagerTemplate.SORTING_ORDER + 5;

    // The result window's art: its crimson header plate is 68 screen pixels tall at the top of the frame.
    private const float RESULT_PLATE_HEIGHT = 68f;
    /// <summary>
    /// Shared backdrop of the pause panel and the result window: black at 60 percent, so the battle
    /// stays visible behind them.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    public static void Build(Scene scene)
    {
        _ = scene;
        // A current world must already exist: the loads below go through it, and the
        // null-forgiving mark adds no check.
        var world = World.Current!;
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var fieldContainer = new SceneObject("FieldContainer");

        // Without the template the player stays null and is handed on as such; the result window
        // then reads its hit points as 0.
        var player = world.Resources.Load<SceneObject>(RunDataPaths.PLAYER_TEMPLATE) is { } playerTemplate
            ? SceneObject.Instantiate(playerTemplate).GetComponent<PlayerActor>()
            : null;

        var hud = world.Resources.Load<SceneObject>(HudTemplates.HUD_PATH) is { } hudTemplate
            ? SceneObject.Instantiate(hudTemplate)
            : new SceneObject("BattleHud");

        var overlay = new SceneObject("Overlay");
        overlay.AddComponent<RectTransform>();
        // Pause, story and result share this one canvas, so a single sorting order lifts all three
        // above the stage banners.
        overlay.AddComponent<Canvas>().SortingOrder = OVERLAY_SORTING_ORDER;
        var pause = BuildPause(overlay.Transform, world);
        var story = BuildStory(overlay.Transform, world);
        var clearWindow = BuildResult(overlay.Transform, world);

        var loopObject = new SceneObject("GameMainLoop");
        var input = loopObject.AddComponent<PlayerInputManager>();
        // One bridge serves the loop in two roles, as its story window and as its stage animation
        // manager, so both fields below receive the same object.
        var show = loopObject.AddComponent<StageShowBridge>();
        show._storyPanel = story.Panel;
        show._storyName = story.Name;
        show._storyMessage = story.Message;
        show._animations = Quorin.SceneObjectUtil.InstantiateFromResources<StageAnimationManager>(StageAnimationManagerTemplate.PATH);
        show._storyWindowView = Quorin.SceneObjectUtil.InstantiateFromResources<StoryWindow>(StoryWindowTemplate.PATH);
        var loop = loopObject.AddComponent<GameMainLoop>();
        loop._playerActor = player;
        loop._inputManager = input;
        loop._hpGauge = hud.GetComponentInChildren<HPGauge>(true);
        loop._score = hud.GetComponent<Score>();
        loop._timer = hud.GetComponent<Timer>();
        loop._waveText = hud.GetComponent<WaveText>();
        loop._storyWindow = show;
        loop.pauseController = pause;
        loop._stageAnimationManager = show;
        loop._clearSE = world.Resources.Load<AudioClip>("Audio/SE/seClear");

        // The result window gets the same player, score and timer objects as the loop, so it reads
        // the values the run ended with and needs no copying.
        clearWindow._playerActor = player;
        clearWindow._score = loop._score;
        clearWindow._timer = loop._timer;

        // Ties the loop, the field container and the result window together. It uses these
        // references from OnEnterScene onwards, so setting them after adding the component is
        // early enough.
        var controller = new SceneObject("GameSceneController").AddComponent<GameSceneController>();
        controller._mainLoop = loop;
        controller._fieldContainer = fieldContainer.Transform;
        controller._clearWindow = clearWindow;
    }

    /// <summary>
    /// The controller sits on the canvas object rather than on the panel, so hiding the panel does
    /// not deactivate it.
    /// </summary>
    private static PauseController BuildPause(Transform canvas, World world)
    {
        var pause = canvas.SceneObject.AddComponent<PauseController>();
        // A child of the canvas, not of the panel, so it stays on screen while the panel is
        // hidden.
        var button = ArtButton(canvas, "PauseButton", world, "Sprites/Hud/PauseButton", new Vector2(576f, 236f), new Vector2(80f, 80f), null);
        var panel = new SceneObject("PausePanel", canvas);
        panel.AddComponent<RectTransform>().StretchToParent();
        var dim = panel.AddComponent<Image>();
        dim.Color = Dim;
        var frame = Frame(panel.Transform, "Frame", world, "Sprites/Pause/PausePanel", new Vector2(0f, 10f), new Vector2(620f, 500f));
        // The 500 given to TitleBandCentre is the frame's height from the line above; change both
        // together or the title leaves its band.
        UIBuild.Label(frame, "Title", "ポーズ", 40, new Vector2(0f, UIArt.TitleBandCentre(500f)), new Vector2(560f, UIArt.TITLE_BAND_HEIGHT));
        pause._pauseButton = button;
        pause._pausePanel = panel;
        // The three buttons are 80 tall with centres 105 apart (60, -45, -150), which leaves gaps
        // of 25. A fourth would need the spacing or the frame changed.
        pause._pauseCancelButton = ArtButton(frame, "ContinueButton", world, "Sprites/UI/Button", new Vector2(0f, 60f), new Vector2(380f, 80f), "つづける");
        pause._settingsButton = ArtButton(frame, "SettingsButton", world, "Sprites/UI/Button", new Vector2(0f, -45f), new Vector2(380f, 80f), "設定");
        pause._backTitleButton = ArtButton(frame, "BackTitleButton", world, "Sprites/UI/Button", new Vector2(0f, -150f), new Vector2(380f, 80f), "タイトルへ");
        // The buttons are passed from top to bottom, matching their places on the panel.
        Quorin.UI.KeyboardNavigation.Attach(panel, frame, world, pause._pauseCancelButton, pause._settingsButton, pause._backTitleButton);
        panel.SetActive(false);
        return pause;
    }

    private static (SceneObject Panel, Text Name, Text Message) BuildStory(Transform canvas, World world)
    {
        var panel = new SceneObject("StoryWindow", canvas);
        var rect = panel.AddComponent<RectTransform>();
        // Anchor and pivot are both at the bottom centre, so the offset of 24 is the gap below the
        // window, which reaches from 24 to 234 above the canvas's bottom edge.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0f, 24f);
        rect.SizeDelta = new Vector2(1160f, 210f);
        var image = panel.AddComponent<Image>();
        Skin(image, world, "Sprites/Story/StoryWindow");
        // The window's top edge lies 105 above its centre. A plate 64 tall centred at 110 runs
        // from 78 to 142, so it straddles that edge.
        var plate = Frame(panel.Transform, "NamePlate", world, "Sprites/Story/NamePlate", new Vector2(-400f, 110f), new Vector2(300f, 64f));
        // Name and message start empty; Build hands them to the show bridge along with the panel.
        var name = UIBuild.Label(plate, "Name", "", 32, Vector2.Zero, new Vector2(280f, 56f));
        var message = UIBuild.Label(panel.Transform, "Message", "", 32, new Vector2(0f, -10f), new Vector2(1080f, 150f));
        message.Alignment = TextAlignment.MiddleLeft;
        panel.SetActive(false);
        return (panel, name, message);
    }

    private static ClearWindow BuildResult(Transform canvas, World world)
    {
        var window = new SceneObject("ClearWindow", canvas);
        window.AddComponent<RectTransform>().StretchToParent();
        window.AddComponent<Image>().Color = Dim;
        var frame = Frame(window.Transform, "Frame", world, "Sprites/Result/ResultWindow", Vector2.Zero, new Vector2(820f, 600f));
        // The frame is 600 tall, so its top edge is at 300 and the plate's middle at 300 - 34 =
        // 266. The label is 60 tall, leaving 4 of the plate free above and below.
        UIBuild.Label(frame, "Title", "STAGE CLEAR", 48, new Vector2(0f, 300f - RESULT_PLATE_HEIGHT * 0.5f), new Vector2(700f, RESULT_PLATE_HEIGHT - 8f));
        // Must start empty: ClearWindow counts characters from 0 to find the line to blink, and
        // any text here would blink with the first line.
        var bonus = UIBuild.Label(frame, "BonusText", "", 30, new Vector2(0f, 70f), new Vector2(700f, 220f));
        bonus.Alignment = TextAlignment.UpperCenter;
        var total = UIBuild.Label(frame, "TotalScoreText", "000000", 64, new Vector2(0f, -60f), new Vector2(700f, 90f));
        var rank = UIBuild.Label(frame, "RankText", "", 56, new Vector2(0f, -150f), new Vector2(700f, 70f), new Color(1f, 0.85f, 0.2f, 1f));
        // The hint is composed once, from the bindings in force when the scene is built.
        var shareText = UIBuild.Label(frame, "ShareText", ResultHint.Text(world.InputActions.Bindings), 24, new Vector2(-160f, -250f), new Vector2(460f, 64f)).SceneObject;
        var share = ArtButton(frame, "ShareButton", world, "Sprites/UI/Button", new Vector2(230f, -250f), new Vector2(240f, 64f), "シェア");
        // Belongs on the button's own object, because ClearWindow.OnShare looks for it there.
        share.SceneObject.AddComponent<ShareController>();
        shareText.SetActive(false);
        // ClearWindow.IsSettled reads this button's active state, so it has to stay inactive until
        // the count-up and the rank are done.
        share.SceneObject.SetActive(false);

        var clear = window.AddComponent<ClearWindow>();

        // The attack button and the confirm keys end the run at the result as a click does.
        var tap = window.AddComponent<ActionTap>();
        tap.Action = InputActionNames.AttackNormal;
        tap.Confirm = true;
        clear._totalScoreText = total;
        clear._bonusScoreText = bonus;
        clear._rankText = rank;
        clear._shareText = shareText;
        clear._shareButton = share;
        // TweenTotalScoreTextAsync activates the window again when the result is to be shown.
        window.SetActive(false);
        return clear;
    }

    /// <summary>
    /// Returns the transform so that callers can parent labels and buttons to it, with positions
    /// relative to the frame.
    /// </summary>
    private static Transform Frame(Transform parent, string name, World world, string art, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        Skin(o.AddComponent<Image>(), world, art);
        return o.Transform;
    }

    /// <summary>
    /// A null label gives a button with art alone, as the pause button has.
    /// </summary>
    private static ButtonEx ArtButton(Transform parent, string name, World world, string art, Vector2 position, Vector2 size, string? label)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        Skin(o.AddComponent<Image>(), world, art);
        var button = o.AddComponent<ButtonEx>();
        o.AddComponent<ButtonScaleAnimation>();
        if (label is not null)
        {
            var text = UIBuild.Label(o.Transform, "Label", label, 34, Vector2.Zero, size);
            // Only the shared button art gets its label moved onto the drawn face; on other art
            // the label keeps the button's full size and centre.
            if (art == "Sprites/" + UIArt.BUTTON)
            {
                UIArt.PlaceOnButtonFace(text.GetComponent<RectTransform>()!);
            }
        }

        return button;
    }

    // Art with a border is drawn nine-sliced; without the art a plain dark panel stands in.
    private static void Skin(Image image, World world, string art)
    {
        image.Sprite = world.Resources.Load<SpriteSheet>(art)?.FirstFrame;
        if (image.Sprite is null)
        {
            // The early return matters as well as the colour: the line below reads the border of a
            // sprite that is null here.
            image.Color = new Color(0.1f, 0.1f, 0.14f, 0.9f);
            return;
        }

        image.Type = image.Sprite.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
    }
}
