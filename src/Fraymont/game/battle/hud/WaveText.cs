using System.Globalization;
using Engine;
using Engine.UI;
using R3;

namespace Fraymont.GameMain;

/// <summary>The wave counter, 1-based across the whole run, out of the run's twelve waves.</summary>
public sealed class WaveText : Component
{
    public const int TOTAL_WAVES = 12;

    internal Text? _waveText;

    [NonSerialized]
    private ReactiveProperty<int>? _wave;

    private ReactiveProperty<int> Value => _wave ??= CreateValue();

    /// <param name="currentWaveIndex">The counter saved at the last stage clear; 0 on the first stage.</param>
    public void Init(int currentWaveIndex) => Value.Value = currentWaveIndex + 1;

    public void AddWave() => Value.Value++;

    public int GetCurrentWaveIndex() => Value.Value;

    protected override void Awake() => _ = Value;

    protected override void OnDestroy() => _wave?.Dispose();

    private ReactiveProperty<int> CreateValue()
    {
        var value = new ReactiveProperty<int>(0);
        value.Subscribe(this, static (v, self) =>
        {
            if (self._waveText is { } text)
            {
                text.Content = v.ToString(CultureInfo.InvariantCulture) + "/" + TOTAL_WAVES.ToString(CultureInfo.InvariantCulture);
            }
        });
        return value;
    }
}
