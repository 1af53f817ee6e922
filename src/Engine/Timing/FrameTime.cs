namespace Engine;

/// <summary>The world's clock as game code reads it: scaled and unscaled deltas, the time scale, frame count.</summary>
public sealed class FrameTime
{
    /// <summary>
    /// Timed waits end this close to their duration: summing single-precision frame deltas drifts by a few
    /// ulps, and a one-second wait must take sixty frames at sixty frames per second, not sixty-one.
    /// </summary>
    public const float Tolerance = 1e-5f;

    private float _timeScale = 1f;

    /// <summary>Game-time seconds of the current frame (unscaled delta × time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, capped by <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>0 freezes everything that runs on game time; real-time waits and tweens go on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be a finite value ≥ 0.");
    }

    /// <summary>A long frame counts as at most this many seconds, so a stall does not teleport the game.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Game-time seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start, advanced by the host's clock.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start as the host's clock reports them, uncapped.</summary>
    public double RealtimeSinceStartup { get; private set; }

    internal void BeginFrame(double realDelta)
    {
        FrameCount++;
        RealtimeSinceStartup += realDelta;
        UnscaledDeltaTime = (float)Math.Min(realDelta, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        UnscaledTime += UnscaledDeltaTime;
        Time += DeltaTime;
    }
}
