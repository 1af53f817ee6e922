using System.Globalization;
using Engine;
using Engine.UI;
using R3;

namespace Fraymont.GameMain;

/// <summary>The run's stopwatch (stopping at 59:59.99) and the time bonus it earns.</summary>
public sealed class Timer : Component
{
    private const float MAX_TIME = 3599.99f;
    private const float TIME_LIMIT = 240f;
    private const int FORMAT_CAPACITY = 32;

    internal Text? _timeText;

    [NonSerialized]
    private ReactiveProperty<float>? _elapsedTime;

    private ReactiveProperty<float> Value => _elapsedTime ??= CreateValue();

    public void Init(float elapsedTime) => Value.Value = elapsedTime;

    /// <summary>Advances the stopwatch by one frame; a value one frame past the cap is pulled back onto it.</summary>
    public void UpdateTime()
    {
        var value = Value.Value;
        if (value < MAX_TIME)
        {
            Value.Value = value + World.Time.DeltaTime;
        }
        else if (value > MAX_TIME)
        {
            Value.Value = MAX_TIME;
        }
    }

    public float GetCurrentTime() => Value.Value;

    public bool IsTimeOver() => Value.Value > TIME_LIMIT;

    public int GetTimeScore()
    {
        if (IsTimeOver())
        {
            return 0;
        }

        var rounded = Math.Round((double)Value.Value, 2, MidpointRounding.AwayFromZero);
        return rounded <= TIME_LIMIT ? (int)((TIME_LIMIT - rounded) * 100.0) : 0;
    }

    /// <summary>Minutes are truncated, seconds rounded by the format: 59.996 s reads 00:60.00.</summary>
    public static string Format(float value)
    {
        Span<char> buffer = stackalloc char[FORMAT_CAPACITY];
        return new string(buffer[..Format(value, buffer)]);
    }

    /// <summary>Writes the readout into <paramref name="destination"/> and returns its length.</summary>
    public static int Format(float value, Span<char> destination)
    {
        var minutes = (int)value / 60;
        var seconds = value % 60f;
        minutes.TryFormat(destination, out var written, "00", CultureInfo.InvariantCulture);
        destination[written++] = ':';
        seconds.TryFormat(destination[written..], out var secondsWritten, "00.00", CultureInfo.InvariantCulture);
        return written + secondsWritten;
    }

    protected override void Awake() => _ = Value;

    protected override void OnDestroy() => _elapsedTime?.Dispose();

    private ReactiveProperty<float> CreateValue()
    {
        var value = new ReactiveProperty<float>(0f);
        value.Subscribe(this, static (v, self) =>
        {
            if (self._timeText is { } text)
            {
                Span<char> buffer = stackalloc char[FORMAT_CAPACITY];
                text.SetContent(buffer[..Format(v, buffer)]);
            }
        });
        return value;
    }
}
