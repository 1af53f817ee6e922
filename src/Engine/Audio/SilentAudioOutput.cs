namespace Engine;

/// <summary>
/// The output used when there is no sound device: it takes exactly what the engine clock says has played, so
/// sources advance, loop and end just as they would on a device, and nothing is heard.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public SilentAudioOutput(int sampleRate = AudioSystem.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public bool IsSilent => true;

    /// <summary>Stereo frames taken so far.</summary>
    public long FramesConsumed { get; private set; }

    public int FramesWanted(int clockFrames) => clockFrames;

    public void Submit(ReadOnlySpan<float> interleavedStereo) => FramesConsumed += interleavedStereo.Length / 2;

    public void Dispose()
    {
    }
}
