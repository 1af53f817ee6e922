/*
 * Forwards each static access to the FrameTime of World.Current, looked up anew every time, so no
 * clock is kept across worlds and both reads and writes throw InvalidOperationException while no
 * world is current.
 */
namespace Engine;

/// <summary>The current world's clock, for game code.</summary>
public static class Time
{
    private static FrameTime Clock => (World.Current ?? throw new InvalidOperationException("No world is running.")).Time;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static long FrameCount => Clock.FrameCount;

    public static double TimeSinceStart => Clock.Time;

    public static double UnscaledTime => Clock.UnscaledTime;

    public static double RealtimeSinceStartup => Clock.RealtimeSinceStartup;
}
