namespace Engine;

/// <summary>
/// Plays one clip cursor into a stereo float block: linear resampling from the clip's rate, mono spread to both
/// sides, looping or stopping exactly when the clip's frames run out.
/// </summary>
internal static class VoiceRenderer
{
    /// <summary>
    /// Advances <paramref name="position"/> (in clip frames) over <paramref name="frames"/> output frames, adding the
    /// clip times <paramref name="gain"/> into <paramref name="destination"/> when it is not null. Returns false when
    /// a clip that does not loop has ended.
    /// </summary>
    public static bool Render(AudioClip clip, ref double position, double step, bool loop, float gain, Span<float> destination, int frames)
    {
        var length = clip.FrameCount;
        if (length == 0)
        {
            return false;
        }

        if (gain <= 0f || destination.IsEmpty)
        {
            return Advance(ref position, step * frames, length, loop);
        }

        var samples = clip.Samples;
        var stereo = clip.Channels == 2;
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

            float left;
            float right;
            if (stereo)
            {
                var a = index * 2;
                var b = next * 2;
                left = Lerp(samples[a], samples[b], frac);
                right = Lerp(samples[a + 1], samples[b + 1], frac);
            }
            else
            {
                left = right = Lerp(samples[index], samples[next], frac);
            }

            destination[i * 2] += left * gain;
            destination[(i * 2) + 1] += right * gain;
            pos += step;
        }

        position = pos;
        return Advance(ref position, 0, length, loop);
    }

    private static bool Advance(ref double position, double by, int length, bool loop)
    {
        position += by;
        if (position < length)
        {
            return true;
        }

        if (!loop)
        {
            position = length;
            return false;
        }

        position %= length;
        return true;
    }

    private static float Lerp(short a, short b, float t) => (a + ((b - a) * t)) * (1f / SampleConversion.ShortScale);
}
