/*
 * Counts seconds down to zero, shows them on the Text of the same object and signals once when a
 * running count ends. SetRestSecond starts or stops the count; after that, both the frame updates
 * and the return of focus take time off through Elapse. The label is rewritten only when its
 * whole-second value changes, and Compose builds its text.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;
using R3;

namespace Quorin.UI;

/// <summary>
/// A countdown label with hour, minute and second parts. It keeps running while the application is away: the
/// time spent unfocused is taken off at once when it comes back.
/// </summary>
public class CountdownTimerText : Component
{
    internal string _hoursFormat = "{0:D2}:";
    internal string _minutesFormat = "{0:D2}:";
    internal string _secondsFormat = "{0:D2}";
    internal bool _autoHideHours;
    internal bool _autoHideMinutes;
    internal bool _showFloorTime = true;

    [NonSerialized]
    private string? _stringFormat;

    [NonSerialized]
    private double _restSecond;

    [NonSerialized]
    private readonly Subject<Unit> _onTimeOut = new();

    [NonSerialized]
    private bool _countDownFlag;

    [NonSerialized]
    private float _pausedTime;

    // Game time the frames counted since focus was lost: a window that keeps running frames while unfocused has
    // already taken that much of the time away off.
    [NonSerialized]
    private double _countedWhileAway;

    [NonSerialized]
    private Text? _text;

    [NonSerialized]
    private readonly StringBuilder _builder = new();

    [NonSerialized]
    private Action<bool>? _focusHandler;

    /// <summary>
    /// Starts at -1, which WholeSeconds cannot return, so the first update writes the label.
    /// </summary>
    [NonSerialized]
    private int _shownTotal = -1;

    public string hoursFormat
    {
        get => _hoursFormat;
        set => _hoursFormat = value ?? "";
    }

    public string minutesFormat
    {
        get => _minutesFormat;
        set => _minutesFormat = value ?? "";
    }

    public string secondsFormat
    {
        get => _secondsFormat;
        set => _secondsFormat = value ?? "";
    }

    public bool autoHideHours
    {
        get => _autoHideHours;
        set => _autoHideHours = value;
    }

    public bool autoHideMinutes
    {
        get => _autoHideMinutes;
        set => _autoHideMinutes = value;
    }

    public bool showFloorTime
    {
        get => _showFloorTime;
        set => _showFloorTime = value;
    }

    public string? stringFormat
    {
        get => _stringFormat;
        set => _stringFormat = TextFormat.Validate(World.Log, value);
    }

    public float restSecond => (float)_restSecond;

    public bool IsCounting => _countDownFlag;

    public Observable<Unit> onTimeOut => _onTimeOut;

    private Text? Label => _text ??= GetComponent<Text>();

    public void SetRestSecond(float restSecond, bool countDownFlag)
    {
        _restSecond = restSecond;
        // A start at zero or below does not count, so it raises no onTimeOut.
        _countDownFlag = countDownFlag && restSecond > 0f;
        UpdateLabel();
    }

    protected override void Awake()
    {
        // Kept in a field so that OnDestroy removes the same delegate it added.
        _focusHandler = OnApplicationFocus;
        World.Application.FocusChanged += _focusHandler;
    }

    protected override void Update()
    {
        var delta = World.Time.DeltaTime;
        _countedWhileAway += delta;
        Elapse(delta);
    }

    private void OnApplicationFocus(bool focused)
    {
        var now = (float)World.Time.RealtimeSinceStartup;
        if (!focused)
        {
            _pausedTime = now;
            _countedWhileAway = 0;
        }
        else if (_pausedTime > 0f)
        {
            // Real time away less what frames already counted: focus lost at 100 s and regained at
            // 130 s, with 10 s of frames between, takes off 20 s. The check on _pausedTime skips a
            // focus gain that no loss came before.
            Elapse(Math.Max(0, now - _pausedTime - _countedWhileAway));
        }
    }

    private void Elapse(double seconds)
    {
        if (!_countDownFlag || _restSecond <= 0)
        {
            return;
        }

        _restSecond -= seconds;
        UpdateLabel(force: false);
        if (_restSecond <= 0)
        {
            _restSecond = 0;
            // State is settled before the signal, so a subscriber may call SetRestSecond to
            // restart the count without it being overwritten here.
            _countDownFlag = false;
            _onTimeOut.OnNext(Unit.Default);
        }
    }

    /// <summary>
    /// Rounds up, after taking one second off in floor mode: 4.2 left gives 4 with _showFloorTime
    /// and 5 without, while exactly 5 gives 4 and 5. Negative results become 0.
    /// </summary>
    private int WholeSeconds(double restSecond) => (int)Math.Max(0, Math.Ceiling(_showFloorTime ? restSecond - 1 : restSecond));

    /// <summary>The label for <paramref name="restSecond"/> seconds left.</summary>
    public string Compose(double restSecond)
    {
        var total = WholeSeconds(restSecond);
        int hours = 0, minutes = 0, seconds = total;
        var hasMinutes = !string.IsNullOrEmpty(_minutesFormat);
        var hasHours = !string.IsNullOrEmpty(_hoursFormat);
        // Each unit is split off only if its format is non-empty. A total of 3725 becomes 1, 2 and
        // 5, or 62 and 5 without an hours format; without a minutes format all 3725 stay in the
        // seconds.
        if (hasMinutes)
        {
            minutes = total / 60;
            seconds = total % 60;
            if (hasHours)
            {
                hours = minutes / 60;
                minutes %= 60;
            }
        }

        _builder.Clear();
        var culture = CultureInfo.InvariantCulture;
        if (hasHours && (hours != 0 || !_autoHideHours))
        {
            _builder.AppendFormat(culture, _hoursFormat, hours);
        }

        if (hasMinutes && (minutes != 0 || !_autoHideMinutes))
        {
            _builder.AppendFormat(culture, _minutesFormat, minutes);
        }

        _builder.AppendFormat(culture, _secondsFormat, seconds);
        var time = _builder.ToString();
        return _stringFormat is null ? time : string.Format(culture, _stringFormat, time);
    }

    /// <summary>Rewrites the label when the whole seconds shown change (or when forced), so frames in between make no strings.</summary>
    private void UpdateLabel(bool force = true)
    {
        var total = WholeSeconds(_restSecond);
        // The format and auto-hide setters do not redraw, so a change to them shows at the next
        // new second or SetRestSecond call.
        if (Label is { } label && (force || total != _shownTotal))
        {
            _shownTotal = total;
            label.Content = Compose(_restSecond);
        }
    }

    protected override void OnDestroy()
    {
        if (_focusHandler is not null)
        {
            World.Application.FocusChanged -= _focusHandler;
        }

        _onTimeOut.Dispose();
    }
}
