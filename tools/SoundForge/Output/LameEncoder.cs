using SoundForge.Dsp;

namespace SoundForge.Output;

/// <summary>Encodes through Debian's lame, writing next to the target and moving into place only when complete.</summary>
public sealed class LameEncoder(ExternalTool lame, string workFolder)
{
    /// <param name="loops">Music continues with its own start past the end, one-shots with silence.</param>
    public async Task EncodeAsync(StereoSignal signal, EncodingProfile profile, string targetPath, bool loops, CancellationToken cancellationToken)
    {
        signal = Extend(signal, loops);
        string stem = Path.GetFileNameWithoutExtension(targetPath);
        string wav = Path.Combine(workFolder, stem + ".wav");
        string partial = targetPath + ".partial";
        await File.WriteAllBytesAsync(wav, WavFile.Encode(signal), cancellationToken);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(targetPath)!);
            await lame.RunAsync(
                ["--quiet", "--noreplaygain", "--resample", "44.1", "-q", "2", "--cbr", "-b", profile.KilobitsPerSecond.ToString(System.Globalization.CultureInfo.InvariantCulture), wav, partial],
                cancellationToken);
            await ShiftDelayIntoTagAsync(partial, cancellationToken);
            File.Move(partial, targetPath, overwrite: true);
        }
        finally
        {
            File.Delete(wav);
            if (File.Exists(partial)) File.Delete(partial);
        }
    }

    /// <summary>
    /// Adds the decoder's lag to the end of the input, so that once the tag tells the decoder to
    /// skip it at the start, exactly the original samples come out.
    /// </summary>
    private static StereoSignal Extend(StereoSignal signal, bool loops)
    {
        int extra = LameTag.DecoderDelay;
        var extended = new StereoSignal(signal.Length + extra, signal.IsStereo);
        signal.Left.CopyTo(extended.Left, 0);
        if (signal.IsStereo) signal.Right.CopyTo(extended.Right, 0);
        if (loops)
        {
            for (int i = 0; i < extra; i++)
            {
                extended.Left[signal.Length + i] = signal.Left[i % signal.Length];
                if (signal.IsStereo) extended.Right[signal.Length + i] = signal.Right[i % signal.Length];
            }
        }
        return extended;
    }

    private static async Task ShiftDelayIntoTagAsync(string path, CancellationToken cancellationToken)
    {
        byte[] mp3 = await File.ReadAllBytesAsync(path, cancellationToken);
        (int delay, int padding) = LameTag.Read(mp3);
        LameTag.Write(mp3, delay + LameTag.DecoderDelay, padding);
        await File.WriteAllBytesAsync(path, mp3, cancellationToken);
    }
}
