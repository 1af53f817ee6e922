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

    public static void Build(Scene scene)
    {
        var canvas = SampleSceneKit.Canvas("Sample20 InputComponents — 入力部品");
        SampleSceneKit.BackButton(canvas);

        SampleSceneKit.Status(canvas, "NumericStepper", new Vector2(-330f, 200f), new Vector2(520f, 36f), 24);
        var value = SampleSceneKit.Label(canvas, "", 40, new Vector2(-330f, 130f), new Vector2(200f, 60f));
        value.SceneObject.Name = STEPPER_VALUE;
        var holder = new SceneObject(STEPPER, canvas);
        holder.SetActive(false);
        var stepper = holder.AddComponent<NumericStepper>();
        stepper.text = value;
        stepper.stringFormat = "{0} 個";
        stepper.buttonInfoList =
        [
            new(SampleSceneKit.Button(canvas, "-10", new Vector2(-560f, 130f), () => { }, width: 100f), -10),
            new(SampleSceneKit.Button(canvas, "-1", new Vector2(-450f, 130f), () => { }, width: 100f), -1),
            new(SampleSceneKit.Button(canvas, "+1", new Vector2(-210f, 130f), () => { }, width: 100f), 1),
            new(SampleSceneKit.Button(canvas, "+10", new Vector2(-100f, 130f), () => { }, width: 100f), 10),
        ];
        holder.SetActive(true);
        stepper.InitValues(5, 0, 30);

        SampleSceneKit.Status(canvas, "DrumRollNumberInput", new Vector2(-330f, 30f), new Vector2(520f, 36f), 24);
        var number = DrumRollBuilder.Build(canvas, NUMBER, new Vector2(-450f, -100f), 140f);
        var numberStatus = SampleSceneKit.Status(canvas, "", new Vector2(-170f, -100f), new Vector2(260f, 40f), 28);
        numberStatus.SceneObject.Name = NUMBER_STATUS;
        number.onValueChanged.Subscribe(numberStatus, static (v, t) => t.Content = $"選んだ数: {v}");
        number.SetRange(1, 99, 7);

        SampleSceneKit.Status(canvas, "DrumRollDateInput", new Vector2(310f, 200f), new Vector2(560f, 36f), 24);
        var year = DrumRollBuilder.Build(canvas, YEAR, new Vector2(170f, 60f), 140f);
        var month = DrumRollBuilder.Build(canvas, MONTH, new Vector2(340f, 60f), 100f);
        var day = DrumRollBuilder.Build(canvas, DAY, new Vector2(480f, 60f), 100f);
        var dateHolder = new SceneObject(DATE, canvas);
        var date = dateHolder.AddComponent<DrumRollDateInput>();
        date.yearInput = year;
        date.monthInput = month;
        date.dayInput = day;
        var dateStatus = SampleSceneKit.Status(canvas, "", new Vector2(310f, -100f), new Vector2(560f, 40f), 28);
        dateStatus.SceneObject.Name = DATE_STATUS;
        date.onChangeValue.Subscribe(dateStatus, static (d, t) => t.Content = DateText(d));
        date.Init(2000, 2030, 2026);
        dateStatus.Content = DateText(date.currentDate);
        SampleSceneKit.Status(canvas, "ドラッグして離すと、近い数字に止まります。2月は閏年で29日まで。", new Vector2(0f, -260f), new Vector2(1100f, 40f), 22);
    }

    public static string DateText(DateTime d) => $"{d.Year}年{d.Month}月{d.Day}日";
}
