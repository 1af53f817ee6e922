using System.Diagnostics;

namespace Render.Benchmarks;

/// <summary>
/// Wall time and bytes allocated on the frame's thread per frame after a warm-up, measured between frame ends.
/// </summary>
internal sealed class FrameTimer
{
    private readonly Stopwatch _watch = new();
    private int _frames;
    private long _allocatedAtStart;
    private long _allocated;

    public bool Done { get; private set; }

    public double MillisecondsPerFrame => _watch.Elapsed.TotalMilliseconds / Workload.MeasuredFrames;

    /// <summary>Bytes allocated over all measured frames (so any allocation at all shows).</summary>
    public long AllocatedBytes => _allocated;

    /// <summary>Call once at the end of every frame.</summary>
    public void Tick()
    {
        _frames++;
        if (_frames == Workload.WarmupFrames)
        {
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _watch.Start();
        }
        else if (_frames == Workload.WarmupFrames + Workload.MeasuredFrames)
        {
            _watch.Stop();
            _allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
            Done = true;
        }
    }
}
