namespace Engine;

/// <summary>A deterministic clock: every frame lasts the same time.</summary>
public sealed class FixedClock : IClock
{
    public FixedClock(double frameSeconds = 1.0 / 60.0)
    {
        FrameSeconds = frameSeconds > 0 ? frameSeconds : throw new ArgumentOutOfRangeException(nameof(frameSeconds));
    }

    public double FrameSeconds { get; set; }

    public double NextFrameDelta() => FrameSeconds;
}
