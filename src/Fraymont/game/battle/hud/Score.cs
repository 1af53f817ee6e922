/*
 * Keeps the score in a reactive property made on first use, whose subscription rewrites the text,
 * so the score can be set or read before Awake.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using R3;

namespace Fraymont.GameMain;

/// <summary>The run's score, zero-padded to six digits and held between 0 and 999999.</summary>
public sealed class Score : Component
{
    public const int maxScoreValue = 999999;

    internal Text? _scoreText;

    [NonSerialized]
    private ReactiveProperty<int>? _score;

    private ReactiveProperty<int> Value => _score ??= CreateValue();

    public void Init(int totalScore) => Value.Value = Math.Clamp(totalScore, 0, maxScoreValue);

    /// <summary>
    /// Adds as long so that a huge value cannot wrap round before the clamp: 999990 + 20 gives
    /// 999999, and 100 − 500 gives 0.
    /// </summary>
    public void AddScore(int addValue) => Value.Value = (int)Math.Clamp((long)Value.Value + addValue, 0, maxScoreValue);

    public int GetCurrentScore() => Value.Value;

    protected override void Awake() => _ = Value;

    protected override void OnDestroy() => _score?.Dispose();

    private ReactiveProperty<int> CreateValue()
    {
        var value = new ReactiveProperty<int>(0);
        // Subscribing delivers the current value at once, so the text starts at 000000.
        value.Subscribe(this, static (v, self) =>
        {
            if (self._scoreText is { } text)
            {
                text.Content = v.ToString("000000", CultureInfo.InvariantCulture);
            }
        });
        return value;
    }
}
