/*
 * Assembles the settings popup's object tree and hands the parts that change to the SettingsPopup
 * on its root. Build makes the root and frame, then the tabs, the pages, the status line and
 * bottom buttons, the question bar and lastly the focus frame. Skinned makes a placed image,
 * Button adds a ButtonEx and a label to one, and Item registers an object for keyboard focus.
 * Changing labels and sliders go into the popup's fields or its cell table, and the popup's
 * Refresh fills them later, so they start empty here.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quorin;
using Quorin.Sound;
using Quorin.UI;

namespace Fraymont.Settings;

/// <summary>Builds the settings screen: a titled frame with two pages (sound and display, controls), a question bar and the close and reset buttons.</summary>
public static class SettingsPopupBuilder
{
    public const float FRAME_WIDTH = 1180f;
    public const float FRAME_HEIGHT = 690f;

    /// <summary>
    /// Rows are placed by their centre, downwards: row 7, the last of the sound page, sits at 170 -
    /// 7 × 54 = -208 and ends at -232, just above the status line, whose top is at -236. Another
    /// row would run into it.
    /// </summary>
    private const float ROW_TOP = 170f;
    private const float ROW_STEP = 54f;
    private const float ROW_HEIGHT = 48f;
    /// <summary>
    /// With these numbers eight action rows fit: the eighth is centred at 124 - 7 × 46 = -198,
    /// while a ninth at -244 would cover the status line.
    /// </summary>
    private const float CONTROL_ROW_TOP = 124f;
    private const float CONTROL_ROW_STEP = 46f;
    private const float CONTROL_ROW_HEIGHT = 40f;
    private const float QUESTION_HEIGHT = 250f;

    // The action names start 20 pixels inside their row strips (1060 wide), as the sound page's labels do.
    private const float ACTION_LABEL_X = -530f + 20f + 150f;
    private const string QUESTION_TITLE = "確認";

    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color LabelColor = new(0.93f, 0.93f, 0.96f);
    private static readonly Color ValueColor = new(1f, 0.86f, 0.45f);
    private static readonly Color HeaderColor = new(0.65f, 0.7f, 0.85f);

    /// <summary>
    /// Indexed by the integer value of SoundGroupType, so the order here must follow the enum's
    /// values.
    /// </summary>
    private static readonly string[] VolumeLabels = ["全体の音量", "BGM の音量", "効果音の音量", "ボイスの音量"];

    public static SettingsPopup Build(World world)
    {
        var root = new SceneObject("SettingsPopup");
        root.AddComponent<RectTransform>().StretchToParent();
        root.AddComponent<CanvasGroup>();
        root.AddComponent<PopupAnimation>().Type = PopupAnimation.AnimationType.None;
        var popup = root.AddComponent<SettingsPopup>();
        var navigator = root.AddComponent<FocusNavigator>();
        // The image covers the whole stretched root, so it darkens what lies behind the frame; it
        // stays a raycast target and so also catches clicks beside the frame.
        root.AddComponent<Image>().Color = Dim;

        var frame = Skinned(root.Transform, "Frame", world, UIArt.ALERT_FRAME, null, Vector2.Zero, new Vector2(FRAME_WIDTH, FRAME_HEIGHT), new Color(0.12f, 0.13f, 0.18f, 0.98f));
        UIBuild.Label(frame, "Title", "設定", 38, new Vector2(0f, UIArt.TitleBandCentre(FRAME_HEIGHT)), new Vector2(600f, UIArt.TITLE_BAND_HEIGHT));

        Tabs(popup, frame, world);
        popup._pages[SettingsPopup.GENERAL_PAGE] = GeneralPage(popup, frame, world);
        popup._pages[SettingsPopup.CONTROLS_PAGE] = ControlsPage(popup, frame, world);

        popup._statusText = UIBuild.Label(frame, "Status", "", 24, new Vector2(0f, -254f), new Vector2(1080f, 36f), ValueColor);
        var reset = Button(frame, "ResetButton", world, UIArt.BUTTON_GREY, "初期設定に戻す", new Vector2(-170f, -298f), new Vector2(300f, 64f));
        Item(reset.SceneObject, -1, 0, popup.RequestReset);
        var close = Button(frame, "CloseButton", world, UIArt.BUTTON_NEUTRAL, "閉じる", new Vector2(170f, -298f), new Vector2(300f, 64f));
        Item(close.SceneObject, -1, 0, popup.CloseScreen);
        reset.OnClick.AddListener(popup.RequestReset);
        close.OnClick.AddListener(popup.CloseScreen);

        // Made after the pages because the bar overlaps their rows: it spans y from -245 to 5
        // within the frame.
        Question(popup, frame, world);

        var focus = Skinned(frame, "Focus", world, SettingsArt.FOCUS_FRAME, null, Vector2.Zero, Vector2.One, new Color(1f, 0.85f, 0.3f, 0.35f));
        // The frame lies over the focused control, so it must let the pointer through or that
        // control could not be clicked.
        focus.GetComponent<Image>()!.RaycastTarget = false;
        navigator._focusFrame = focus.GetComponent<RectTransform>();
        focus.SceneObject.SetActive(false);

        // Returned inactive: OpenAsync passes it to the popup manager to show. Neither page has
        // been switched off yet; the popup's Start does that through ShowPage and fills the labels
        // through Refresh.
        root.SetActive(false);
        return popup;
    }

    private static void Tabs(SettingsPopup popup, Transform frame, World world)
    {
        // A name's index is the page its tab opens, so the order must match GENERAL_PAGE (0) and
        // CONTROLS_PAGE (1).
        string[] names = ["サウンド・画面", "操作"];
        for (var i = 0; i < names.Length; i++)
        {
            // The lambdas need their own copy: a for loop has one shared i, which is 2 by the time
            // a tab is clicked, and ShowPage(2) would switch both pages off.
            var page = i;
            var tab = Button(frame, "Tab" + i, world, null, names[i], new Vector2((i - 0.5f) * 300f, 236f), new Vector2(280f, 52f), SettingsArt.TAB);
            tab.OnClick.AddListener(() => popup.ShowPage(page));
            // Page -1 is given to items that sit outside both pages, such as the tabs and the
            // bottom buttons; items on a page carry that page's number.
            Item(tab.SceneObject, -1, 0, () => popup.ShowPage(page));
            popup._tabFaces[i] = tab.GetComponent<Image>();
        }
    }

    private static SceneObject GeneralPage(SettingsPopup popup, Transform frame, World world)
    {
        var page = Page(frame, "GeneralPage");
        var row = 0;
        // A switch has two states, so stepping either way does the same as activating it and the
        // direction is dropped.
        popup._soundText = ChoiceRow(page, world, row++, "サウンド", popup.ToggleSound, _ => popup.ToggleSound());
        foreach (var group in Enum.GetValues<SoundGroupType>())
        {
            // The slider is stored at the group's integer value, which is how Start, Refresh and
            // StepVolume look it up; the values must stay within the array's four places.
            popup._volumeSliders[(int)group] = SliderRow(page, world, row++, VolumeLabels[(int)group], group, popup);
        }

        popup._displayText = ChoiceRow(page, world, row++, "画面", popup.ToggleFullscreen, _ => popup.ToggleFullscreen());
        // Activating the row steps one size up, while the arrows and focus adjustment pass their
        // own direction on.
        popup._windowSizeText = ChoiceRow(page, world, row++, "ウィンドウの大きさ", () => popup.StepWindowSize(1), popup.StepWindowSize);
        popup._storyText = ChoiceRow(page, world, row, "ストーリー", popup.ToggleStory, _ => popup.ToggleStory());
        return page.SceneObject;
    }

    private static SceneObject ControlsPage(SettingsPopup popup, Transform frame, World world)
    {
        var page = Page(frame, "ControlsPage");
        float[] columns = [-60f, 170f, 400f];
        string[] headers = ["キー 1", "キー 2", "ゲームパッド"];
        UIBuild.Label(page, "ActionHeader", "操作", 24, new Vector2(ACTION_LABEL_X, CONTROL_ROW_TOP + CONTROL_ROW_STEP), new Vector2(300f, 36f), HeaderColor)
            .Alignment = Engine.Text.TextAlignment.MiddleLeft;
        for (var c = 0; c < columns.Length; c++)
        {
            UIBuild.Label(page, "Header" + c, headers[c], 24, new Vector2(columns[c], CONTROL_ROW_TOP + CONTROL_ROW_STEP), new Vector2(210f, 36f), HeaderColor);
        }

        for (var r = 0; r < BindingSlot.All.Count; r++)
        {
            var slot = BindingSlot.All[r];
            var y = CONTROL_ROW_TOP - (r * CONTROL_ROW_STEP);
            Skinned(page, "Row" + r, world, SettingsArt.ROW_PLATE, null, new Vector2(0f, y), new Vector2(1060f, CONTROL_ROW_HEIGHT), new Color(1f, 1f, 1f, 0.06f))
                .GetComponent<Image>()!.RaycastTarget = false;
            var label = UIBuild.Label(page, "Action" + r, slot.Label, 26, new Vector2(ACTION_LABEL_X, y), new Vector2(300f, CONTROL_ROW_HEIGHT), LabelColor);
            label.Alignment = Engine.Text.TextAlignment.MiddleLeft;
            for (var c = 0; c < columns.Length; c++)
            {
                // The last column is the gamepad's and counts from 0 again: columns 0 and 1 are
                // key places 0 and 1, column 2 is gamepad place 0.
                var cell = new BindingCell(slot, c == columns.Length - 1, c == columns.Length - 1 ? 0 : c);
                var button = Button(page, $"Cell{r}_{c}", world, null, "", new Vector2(columns[c], y), new Vector2(200f, CONTROL_ROW_HEIGHT - 4f), SettingsArt.KEY_CAP);
                button.OnClick.AddListener(() => popup.BeginRebind(cell));
                Item(button.SceneObject, SettingsPopup.CONTROLS_PAGE, 0, () => popup.BeginRebind(cell));
                // Relies on Button having put its label directly under the button object. Keep it
                // there: Light climbs from this text to its parent to find the button and image it
                // tints.
                var text = button.GetComponentInChildren<Text>()!;
                text.FontSize = 26;
                // Refresh and Listen reach the text through this entry; a cell left out would stay
                // blank and never show that it is waiting.
                popup.RegisterCell(cell, text);
            }
        }

        return page.SceneObject;
    }

    private static void Question(SettingsPopup popup, Transform frame, World world)
    {
        var bar = Skinned(frame, "Question", world, UIArt.PANEL, null, new Vector2(0f, -120f), new Vector2(760f, QUESTION_HEIGHT), new Color(0.1f, 0.1f, 0.16f, 1f));
        popup._question = bar.SceneObject;

        // The title heads the panel, inside its frame and above the question.
        UIBuild.Label(bar, "Title", QUESTION_TITLE, 26, new Vector2(0f, (QUESTION_HEIGHT * 0.5f) - 34f), new Vector2(700f, 40f), ValueColor);
        popup._questionText = UIBuild.Label(bar, "Text", "", 28, new Vector2(0f, 16f), new Vector2(700f, 100f), LabelColor);
        var yes = Button(bar, "YesButton", world, UIArt.BUTTON_POSITIVE, "はい", new Vector2(-150f, -74f), new Vector2(260f, 64f));
        var no = Button(bar, "NoButton", world, UIArt.BUTTON_GREY, "やめる", new Vector2(150f, -74f), new Vector2(260f, 64f));
        // The label given above is only a start value, as Ask writes a new one for each question.
        popup._questionYesLabel = yes.GetComponentInChildren<Text>();
        yes.OnClick.AddListener(() => popup.Answer(true));
        no.OnClick.AddListener(() => popup.Answer(false));
        // Question items have a focus group of their own. Ask moves the navigator to it and Close
        // returns it to group 0, where the rest of the screen's items are.
        Item(yes.SceneObject, -1, SettingsPopup.QUESTION_GROUP, () => popup.Answer(true));
        Item(no.SceneObject, -1, SettingsPopup.QUESTION_GROUP, () => popup.Answer(false));
        // Must start inactive, because IsOpen reads this object's active state: left on, the back
        // key would answer no to a question nobody asked instead of closing the screen.
        bar.SceneObject.SetActive(false);
    }

    private static Text ChoiceRow(Transform page, World world, int row, string label, Action activate, Action<int> adjust)
    {
        var plate = RowPlate(page, world, row, label);
        var choice = Button(plate, "Choice", world, null, "", new Vector2(200f, 0f), new Vector2(440f, ROW_HEIGHT - 6f), SettingsArt.KEY_CAP);
        choice.OnClick.AddListener(activate);
        // The focus item sits on the whole row, so one stop serves the choice and both arrows:
        // activation runs the click's action, adjustment runs the arrows' one.
        var item = Item(plate.SceneObject, SettingsPopup.GENERAL_PAGE, 0, activate);
        item.OnAdjust = adjust;
        var text = choice.GetComponentInChildren<Text>()!;
        text.Color = ValueColor;
        Arrow(plate, "Left", "◀", 0f, () => adjust(-1));
        Arrow(plate, "Right", "▶", 400f, () => adjust(1));
        return text;
    }

    // An arrow over an end of the choice that steps its own way when clicked.
    private static void Arrow(Transform plate, string name, string glyph, float x, Action step)
    {
        var o = new SceneObject(name, plate);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(x, 0f);
        rect.SizeDelta = new Vector2(56f, ROW_HEIGHT);
        var image = o.AddComponent<Image>();
        var button = o.AddComponent<ButtonEx>();
        // Otherwise the button's state colours could paint over the clear image set below.
        button.UseColorTransition = false;

        // Clear but still hit by the pointer; the button is made first, as it paints its graphic when it wakes.
        image.Color = Color.Clear;
        button.OnClick.AddListener(step);
        UIBuild.Label(o.Transform, "Label", glyph, 22, Vector2.Zero, new Vector2(40f, ROW_HEIGHT), HeaderColor).RaycastTarget = false;
    }

    private static VolumeSlider SliderRow(Transform page, World world, int row, string label, SoundGroupType group, SettingsPopup popup)
    {
        var plate = RowPlate(page, world, row, label);
        var slider = plate.SceneObject.AddComponent<VolumeSlider>();
        var minus = Button(plate, "Minus", world, UIArt.BUTTON_NEUTRAL, "－", new Vector2(-10f, 0f), new Vector2(56f, ROW_HEIGHT - 8f));
        var plus = Button(plate, "Plus", world, UIArt.BUTTON_NEUTRAL, "＋", new Vector2(330f, 0f), new Vector2(56f, ROW_HEIGHT - 8f));
        var track = Skinned(plate, "Track", world, SettingsArt.SLIDER_TRACK, null, new Vector2(160f, 0f), new Vector2(300f, 24f), new Color(0.05f, 0.05f, 0.09f, 1f));
        // The track runs from 10 to 310 and overlaps each button by 8 (minus ends at 18, plus
        // starts at 302), so it must not take their clicks.
        track.GetComponent<Image>()!.RaycastTarget = false;
        var fill = Skinned(track, "Fill", world, SettingsArt.SLIDER_FILL, null, Vector2.Zero, new Vector2(300f, 24f), new Color(0.95f, 0.66f, 0.16f, 1f)).GetComponent<Image>()!;
        // Replaces the sliced type Skinned may have set, since FillAmount, which VolumeSlider sets
        // from 0 to 1, works on filled images.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        // Set before Init, which ends by painting the bar; without a fill that first paint does
        // nothing and the bar would stay full at 0 %.
        slider._fill = fill;
        var value = UIBuild.Label(plate, "Value", "", 26, new Vector2(430f, 0f), new Vector2(100f, ROW_HEIGHT), ValueColor);
        // Init ties minus and plus to the stepper, so they get no click listener here. Changes
        // reach the mixer through OnChange, which the popup attaches in Start.
        slider.Init(plate.SceneObject.AddComponent<NumericStepper>(), minus, plus, value);
        // A slider has nothing to activate, hence null; focus input only adjusts it, by 10 % a
        // step.
        var item = Item(plate.SceneObject, SettingsPopup.GENERAL_PAGE, 0, null);
        item.OnAdjust = steps => popup.StepVolume(group, steps);
        return slider;
    }

    private static Transform RowPlate(Transform page, World world, int row, string label)
    {
        var plate = Skinned(page, "Row" + row, world, SettingsArt.ROW_PLATE, null, new Vector2(0f, ROW_TOP - (row * ROW_STEP)), new Vector2(1060f, ROW_HEIGHT), new Color(1f, 1f, 1f, 0.06f));
        var text = UIBuild.Label(plate, "Label", label, 28, new Vector2(-330f, 0f), new Vector2(360f, ROW_HEIGHT), LabelColor);
        text.Alignment = Engine.Text.TextAlignment.MiddleLeft;
        return plate;
    }

    private static Transform Page(Transform frame, string name)
    {
        // Stretched over the frame, so positions on a page are measured from the same centre as
        // those on the frame itself.
        var o = new SceneObject(name, frame);
        o.AddComponent<RectTransform>().StretchToParent();
        return o.Transform;
    }

    internal static FocusItem Item(SceneObject o, int page, int group, Action? activate)
    {
        var item = o.AddComponent<FocusItem>();
        item.Page = page;
        item.Group = group;
        item.OnActivate = activate;
        return item;
    }

    /// <summary>
    /// Without a sheet the button uses the shared button art and buttonFrame picks its frame; with
    /// one, buttonFrame is ignored and the label stays centred instead of being moved onto the
    /// button's face.
    /// </summary>
    internal static ButtonEx Button(Transform parent, string name, World world, string? buttonFrame, string label, Vector2 position, Vector2 size, string? sheet = null)
    {
        var o = Skinned(parent, name, world, sheet ?? UIArt.BUTTON, sheet is null ? buttonFrame : null, position, size, new Color(0.22f, 0.45f, 0.78f, 1f));
        var button = o.SceneObject.AddComponent<ButtonEx>();
        var image = o.GetComponent<Image>()!;
        UIBuild.Tint(button, image, image.Color);
        var text = UIBuild.Label(o, "Label", label, 28, Vector2.Zero, size);
        if (sheet is null)
        {
            UIArt.PlaceOnButtonFace(text.GetComponent<RectTransform>()!);
        }

        return button;
    }

    // Art drawn nine-sliced when it has a border; a plain colour stands in where the art is missing.
    internal static Transform Skinned(Transform parent, string name, World world, string sheet, string? frame, Vector2 position, Vector2 size, Color fallback)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var image = o.AddComponent<Image>();
        image.Sprite = UIArt.Frame(world, sheet, frame);
        // The fallback colour is used only when no sprite was found; found art keeps the image's
        // own colour, so a faint fallback such as the row plates' 0.06 alpha does not fade it.
        if (image.Sprite is null)
        {
            image.Color = fallback;
        }
        else if (image.Sprite.Border != Vector4.Zero)
        {
            image.Type = ImageType.Sliced;
        }

        return o.Transform;
    }
}
