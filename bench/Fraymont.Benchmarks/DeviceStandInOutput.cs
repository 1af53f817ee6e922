using Engine;

namespace Fraymont.Benchmarks;

/// <summary>
/// An output that hears what it is given, as a sound device does, and drops it: the mix and the music's
/// decoding run in full.
/// </summary>
internal sealed class DeviceStandInOutput : IAudioOutput
{
    public bool IsSilent => false;

    public int SampleRate => AudioSystem.DefaultSampleRate;

    /// <summary>Stereo frames taken so far.</summary>
    public long FramesTaken { get; private set; }

    public int FramesWanted(int clockFrames) => clockFrames;

    public void Submit(ReadOnlySpan<float> interleavedStereo) => FramesTaken += interleavedStereo.Length / 2;

    public void Dispose()
    {
    }
}
