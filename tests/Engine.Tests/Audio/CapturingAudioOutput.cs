namespace Engine.Tests.Audio;

/// <summary>An output that keeps everything submitted, taking what the clock says like the silent one.</summary>
internal sealed class CapturingAudioOutput : IAudioOutput
{
    public CapturingAudioOutput(int sampleRate = 44_100)
    {
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public bool IsSilent => false;

    /// <summary>Interleaved stereo frames, left then right.</summary>
    public List<float> Samples { get; } = new();

    public int Frames => Samples.Count / 2;

    public bool Disposed { get; private set; }

    public float Left(int frame) => Samples[frame * 2];

    public float Right(int frame) => Samples[(frame * 2) + 1];

    /// <summary>Largest absolute sample among frames [from, to).</summary>
    public float Peak(int from, int to)
    {
        var peak = 0f;
        for (var i = from * 2; i < to * 2; i++)
        {
            peak = Math.Max(peak, Math.Abs(Samples[i]));
        }

        return peak;
    }

    public int FramesWanted(int clockFrames) => clockFrames;

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        foreach (var s in interleavedStereo)
        {
            Samples.Add(s);
        }
    }

    public void Dispose() => Disposed = true;
}
