namespace Fraymont.Server.Ranking;

/// <summary>One line of the ranking: the place, whose run it was, its figures, when it ended and its replay.</summary>
public sealed record RankedRun(long Place, long UserId, string Nsid, long Score, double Time, double Hp, DateTimeOffset At, long ReplayId);
