/*
 * Turns an MP3 held in memory into an AudioClip with all its samples decoded. AudioDecoder asks
 * LooksLikeMp3 first, then calls Decode when the clip is not to be streamed. Decode sizes its
 * array from EstimateSamples, grows it when the guess falls short and trims it to what was really
 * read.
 */
using NLayer;

namespace Engine;

/// <summary>
/// Decodes MPEG audio with NLayer: float reads into one reused buffer, each block converted to 16-bit as it comes.
/// </summary>
internal static class Mp3Decoder
{
    private const int ReadBlock = 4096;

    /// <summary>
    /// Looks at the first bytes only, so a match does not prove that Decode will succeed. For
    /// example, FF FB passes because FB &amp; E0 is E0.
    /// </summary>
    public static bool LooksLikeMp3(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 3 && data[..3].SequenceEqual("ID3"u8))
        {
            return true;
        }

        // An MPEG audio frame header starts with 11 set sync bits.
        return data.Length >= 2 && data[0] == 0xFF && (data[1] & 0xE0) == 0xE0;
    }

    public static AudioClip Decode(byte[] bytes, string name)
    {
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            using var mpeg = new MpegFile(stream);
            var channels = mpeg.Channels;
            var rate = mpeg.SampleRate;
            if (channels is < 1 or > 2 || rate <= 0)
            {
                throw new AudioDecodeException($"MP3 '{name}' reports {channels} channels at {rate} Hz.");
            }

            var floats = new float[ReadBlock * channels];
            var samples = new short[Math.Max(floats.Length, EstimateSamples(mpeg, rate, channels))];
            var count = 0;
            int read;
            while ((read = mpeg.ReadSamples(floats, 0, floats.Length)) > 0)
            {
                if (count + read > samples.Length)
                {
                    // Doubling keeps the number of copies low when the estimate was 0 or too
                    // small.
                    Array.Resize(ref samples, Math.Max(samples.Length * 2, count + read));
                }

                for (var i = 0; i < read; i++)
                {
                    samples[count + i] = SampleConversion.ToInt16(floats[i]);
                }

                count += read;
            }

            if (count == 0)
            {
                throw new AudioDecodeException($"MP3 '{name}' contains no decodable audio frames.");
            }

            // The AudioClip constructor rejects partial frames, so a stereo count of 4097 becomes
            // 4096.
            count -= count % channels;
            Array.Resize(ref samples, count);
            return new AudioClip(name, samples, channels, rate);
        }
        catch (AudioDecodeException)
        {
            // AudioDecodeException is an IOException, so the next clause would otherwise wrap it a
            // second time.
            throw;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or IndexOutOfRangeException or ArgumentException or InvalidOperationException or NullReferenceException)
        {
            // NLayer reports damaged streams with a variety of exception types.
            throw new AudioDecodeException($"MP3 '{name}' could not be decoded: {e.Message}", e);
        }
    }

    private static int EstimateSamples(MpegFile mpeg, int rate, int channels)
    {
        try
        {
            var seconds = mpeg.Duration.TotalSeconds;
            // Ten seconds of 44100 Hz stereo gives 882000 + 4096 samples; the hour limit keeps the
            // int cast in range.
            return seconds is > 0 and < 3600 ? (int)(seconds * rate * channels) + ReadBlock : 0;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException)
        {
            return 0;
        }
    }
}
