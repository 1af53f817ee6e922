namespace Fraymont.Server.Ranking;

/// <summary>What a replay's header and recorded result say, read without playing it.</summary>
public sealed record ReplayFacts(ulong Seed, int StartStage, int Score, float Time, float Hp, bool Cleared, int Frames);
