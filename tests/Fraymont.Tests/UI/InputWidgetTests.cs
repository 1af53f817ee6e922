/*
 * Runs the FlickInput, NumericStepper, DrumRollDateInput, DrumRollNumberInput and
 * DragAndPinchContent widgets in a simulated UI and checks the values and events that come out.
 * Input reaches them in two ways: pointer and wheel actions go through the fixture and need frames
 * to take effect, while button clicks and ranges are applied by direct calls. Small builders set
 * up a flick area, a stepper button or a date picker, and each test wires the rest itself. Several
 * tests keep an object inactive while it is set up, because waking is the step under examination.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorin.Samples;
using Quorin.UI;
using R3;

namespace Fraymont.Tests.UI;

public sealed class InputWidgetTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Subscribes before any gesture is made, so the list holds every direction raised, in order.
    /// </summary>
    private (FlickInput Flick, List<FlickInput.Direction> Seen) FlickArea()
    {
        var area = _ui.Rect("Area", new Vector2(600f, 600f));
        area.SceneObject.AddComponent<Image>();
        var flick = area.SceneObject.AddComponent<FlickInput>();
        var seen = new List<FlickInput.Direction>();
        flick.onFlick.Subscribe(seen.Add);
        return (flick, seen);
    }

    /// <summary>Presses at the centre, moves by <paramref name="delta"/> over <paramref name="seconds"/> and releases.</summary>
    private void Gesture(Vector2 delta, double seconds)
    {
        var centre = new Vector2(640f, 360f);
        _ui.Input.MovePointer(centre);
        _ui.Input.PointerDown();
        _ui.Host.Step();
        // Counts a frame as a sixtieth of a second, with at least one so that the pointer moves at
        // all: 0.2 s gives 12 frames, 0.4 s gives 24.
        var frames = Math.Max(1, (int)Math.Round(seconds * 60));
        for (var i = 1; i <= frames; i++)
        {
            // The cast keeps the division from being done in integers, which would leave the
            // pointer at the centre until the last frame. At i = frames the factor is 1, so the
            // pointer ends exactly at centre + delta.
            _ui.Input.MovePointer(centre + delta * (i / (float)frames));
            _ui.Host.Step();
        }

        _ui.Input.PointerUp();
        _ui.Host.Step(2);
    }

    [Fact]
    public void A_short_quick_flick_raises_its_direction_and_a_slow_one_nothing()
    {
        var (flick, seen) = FlickArea();
        // Pins the threshold the gestures rely on: 40 pixels are well above 7.2, and the 5 pixels
        // used later are below it.
        Assert.Equal(7.2f, flick.minFlickDistancePixel, 3);
        Gesture(new Vector2(40f, 0f), 0.2);
        Gesture(new Vector2(0f, -40f), 0.1);
        Assert.Equal([FlickInput.Direction.Right, FlickInput.Direction.Down], seen);

        // Three gestures that must raise nothing, each for its own reason: too slow at 0.4 s,
        // diagonal with no main direction, and too short.
        Gesture(new Vector2(40f, 0f), 0.4);
        Gesture(new Vector2(30f, 30f), 0.1);
        Gesture(new Vector2(5f, 0f), 0.1);
        Assert.Equal(2, seen.Count);

        flick.interactable = false;
        Gesture(new Vector2(-40f, 0f), 0.1);
        Assert.Equal(2, seen.Count);
    }

    private Button StepperButton(string name) => _ui.Rect(name, new Vector2(50f, 50f)).SceneObject.AddComponent<Button>();

    /// <summary>
    /// A button is disabled when its gain points past the limit the value stands at: positive gains
    /// at the maximum, negative ones at the minimum. A gain of 0 points neither way and stays
    /// usable at both, until the whole stepper is switched off.
    /// </summary>
    [Fact]
    public void A_stepper_at_its_maximum_disables_its_positive_buttons_but_not_its_zero_gain_one()
    {
        var (minus, plus, zero) = (StepperButton("minus"), StepperButton("plus"), StepperButton("zero"));
        var o = new SceneObject("Stepper", _ui.Canvas.Transform);
        var label = _ui.Rect("Value", new Vector2(100f, 50f)).SceneObject.AddComponent<Text>();
        var stepper = o.AddComponent<NumericStepper>();
        stepper.text = label;
        stepper.buttonInfoList = [new(minus, -1), new(plus, 5), new(zero, 0)];
        var changes = new List<int>();
        stepper.onChangeValue.Subscribe(changes.Add);
        stepper.InitValues(7, 0, 10);
        Assert.Equal("7", label.Content);
        Assert.True(plus.Interactable);
        Assert.True(minus.Interactable);
        plus.OnClick.Invoke();
        // 7 + 5 = 12 is clamped to 10. The list of changes holds only this 10, so InitValues
        // raised no event for the 7.
        Assert.Equal(10, stepper.currentValue);
        Assert.Equal("10", label.Content);
        Assert.False(plus.Interactable);
        Assert.True(zero.Interactable);
        Assert.True(minus.Interactable);
        Assert.Equal([10], changes);

        stepper.stringFormat = "{0} 個";
        Assert.Equal("10 個", label.Content);
        stepper.currentValue = -4;
        Assert.Equal(0, stepper.currentValue);
        Assert.False(minus.Interactable);
        Assert.True(zero.Interactable);
        // Without a format the label falls back to the plain number.
        stepper.stringFormat = null!;
        Assert.Equal("0", label.Content);
        stepper.interactable = false;
        Assert.False(zero.Interactable);
    }

    [Fact]
    public void A_stepper_follows_its_limits_and_its_button_list_and_each_button_acts_once()
    {
        var (minus, plus) = (StepperButton("minus"), StepperButton("plus"));
        var o = new SceneObject("Stepper", _ui.Canvas.Transform);
        // Inactive while list and values are set, so that the button state is checked only after
        // waking.
        o.SetActive(false);
        var stepper = o.AddComponent<NumericStepper>();
        stepper.buttonInfoList = [new(plus, 1)];
        stepper.InitValues(10, 0, 10);
        o.SetActive(true);
        Assert.False(plus.Interactable);

        // Limits moved: the value and the buttons follow at once.
        stepper.maxValue = 20;
        Assert.True(plus.Interactable);
        plus.OnClick.Invoke();
        // Exactly one more than 10: a button wired both when the list was set and on waking would
        // have added 2.
        Assert.Equal(11, stepper.currentValue);
        stepper.maxValue = 5;
        Assert.Equal(5, stepper.currentValue);
        // The new minimum lies above the maximum of 5 that is still set; the value follows the
        // limit set last.
        stepper.minValue = 8;
        Assert.Equal(8, stepper.currentValue);

        // A new list: its buttons are set at once, and a button of the old list adds only its new gain.
        stepper.InitValues(0, 0, 10);
        // The plus button is in both lists, so its old handler has to go: a click must give 2, not
        // 1 + 2 = 3. The entry without a button is tolerated and simply has nothing to wire.
        stepper.buttonInfoList = [new(plus, 2), new(minus, -1), new(null!, 5)];
        Assert.False(minus.Interactable);
        plus.OnClick.Invoke();
        Assert.Equal(2, stepper.currentValue);
        stepper.buttonInfoList = [new(minus, -1)];
        plus.OnClick.Invoke();
        Assert.Equal(2, stepper.currentValue);
        // A null list is accepted and reads back as an empty one, and the buttons of the former
        // list no longer act.
        stepper.buttonInfoList = null!;
        Assert.Empty(stepper.buttonInfoList);
        minus.OnClick.Invoke();
        Assert.Equal(2, stepper.currentValue);
    }

    [Fact]
    public void A_stepper_set_up_before_it_wakes_shows_its_value_and_wires_its_buttons_on_waking()
    {
        var plus = StepperButton("plus");
        var label = _ui.Rect("Value", new Vector2(100f, 50f)).SceneObject.AddComponent<Text>();
        var o = new SceneObject("Stepper", _ui.Canvas.Transform);
        o.SetActive(false);
        var stepper = o.AddComponent<NumericStepper>();
        // Writes the fields directly, so no property setter runs. The label text, the button
        // states and the click handlers checked below can therefore only come from waking.
        stepper._buttonInfoList = [new(plus, 1)];
        stepper._currentValue = 4;
        stepper._maxValue = 4;
        stepper.text = label;
        o.SetActive(true);

        Assert.Equal("4", label.Content);
        Assert.False(plus.Interactable);
        stepper.maxValue = 9;
        plus.OnClick.Invoke();
        Assert.Equal(5, stepper.currentValue);
    }

    /// <summary>
    /// Builds three drum rolls and connects them before Init, which needs them to fill in the
    /// ranges. Init takes the first year, the last year and the year to select; month and day start
    /// at 1.
    /// </summary>
    private DrumRollDateInput DatePicker()
    {
        var year = DrumRollBuilder.Build(_ui.Canvas.Transform, "Year", new Vector2(-200f, 0f), 140f);
        var month = DrumRollBuilder.Build(_ui.Canvas.Transform, "Month", new Vector2(0f, 0f), 100f);
        var day = DrumRollBuilder.Build(_ui.Canvas.Transform, "Day", new Vector2(200f, 0f), 100f);
        var date = new SceneObject("Date").AddComponent<DrumRollDateInput>();
        date.yearInput = year;
        date.monthInput = month;
        date.dayInput = day;
        date.Init(2020, 2030, 2023);
        return date;
    }

    /// <summary>
    /// A new SetRange with the same limits serves here to select a number. From 31 March the change
    /// to February lowers the day's maximum to 28, and the selected 31 follows it down, which also
    /// raises the corrected date as the last change.
    /// </summary>
    [Fact]
    public void The_days_follow_the_month_length_and_a_day_past_it_is_clamped()
    {
        var date = DatePicker();
        var changes = new List<DateTime>();
        date.onChangeValue.Subscribe(changes.Add);
        Assert.Equal(new DateTime(2023, 1, 1), date.currentDate);
        Assert.Equal(31, date.dayInput!.maxValue);

        date.monthInput!.SetRange(1, 12, 3);
        date.dayInput.SetRange(1, 31, 31);
        Assert.Equal(new DateTime(2023, 3, 31), date.currentDate);

        date.monthInput.SetRange(1, 12, 2);
        _ui.Host.Step(60);
        Assert.Equal(28, date.dayInput.maxValue);
        Assert.Equal(new DateTime(2023, 2, 28), date.currentDate);
        Assert.Equal(new DateTime(2023, 2, 28), changes[^1]);

        // 2024 is a leap year, so going to March and back to February must give 29 days. The
        // maximum is read without running a frame, so it has to follow the month within the call.
        date.yearInput!.SetRange(2020, 2030, 2024);
        date.dayInput.SetRange(1, date.dayInput.maxValue, 28);
        date.monthInput.SetRange(1, 12, 3);
        date.monthInput.SetRange(1, 12, 2);
        Assert.Equal(29, date.dayInput.maxValue);
    }

    [Fact]
    public void A_drum_roll_settles_on_the_number_nearest_to_where_it_is_released()
    {
        var roll = DrumRollBuilder.Build(_ui.Canvas.Transform, "Roll", Vector2.Zero, 140f);
        roll.SetRange(1, 50, 10);
        Assert.Equal(10, roll.currentValue);
        var values = new List<int>();
        roll.onValueChanged.Subscribe(values.Add);

        // Two rows and a bit up: the list moves on to 12.
        _ui.Drag(new Vector2(640f, 330f), new Vector2(640f, 330f + 2.3f * DrumRollBuilder.ROW_HEIGHT + 11f), frames: 8);
        _ui.Host.Step(60);
        Assert.Equal(12, roll.currentValue);
        Assert.Equal([12], values);
    }

    /// <summary>
    /// A range from a to b needs b - a + 1 cells: 0 to 1 gives 2, and 2 to 12 gives 11. The change
    /// from 1–12 to 2–12 moves only the minimum, which must be enough to rebuild the cells.
    /// </summary>
    [Fact]
    public void A_drum_roll_fills_its_first_range_refills_for_a_new_minimum_and_stops_at_its_last_number()
    {
        var roll = DrumRollBuilder.Build(_ui.Canvas.Transform, "Roll", Vector2.Zero, 140f);
        Assert.False(roll.cellPrototype!.SceneObject.ActiveSelf);

        // The smallest range that starts at 0 is a new range too.
        roll.SetRange(0, 1, 1);
        Assert.Equal(1, roll.currentValue);
        Assert.Equal(2, roll.GetCellList().Count);

        roll.SetRange(1, 12, 3);
        roll.SetRange(2, 12, 5);
        Assert.Equal(5, roll.currentValue);
        Assert.Equal(11, roll.GetCellList().Count);

        // Flung three rows up from 4 of 1–5: it stops on 5.
        roll.SetRange(1, 5, 4);
        _ui.Host.Step(30);
        _ui.Drag(new Vector2(640f, 330f), new Vector2(640f, 330f + 3.3f * DrumRollBuilder.ROW_HEIGHT + 11f), frames: 8);
        _ui.Host.Step(60);
        Assert.Equal(5, roll.currentValue);

        var completed = 0;
        roll.onValueChanged.Subscribe(_ => { }, _ => completed++);
        // Only the roll component is destroyed; its snapper remains and can still report. The call
        // below does so, and the roll must no longer take over the number.
        SceneObject.Destroy(roll);
        _ui.Host.Step();
        Assert.Equal(1, completed);
        roll.snapper!.UpdateSnapIndex(0, 1, true);
        Assert.Equal(5, roll.currentValue);
    }

    [Fact]
    public void A_drum_roll_without_a_snapper_takes_the_number_of_its_range_s_cell()
    {
        var view = new SceneObject("Plain", _ui.Canvas.Transform);
        // Built inactive so that layout group and cell prototype are assigned before the roll
        // wakes. No snapper is given, so the number has to come from the range alone.
        view.SetActive(false);
        view.AddComponent<RectTransform>().SizeDelta = new Vector2(140f, 168f);
        var content = new SceneObject("Content", view.Transform);
        content.AddComponent<RectTransform>();
        var layout = content.AddComponent<VerticalLayoutGroup>();
        var cell = new SceneObject("Cell", view.Transform);
        cell.AddComponent<RectTransform>().SizeDelta = new Vector2(140f, 56f);
        var number = cell.AddComponent<DrumRollNumberCell>();
        number.text = cell.AddComponent<Text>();
        var roll = view.AddComponent<DrumRollNumberInput>();
        roll.layoutGroup = layout;
        roll.cellPrototype = number;
        view.SetActive(true);

        roll.SetRange(5, 50, 10);
        // In a range that starts at 5 the number 10 sits in the cell with index 5, so this would
        // fail if index and number were mixed up. A start value beyond the range, like the 70
        // below, is clamped to its last number.
        Assert.Equal(10, roll.currentValue);
        roll.SetRange(5, 50, 70);
        Assert.Equal(50, roll.currentValue);
    }

    [Fact]
    public void Drag_moves_the_content_inside_the_viewport_and_the_wheel_zooms_within_the_limits()
    {
        var view = _ui.Rect("View", new Vector2(400f, 300f));
        var content = _ui.Rect("Content", new Vector2(400f, 300f), view.Transform);
        var drag = view.SceneObject.AddComponent<DragAndPinchContent>();
        drag.viewPort = view;
        drag.target = content;

        // At scale 1 the content exactly fills the viewport: it cannot move.
        _ui.Drag(new Vector2(640f, 360f), new Vector2(700f, 360f));
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);

        _ui.Input.MovePointer(new Vector2(640f, 360f));
        _ui.Input.Scroll(7f);
        _ui.Host.Step();
        // Each unit of scroll multiplies the scale by 1.1, so 7 units give about 1.95. Another 20
        // would give about 13, which is cut off at the limit of 4.
        Assert.Equal(MathF.Pow(1.1f, 7f), drag.pinchScale, 3);
        _ui.Input.Scroll(20f);
        _ui.Host.Step();
        Assert.Equal(4f, drag.pinchScale);
        Assert.Equal(new Vector3(4f, 4f, 1f), content.Transform.LocalScale);

        _ui.Drag(new Vector2(640f, 360f), new Vector2(1000f, 360f));
        Assert.True(content.AnchoredPosition.X > 0f);
        // At scale 4 the content is 1600 wide in a viewport of 400, so it may move by at most
        // (1600 - 400) / 2 = 600 to either side before its edge would come into view.
        Assert.True(content.AnchoredPosition.X <= (400f * 4f - 400f) / 2f);

        drag.Reset();
        Assert.Equal(Vector3.One, content.Transform.LocalScale);
        Assert.Equal(1f, drag.pinchScale);
    }
}
