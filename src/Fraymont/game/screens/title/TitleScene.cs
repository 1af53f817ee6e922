/*
 * Builds the title screen once, in code, and leaves it dormant. Build makes the backdrop, a
 * container with the visible title and, beside it, the menu panel; both the container and the
 * panel end up inactive. The controller made last receives references to these objects, shows the
 * container once the user's data has arrived and opens the panel when the start button is pressed.
 * BuildMenu hands the button positions to MenuLayout and passes the finished buttons to MenuPopup,
 * which attaches their actions. Shared helpers create the plates and text lines, so their look is
 * set in one place.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using Fraymont.Screens;
using Fraymont.Settings;
using Quorin;
using Quorin.UI;

namespace Fraymont.Title;

/// <summary>
/// Builds the title scene: the skyline and the logo, the start button (the attack key presses it too), the
/// version, the serial code and ranking lines, the support button, and the menu panel; and their controller.
/// </summary>
public static class TitleScene
{
    public const string NAME = nameof(SceneType.Title);
    /// <summary>
    /// Despite its name, this art is the plate of the menu and support buttons as well as the start
    /// button.
    /// </summary>
    public const string START_PLATE_ART = "Sprites/Title/StartPlate";

    private static readonly Color Gold = new(1f, 0.86f, 0.45f, 1f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    public static void Build(Scene scene)
    {
        _ = scene;
        // A world must already be running, because its resources and input bindings are read
        // below.
        var world = World.Current!;
        var canvas = ScreenArt.MainCanvas();
        ScreenArt.Backdrop(canvas, world);

        // The backdrop hangs on the canvas and stays visible while this container, which holds the
        // logo and controls, is hidden.
        var container = new SceneObject("TitleContainer", canvas);
        container.AddComponent<RectTransform>().StretchToParent();
        ScreenArt.Logo(container.Transform, world, new Vector2(0f, 140f), 860f);
        var start = PlateButton(container.Transform, world, "StartButton", "スタート", new Vector2(0f, -100f), new Vector2(440f, 104f), 46);
        var startTap = start.SceneObject.AddComponent<ActionTap>();
        startTap.Action = InputActionNames.AttackNormal;
        startTap.Confirm = true;
        // This line and the ranking share one position. The controller fades them in turn over
        // eight seconds, the serial code from 0 to 4 s and the ranking from 4 to 8 s, so they
        // don't overlap.
        var serial = Line(container.Transform, "SerialCodeLabel", new Vector2(0f, -230f), 30, Gold);
        var ranking = Line(container.Transform, "RankingLabel", new Vector2(0f, -230f), 30, Gold);
        // Top left, clear of the loading view's box in the bottom right corner.
        var version = Line(container.Transform, "VersionLabel", new Vector2(-470f, 326f), 24, Color.White, 300f);
        // Left alignment keeps the start of the text in place whatever the version's length.
        version.Alignment = TextAlignment.MiddleLeft;
        var hint = Line(container.Transform, "ControlsHint", new Vector2(0f, -326f), 22, Color.White, 640f);
        hint.Content = TitleControlsHint.Text(world.InputActions.Bindings);
        var support = PlateButton(container.Transform, world, "SupportButton", "お問い合わせ", new Vector2(500f, 312f), new Vector2(250f, 64f), 28);
        // The controller activates this after a successful fetch; if the fetch fails, the title
        // stays hidden.
        container.SetActive(false);

        var menu = BuildMenu(canvas, world);

        var controller = new SceneObject("TitleSceneController").AddComponent<TitleSceneController>();
        // The controller's Awake attaches its click listeners through these fields and silently
        // skips a null one, so they must be set before it runs.
        controller._container = container;
        controller._startButton = start;
        controller._versionLabel = version;
        controller._menuPopup = menu.SceneObject;
        controller._supportButton = support;
        controller._serialCodeLabel = serial;
        controller._rankingLabel = ranking;
    }

    private static MenuPopup BuildMenu(Transform canvas, World world)
    {
        var panel = new SceneObject("MenuPopup", canvas);
        panel.AddComponent<RectTransform>().StretchToParent();
        panel.AddComponent<Image>().Color = Dim;

        var frame = new SceneObject("Frame", panel.Transform);
        var frameRect = frame.AddComponent<RectTransform>();
        var frameImage = frame.AddComponent<Image>();
        frameImage.Sprite = UIArt.Frame(world, UIArt.ALERT_FRAME);
        // Without the frame art the image becomes a flat panel in the alert colour; with it, white
        // leaves the art untinted.
        frameImage.Type = frameImage.Sprite is null ? ImageType.Simple : ImageType.Sliced;
        frameImage.Color = frameImage.Sprite is null ? AlertTemplate.PanelColor : Color.White;

        // The component sits on the panel, not the frame, so closing the menu hides the dimming
        // along with the buttons.
        var menu = panel.AddComponent<MenuPopup>();
        var start = PlateButton(frame.Transform, world, "MenuStartButton", "ゲームスタート", 40);
        var ranking = PlateButton(frame.Transform, world, "RankingButton", "ランキング", 32);
        var information = PlateButton(frame.Transform, world, "InformationButton", "お知らせ", 32);
        var credit = PlateButton(frame.Transform, world, "CreditButton", "クレジット", 32);
        // The ON texts here and on the next button are only initial; MenuPopup replaces them with
        // the current settings when it wakes.
        var sounds = PlateButton(frame.Transform, world, "SoundsButton", MenuPopup.SOUND_ON, 26);
        var story = PlateButton(frame.Transform, world, "StoryPlayButton", MenuPopup.STORY_ON, 26);
        var replays = PlateButton(frame.Transform, world, "ReplayButton", MenuPopup.REPLAY_LABEL, 32);
        var settings = PlateButton(frame.Transform, world, "SettingsButton", "設定", 32);
        var quit = PlateButton(frame.Transform, world, "QuitButton", MenuPopup.QUIT_LABEL, 32);
        var close = PlateButton(frame.Transform, world, "CloseButton", "×", 48);

        // One entry a row, top to bottom; the frame grows with the rows, and the focus moves by their places.
        var height = MenuLayout.Arrange(frameRect,
        [
            [start, ranking],
            [information, credit],
            [sounds, story],
            [replays],
            [settings, quit],
        ]);
        // The band's position depends on the height Arrange returned. These five rows add 96 + 4 ×
        // 84 + 4 × 20 = 512 to the fixed margins; a paired button is (720 - 40) / 2 = 340 wide, a
        // lone one 720.
        var title = UIBuild.Label(frame.Transform, "Title", "メニュー", 36, new Vector2(0f, UIArt.TitleBandCentre(height)), new Vector2(600f, UIArt.TITLE_BAND_HEIGHT), Gold);
        title.RaycastTarget = false;
        var closeRect = close.GetComponent<RectTransform>()!;
        closeRect.SizeDelta = new Vector2(84f, 84f);
        // The close button is outside the rows and straddles the top right corner: its centre is
        // 30 inside each edge and its half-size is 42, so it sticks out by 12.
        closeRect.AnchoredPosition = new Vector2((MenuLayout.WIDTH * 0.5f) - 30f, (height * 0.5f) - 30f);

        menu._startButton = start;
        menu._informationButton = information;
        menu._creditButton = credit;
        menu._rankingButton = ranking;
        menu._soundsButton = sounds;
        menu._storyPlayButton = story;
        // The lookup relies on the child name "Label" given in PlateButton; renaming it there
        // would make this fail with a null reference.
        menu._soundsLabel = sounds.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>();
        menu._storyPlayLabel = story.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>();
        menu._replayButton = replays;
        menu._settingsButton = settings;
        menu._quitButton = quit;
        menu._closeButton = close;
        // A new menu button needs an entry here as well as a place in the rows and a field on the
        // menu.
        KeyboardNavigation.Attach(panel, frame.Transform, world, start, ranking, information, credit, sounds, story, replays, settings, quit, close).FrameMargin = 12f;
        panel.SetActive(false);
        return menu;
    }

    private static ButtonEx PlateButton(Transform parent, World world, string name, string label, Vector2 position, Vector2 size, int fontSize)
    {
        var button = PlateButton(parent, world, name, label, fontSize);
        var rect = button.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return button;
    }

    // Its place and size are the caller's; the label fills it.
    private static ButtonEx PlateButton(Transform parent, World world, string name, string label, int fontSize)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        var image = o.AddComponent<Image>();
        image.Sprite = world.Resources.Load<SpriteSheet>(START_PLATE_ART)?.FirstFrame;
        // Slicing needs a border to keep the edges unstretched, so art with a zero border is drawn
        // simple.
        image.Type = image.Sprite is { } s && s.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        image.Color = image.Sprite is null ? AlertTemplate.PanelColor : Color.White;
        var button = o.AddComponent<ButtonEx>();
        o.AddComponent<ButtonScaleAnimation>();
        // The sound is chosen by object name, so renaming the close button would give it the
        // decide sound.
        o.AddComponent<ButtonSound>().soundType = name == "CloseButton" ? ButtonSound.SoundType.Cancel : ButtonSound.SoundType.Decide;
        // Zero position and size are enough here, since the rectangle is stretched to the button
        // just below.
        var text = UIBuild.Label(o.Transform, "Label", label, fontSize, Vector2.Zero, Vector2.Zero, Gold);
        text.RaycastTarget = false;
        var textRect = text.GetComponent<RectTransform>()!;
        textRect.StretchToParent();
        // The insets are 12 at each side and 4 above and below, so a 440 × 104 button leaves the
        // label 416 × 96.
        textRect.OffsetMin = new Vector2(12f, 4f);
        textRect.OffsetMax = new Vector2(-12f, -4f);
        return button;
    }

    /// <summary>
    /// Lines start empty; Build fills the controls hint, and the controller the other three after
    /// the fetch.
    /// </summary>
    private static Text Line(Transform parent, string name, Vector2 position, int fontSize, Color color, float width = 1000f)
    {
        var text = UIBuild.Label(parent, name, "", fontSize, position, new Vector2(width, 48f), color);
        text.RaycastTarget = false;
        return text;
    }
}
