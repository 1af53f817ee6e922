namespace Engine;

/// <summary>The frames of a clip decoded whole.</summary>
internal readonly struct DecodedFrames(short[] samples, int channels) : IVoiceFrames
{
    public short At(long frame, int channel) => samples[((int)frame * channels) + channel];

    public short First(int channel) => samples[channel];

    public void Follow(long frame)
    {
    }
}
