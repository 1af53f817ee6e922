namespace Engine;

/// <summary>The sample frames a voice plays from: a clip decoded whole, or a streamed playback's window.</summary>
internal interface IVoiceFrames
{
    /// <summary>Sample <paramref name="channel"/> of frame <paramref name="frame"/>.</summary>
    short At(long frame, int channel);

    /// <summary>Sample <paramref name="channel"/> of the first frame, which a loop interpolates into at its end.</summary>
    short First(int channel);

    /// <summary>Told where the cursor stopped after each block.</summary>
    void Follow(long frame);
}
