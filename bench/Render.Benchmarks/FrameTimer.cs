using System.Diagnostics;

namespace Render.Benchmarks;

/// <summary>Wall time per frame after a warm-up, measured between frame ends.</summary>
internal sealed class FrameTimer
{
    private readonly Stopwatch _watch = new();
    private int _frames;

    public bool Done { get; private set; }

    public double MillisecondsPerFrame => _watch.Elapsed.TotalMilliseconds / Workload.MeasuredFrames;

    /// <summary>Call once at the end of every frame.</summary>
    public void Tick()
    {
        _frames++;
        if (_frames == Workload.WarmupFrames)
        {
            _watch.Start();
        }
        else if (_frames == Workload.WarmupFrames + Workload.MeasuredFrames)
        {
            _watch.Stop();
            Done = true;
        }
    }
}
