/*
 * Lists the whole numbers from a minimum to a maximum and takes its value from the cell at the
 * snapped index. SetRange builds the list and positions the snapper; later snaps deliver a new
 * index through the subscription made in Init. Both paths end in UpdateCurrentValue, which
 * publishes the number.
 */
using System.Numerics;
using R3;

namespace Quorin.UI;

/// <summary>A drum-roll picker of the whole numbers of a range: a snapping vertical list whose centred number is the value.</summary>
public class DrumRollNumberInput : LayoutGroupItemLister<DrumRollNumberCell, int>
{
    internal ScrollSnapper? _snapper;

    [NonSerialized]
    private readonly Subject<int> _onValueChanged = new();

    [NonSerialized]
    private int _currentValue;

    [NonSerialized]
    private int _minValue;

    /// <summary>
    /// Starting below _minValue makes even a first SetRange(0, 0) count as a change, so its list
    /// gets built.
    /// </summary>
    [NonSerialized]
    private int _maxValue = -1;

    [NonSerialized]
    private int _snapIndex;

    [NonSerialized]
    private IDisposable? _snapSubscription;

    public ScrollSnapper? snapper
    {
        get => _snapper;
        set => _snapper = value;
    }

    public int currentValue => _currentValue;

    public int minValue => _minValue;

    public int maxValue => _maxValue;

    public Observable<int> onValueChanged => _onValueChanged;

    protected override void Init()
    {
        base.Init();
        if (_snapper is null)
        {
            return;
        }

        _snapper.enableIndexBorder = true;
        // The value follows the start of a snap, not its end; Y is the index along this vertical
        // list.
        _snapSubscription = _snapper.onStartSnap.Subscribe(this, static (e, self) =>
        {
            self._snapIndex = e.Index.Y;
            self.UpdateCurrentValue();
        });
    }

    public void SetRange(int min, int max, int current, bool immediate = true)
    {
        InitIfNeeded();
        // Math.Max keeps Clamp from throwing when max is below min; the list is then empty.
        current = Math.Clamp(current, min, Math.Max(min, max));
        if (min != _minValue || max != _maxValue)
        {
            _minValue = min;
            _maxValue = max;
            var numbers = new List<int>(Math.Max(0, max - min + 1));
            for (var n = min; n <= max; n++)
            {
                numbers.Add(n);
            }

            SetItemList(numbers);
            if (_snapper is not null)
            {
                _snapper.minIndexRange = Vector2.Zero;
                _snapper.maxIndexRange = new Vector2(0f, numbers.Count - 1);
            }
        }

        // Item i holds min + i, so 2024 in a range from 2000 has index 24.
        _snapIndex = current - min;
        _snapper?.UpdateSnapIndex(0, current - min, immediate);
        UpdateCurrentValue();
    }

    private void UpdateCurrentValue()
    {
        // With no cell at the index, the former value stays and nothing is published.
        if (GetCellByIndex(_snapIndex) is not { } cell)
        {
            return;
        }

        var value = Math.Clamp(cell.currentData, _minValue, Math.Max(_minValue, _maxValue));
        _currentValue = value;
        // Publishes even an unchanged value, so subscribers must tolerate repeats.
        _onValueChanged.OnNext(value);
    }

    protected override void OnDestroy()
    {
        _snapSubscription?.Dispose();
        _onValueChanged.Dispose();
    }
}
