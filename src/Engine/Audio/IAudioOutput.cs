namespace Engine;

/// <summary>
/// Where the mixed sound goes: a device, or nothing. Once per frame the engine asks how many stereo frames the
/// output wants, mixes exactly that many (sources advance by what is mixed) and submits them.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>
    /// True when what is submitted is never heard (no device): the engine then submits silence and only keeps
    /// the sources' time, without mixing or decoding.
    /// </summary>
    bool IsSilent { get; }

    /// <summary>Frames per second of the submitted sound.</summary>
    int SampleRate { get; }

    /// <summary>
    /// How many frames to mix now, given that the engine clock advanced by <paramref name="clockFrames"/> since the
    /// last frame. An output playing in real time answers about that many, correcting its own queue drift.
    /// </summary>
    int FramesWanted(int clockFrames);

    /// <summary>Takes interleaved stereo float frames (left, right; nominally −1..1). The span is reused after the call.</summary>
    void Submit(ReadOnlySpan<float> interleavedStereo);
}
