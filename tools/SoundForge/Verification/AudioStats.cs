namespace SoundForge.Verification;

/// <summary>What a listener would check first: length, level, clipping and the loop seam.</summary>
public sealed record AudioStats(
    double Duration,
    int Channels,
    int SampleRate,
    double PeakDb,
    double RmsDb,
    double ShortTermDb,
    int ClippedSamples,
    double SeamJump,
    double TypicalJump);
