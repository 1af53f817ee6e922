namespace Engine;

/// <summary>
/// Plays one clip cursor into a stereo float block: linear resampling from the clip's rate, mono spread to both
/// sides, looping or stopping exactly when the clip's frames run out. A clip decoded whole is read directly; a
/// streamed clip through a playback of its own, rented on first use (decoded ahead by the given worker) and handed
/// back when the clip ends.
/// </summary>
internal static class VoiceRenderer
{
    /// <summary>
    /// Advances <paramref name="position"/> (in clip frames) over <paramref name="frames"/> output frames, adding the
    /// clip times <paramref name="gain"/> into <paramref name="destination"/> when it is not empty. Returns false when
    /// a clip that does not loop has ended.
    /// </summary>
    public static bool Render(AudioClip clip, StreamDecodeWorker? worker, ref StreamedVoice? voice, ref double position, double step, bool loop, float gain, Span<float> destination, int frames)
    {
        if (!clip.IsStreamed)
        {
            return Render(new DecodedFrames(clip.Samples, clip.Channels), clip.FrameCount, clip.Channels, ref position, step, loop, gain, destination, frames);
        }

        voice ??= clip.RentVoice(worker);
        if (Render(voice, clip.FrameCount, clip.Channels, ref position, step, loop, gain, destination, frames))
        {
            return true;
        }

        Release(clip, ref voice);
        return false;
    }

    /// <summary>
    /// Advances <paramref name="position"/> as <see cref="Render(AudioClip, StreamDecodeWorker?, ref StreamedVoice?, ref double, double, bool, float, Span{float}, int)"/>
    /// would, for an output that hears nothing: no sample is read or decoded. A streamed playback catches up
    /// when it is heard again. Returns false when a clip that does not loop has ended.
    /// </summary>
    public static bool Skip(AudioClip clip, ref StreamedVoice? voice, ref double position, double step, bool loop, int frames)
    {
        var length = clip.FrameCount;
        position += step * frames;
        if (length > 0 && (position < length || loop))
        {
            position %= length;
            return true;
        }

        position = length;
        Release(clip, ref voice);
        return false;
    }

    /// <summary>Hands a streamed playback back to its clip.</summary>
    public static void Release(AudioClip? clip, ref StreamedVoice? voice)
    {
        if (voice is not null)
        {
            clip?.ReturnVoice(voice);
            voice = null;
        }
    }

    private static bool Render<TFrames>(TFrames source, int length, int channels, ref double position, double step, bool loop, float gain, Span<float> destination, int frames)
        where TFrames : IVoiceFrames
    {
        if (length == 0)
        {
            return false;
        }

        if (gain <= 0f || destination.IsEmpty)
        {
            return Advance(source, ref position, step * frames, length, loop);
        }

        var stereo = channels == 2;
        var pos = position;
        for (var i = 0; i < frames; i++)
        {
            if (pos >= length)
            {
                if (!loop)
                {
                    position = length;
                    return false;
                }

                pos %= length;
            }

            var index = (int)pos;
            var frac = (float)(pos - index);
            var next = index + 1;
            if (next >= length)
            {
                next = loop ? 0 : index;
            }

            var wraps = next == 0;
            float left;
            float right;
            if (stereo)
            {
                var (a0, a1) = (source.At(index, 0), source.At(index, 1));
                left = Lerp(a0, wraps ? source.First(0) : source.At(next, 0), frac);
                right = Lerp(a1, wraps ? source.First(1) : source.At(next, 1), frac);
            }
            else
            {
                var a = source.At(index, 0);
                left = right = Lerp(a, wraps ? source.First(0) : source.At(next, 0), frac);
            }

            destination[i * 2] += left * gain;
            destination[(i * 2) + 1] += right * gain;
            pos += step;
        }

        position = pos;
        return Advance(source, ref position, 0, length, loop);
    }

    private static bool Advance<TFrames>(TFrames source, ref double position, double by, int length, bool loop)
        where TFrames : IVoiceFrames
    {
        position += by;
        if (position >= length)
        {
            if (!loop)
            {
                position = length;
                return false;
            }

            position %= length;
        }

        source.Follow((long)position);
        return true;
    }

    private static float Lerp(short a, short b, float t) => (a + ((b - a) * t)) * (1f / SampleConversion.ShortScale);
}
