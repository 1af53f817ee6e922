namespace Fraymont.Replays;

/// <summary>One stage of a recorded run: its index (0-based) and how many frames it was played for.</summary>
public readonly record struct ReplayStage(int StageIndex, int FrameCount);
