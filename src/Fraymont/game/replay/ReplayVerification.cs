using System.Globalization;

namespace Fraymont.Replays;

/// <summary>The outcome of re-simulating a replay: the verdict, the two results and, when it diverged, where and how.</summary>
public sealed record ReplayVerification(ReplayVerdict Verdict, ReplayHeader? Header, ReplayResult? Recorded, ReplayResult? Simulated, int? FirstDivergentFrame, string Message)
{
    public bool IsMatch => Verdict == ReplayVerdict.Match;

    public static ReplayVerification Refused(ReplayVerdict verdict, ReplayHeader? header, ReplayResult? recorded, string message) =>
        new(verdict, header, recorded, null, null, message);

    public override string ToString() => FirstDivergentFrame is { } frame
        ? string.Create(CultureInfo.InvariantCulture, $"{Verdict}: frame {frame}: {Message}")
        : $"{Verdict}: {Message}";
}
