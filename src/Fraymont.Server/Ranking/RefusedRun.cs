using Fraymont.Server.Storage;

namespace Fraymont.Server.Ranking;

/// <summary>A run whose replay did not bear out its end, as the operator lists them.</summary>
public sealed record RefusedRun(long ReplayId, long UserId, long SessionId, RunEnd Claimed, DateTimeOffset At, RunVerification Verification);
