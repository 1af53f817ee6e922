/*
 * Joins three number pickers into one DateTime. Init sets their ranges and subscribes to them, and
 * has to run before the pickers have any effect here. A new year or month first re-ranges the days
 * through UpdateDays; changes then go through ChangeDate, which publishes only a date that exists
 * and differs from the last one.
 */
using Engine;
using R3;

namespace Quorin.UI;

/// <summary>A date picker of three drum rolls (year, month, day); the days follow the month's length, leap years included.</summary>
public class DrumRollDateInput : Component
{
    internal DrumRollNumberInput? _yearInput;
    internal DrumRollNumberInput? _monthInput;
    internal DrumRollNumberInput? _dayInput;

    [NonSerialized]
    private readonly Subject<DateTime> _onChangeValue = new();

    [NonSerialized]
    private DateTime _currentDate;

    [NonSerialized]
    private bool _initEvent;

    public DrumRollNumberInput? yearInput
    {
        get => _yearInput;
        set => _yearInput = value;
    }

    public DrumRollNumberInput? monthInput
    {
        get => _monthInput;
        set => _monthInput = value;
    }

    public DrumRollNumberInput? dayInput
    {
        get => _dayInput;
        set => _dayInput = value;
    }

    public Observable<DateTime> onChangeValue => _onChangeValue;

    public DateTime currentDate => _currentDate;

    public void Init(int minYear, int maxYear, int initialYear)
    {
        if (_yearInput is null || _monthInput is null || _dayInput is null)
        {
            World.Log.Error($"'{SceneObject.Name}' needs its year, month and day inputs.");
            return;
        }

        // DateTime covers the years 1 to 9999 and throws outside them.
        if (minYear < 1 || maxYear > 9999 || minYear > maxYear)
        {
            World.Log.Error($"'{SceneObject.Name}': years {minYear}–{maxYear} are not a range of calendar years.");
            return;
        }

        initialYear = Math.Clamp(initialYear, minYear, maxYear);
        _currentDate = new DateTime(initialYear, 1, 1);
        _yearInput.SetRange(minYear, maxYear, initialYear);
        _monthInput.SetRange(1, 12, 1);
        _dayInput.SetRange(1, DateTime.DaysInMonth(initialYear, 1), 1);
        // Handlers are attached once; a repeated Init only resets the ranges, as subscribing again
        // would handle each change twice. On the first call the ranges are set before this point,
        // so the starting date is not published.
        if (_initEvent)
        {
            return;
        }

        _initEvent = true;
        _yearInput.onValueChanged.Subscribe(this, static (_, self) => self.OnYearOrMonth());
        _monthInput.onValueChanged.Subscribe(this, static (_, self) => self.OnYearOrMonth());
        _dayInput.onValueChanged.Subscribe(this, static (_, self) => self.ChangeDate());
    }

    private void OnYearOrMonth()
    {
        UpdateDays();
        ChangeDate();
    }

    private void UpdateDays()
    {
        var year = _yearInput!.currentValue;
        var month = _monthInput!.currentValue;
        // A picker reports 0 until it has read a cell, and DaysInMonth would throw on that.
        if (year <= 0 || month is < 1 or > 12)
        {
            return;
        }

        var days = DateTime.DaysInMonth(year, month);
        // Going from 31 January to February 2023 gives 28 days, so the day becomes min(31, 28) =
        // 28. The day picker may publish during this call and run ChangeDate; the caller's own
        // ChangeDate then finds the same date and stops.
        _dayInput!.SetRange(1, days, Math.Min(_dayInput.currentValue, days), immediate: false);
    }

    private void ChangeDate()
    {
        var year = _yearInput!.currentValue;
        var month = _monthInput!.currentValue;
        var day = _dayInput!.currentValue;
        // Drops passing states, such as day 31 when the month already reads 4, which would make
        // the DateTime constructor throw.
        if (year <= 0 || month <= 0 || day <= 0 || day > DateTime.DaysInMonth(year, Math.Clamp(month, 1, 12)))
        {
            return;
        }

        var date = new DateTime(year, month, day);
        if (date == _currentDate)
        {
            return;
        }

        _currentDate = date;
        _onChangeValue.OnNext(date);
    }

    protected override void OnDestroy() => _onChangeValue.Dispose();
}
