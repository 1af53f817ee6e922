using System.Globalization;

namespace Fraymont.Replays;

/// <summary>How a run ended, as the game computed it: the numbers the result window shows and the server ranks.</summary>
public readonly record struct ReplayResult(int Score, float Time, float Hp, bool Cleared, int LastStage, int Frames)
{
    /// <summary>The stopwatch as the result window writes it, minutes:seconds.hundredths.</summary>
    public string TimeText
    {
        get
        {
            var total = Math.Max(0f, Time);
            var minutes = (int)(total / 60f);
            return string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{total - minutes * 60f:00.00}");
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"score={Score} time={TimeText} hp={Hp:0.0} {(Cleared ? "cleared" : "lost")} stage={LastStage} frames={Frames}");
}
