/*
 * Reads a whole MP3 into memory in chunks, keeping only the samples each read returned and
 * stopping at zero, and throws InvalidDataException when the channel count or sample rate is
 * unusable.
 */
using NLayer;

namespace SoundForge.Verification;

/// <summary>Decodes with NLayer, the same decoder the game uses.</summary>
public static class Mp3Decoder
{
    public static DecodedAudio Decode(string path)
    {
        using var file = new MpegFile(path);
        var samples = new List<float>();
        var buffer = new float[8192];
        int read;
        while ((read = file.ReadSamples(buffer, 0, buffer.Length)) > 0) samples.AddRange(buffer.AsSpan(0, read));
        if (file.Channels is < 1 or > 2 || file.SampleRate <= 0)
            throw new InvalidDataException($"{path} is not a decodable MP3.");
        return new DecodedAudio(samples.ToArray(), file.Channels, file.SampleRate);
    }
}
