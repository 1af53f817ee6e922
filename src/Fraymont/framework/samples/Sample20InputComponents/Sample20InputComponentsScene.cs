/*
 * Builds one screen with independent groups of controls: a stepper with a count badge, a number
 * roll, a date picker made of three rolls, and a switch between two views. In the first three
 * groups a control's change event is subscribed to its display before the control gets its range,
 * so a change raised during setup is shown. The stepper and date displays are also filled directly
 * afterwards. Nothing is shared between the groups except the canvas.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.UI;
using R3;

namespace Quorin.Samples;

/// <summary>The input components: a numeric stepper with four buttons, a drum-roll number picker and a drum-roll date picker.</summary>
public static class Sample20InputComponentsScene
{
    public const string NAME = nameof(SceneType.Sample20_InputComponents);

    public const string STEPPER = "Stepper";
    public const string STEPPER_VALUE = "StepperValue";
    public const string NUMBER = "NumberRoll";
    public const string NUMBER_STATUS = "NumberStatus";
    public const string YEAR = "YearRoll";
    public const string MONTH = "MonthRoll";
    public const string DAY = "DayRoll";
    public const string DATE = "DatePicker";
    public const string DATE_STATUS = "DateStatus";
    public const string BADGE = "CountBadge";
    public const string SWITCH = "DetailSwitch";
    public const string SWITCH_BUTTON = "表示を切り替える";
    public const string ON_VIEW = "DetailOn";
    public const string OFF_VIEW = "DetailOff";

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Screen("Sample20 InputComponents — 入力部品");

        SampleSceneKit.Status(canvas, "NumericStepper", new Vector2(-330f, 200f), new Vector2(520f, 36f), 24);
        // Level with the buttons' labels, which sit on their faces above the drop shadows.
        var value = SampleSceneKit.Label(canvas, "", 40, new Vector2(-330f, 130f + SampleSceneKit.BUTTON_LABEL_LIFT), new Vector2(200f, 60f));
        value.SceneObject.Name = STEPPER_VALUE;
        var holder = new SceneObject(STEPPER, canvas);
        // Keeps the stepper from starting before its text, format and button list are assigned.
        holder.SetActive(false);
        var stepper = holder.AddComponent<NumericStepper>();
        stepper.text = value;
        stepper.stringFormat = "{0} 個";
        // The click actions are empty because the stepper acts on the buttons itself; the number
        // paired with each is the amount it adds.
        stepper.buttonInfoList =
        [
            new(SampleSceneKit.Button(canvas, "-10", new Vector2(-560f, 130f), () => { }, width: 100f), -10),
            new(SampleSceneKit.Button(canvas, "-1", new Vector2(-450f, 130f), () => { }, width: 100f), -1),
            new(SampleSceneKit.Button(canvas, "+1", new Vector2(-210f, 130f), () => { }, width: 100f), 1),
            new(SampleSceneKit.Button(canvas, "+10", new Vector2(-100f, 130f), () => { }, width: 100f), 10),
        ];
        holder.SetActive(true);
        // Above the "+1" button, clear of its edge.
        var badge = Badge(canvas, new Vector2(-250f, 208f));
        stepper.onChangeValue.Subscribe(badge, static (v, b) => b.SetCount(v));
        // Starts at 5 with limits 0 and 30. The format set above makes that read "5 個".
        stepper.InitValues(5, 0, 30);
        // Sets the badge from the stepper's real value, so the two agree even if initialisation
        // raised no change event.
        badge.SetCount(stepper.currentValue);

        SampleSceneKit.Status(canvas, "DrumRollNumberInput", new Vector2(-330f, 30f), new Vector2(520f, 36f), 24);
        var number = DrumRollBuilder.Build(canvas, NUMBER, new Vector2(-450f, -100f), 140f);
        var numberStatus = SampleSceneKit.Status(canvas, "", new Vector2(-170f, -100f), new Vector2(260f, 40f), 28);
        numberStatus.SceneObject.Name = NUMBER_STATUS;
        // This handler is the one place that writes the label, so it must be attached before
        // SetRange gives the roll its range of 1 to 99 and its start at 7.
        number.onValueChanged.Subscribe(numberStatus, static (v, t) => t.Content = $"選んだ数: {v}");
        number.SetRange(1, 99, 7);

        SampleSceneKit.Status(canvas, "DrumRollDateInput", new Vector2(310f, 200f), new Vector2(560f, 36f), 24);
        var year = DrumRollBuilder.Build(canvas, YEAR, new Vector2(170f, 60f), 140f);
        var month = DrumRollBuilder.Build(canvas, MONTH, new Vector2(340f, 60f), 100f);
        var day = DrumRollBuilder.Build(canvas, DAY, new Vector2(480f, 60f), 100f);
        var dateHolder = new SceneObject(DATE, canvas);
        // Combines the three rolls into one date. They must be assigned before Init, which sets up
        // the years 2000 to 2030 starting at 2026.
        var date = dateHolder.AddComponent<DrumRollDateInput>();
        date.yearInput = year;
        date.monthInput = month;
        date.dayInput = day;
        var dateStatus = SampleSceneKit.Status(canvas, "", new Vector2(310f, -100f), new Vector2(560f, 40f), 28);
        dateStatus.SceneObject.Name = DATE_STATUS;
        date.onChangeValue.Subscribe(dateStatus, static (d, t) => t.Content = DateText(d));
        date.Init(2000, 2030, 2026);
        // Shows the starting date without depending on an event from Init.
        dateStatus.Content = DateText(date.currentDate);
        SampleSceneKit.Status(canvas, "ドラッグして離すと、近い数字に止まります。2月は閏年で29日まで。", new Vector2(0f, -300f), new Vector2(1100f, 40f), 22);

        // Layout switches: one of two views shown by a flag.
        SampleSceneKit.Status(canvas, "ObjectSwitch ・ CountBadge", new Vector2(310f, -150f), new Vector2(560f, 36f), 24);
        // The two views occupy the same position, so they would overlap if both were visible.
        var on = SampleSceneKit.Status(canvas, "くわしい説明: 個数は 0 になるとバッジが消えます。", new Vector2(310f, -192f), new Vector2(560f, 40f), 22);
        on.SceneObject.Name = ON_VIEW;
        var off = SampleSceneKit.Status(canvas, "（説明は隠れています）", new Vector2(310f, -192f), new Vector2(560f, 40f), 22);
        off.SceneObject.Name = OFF_VIEW;
        var switcher = new SceneObject(SWITCH, canvas).AddComponent<ObjectSwitch>();
        switcher._onObjects = [on.SceneObject];
        switcher._offObjects = [off.SceneObject];
        // The click handler captures this local, so it keeps its value between clicks. It starts
        // false, which shows the short notice, and the first click turns it true and shows the
        // explanation.
        var shown = false;
        switcher.SetFlag(shown);
        SampleSceneKit.Button(canvas, SWITCH_BUTTON, new Vector2(180f, -250f), () =>
        {
            shown = !shown;
            switcher.SetFlag(shown);
        }, width: 300f);
    }

    /// <summary>
    /// Creates a badge with its own image and label and stores the label on the component. The
    /// caller supplies the count, as none is set here.
    /// </summary>
    private static CountBadge Badge(Transform canvas, Vector2 position)
    {
        var o = new SceneObject(BADGE, canvas);
        var r = o.AddComponent<RectTransform>();
        r.SizeDelta = new Vector2(72f, 60f);
        r.AnchoredPosition = position;
        var image = o.AddComponent<Image>();
        SampleSceneKit.Skin(image, UIArt.BUTTON, UIArt.BUTTON_POSITIVE, new Color(0.9f, 0.25f, 0.2f));
        // The badge sits close to the stepper's buttons, so it is kept from taking clicks.
        image.RaycastTarget = false;
        var label = SampleSceneKit.Label(o.Transform, "", 28, new Vector2(0f, 2f), new Vector2(72f, 60f));
        var badge = o.AddComponent<CountBadge>();
        badge._countLabel = label;
        return badge;
    }

    /// <summary>
    /// Month and day are not zero-padded: 29 February 2024 gives "2024年2月29日".
    /// </summary>
    public static string DateText(DateTime d) => $"{d.Year}年{d.Month}月{d.Day}日";
}
