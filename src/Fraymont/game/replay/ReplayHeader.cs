namespace Fraymont.Replays;

/// <summary>What a run was played from: the build, its play content, the seed, the start stage and the story switch.</summary>
public sealed record ReplayHeader(int FormatVersion, string GameVersion, string ContentHash, ulong Seed, int StartStage, bool StoryOn, DateTimeOffset RecordedAt);
