namespace Fraymont.Server.Ranking;

/// <summary>The outcome of re-simulating one replay: the verdict, what the simulation computed, where it first left the record.</summary>
public sealed record RunVerification(VerificationVerdict Verdict, int? Score, float? Time, float? Hp, int? FirstDivergentFrame, string Message)
{
    public bool Ranked => Verdict == VerificationVerdict.Match;

    public static RunVerification Refused(VerificationVerdict verdict, string message) => new(verdict, null, null, null, null, message);
}
