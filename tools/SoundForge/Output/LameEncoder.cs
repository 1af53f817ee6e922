using SoundForge.Dsp;

namespace SoundForge.Output;

/// <summary>Encodes through Debian's lame, writing next to the target and moving into place only when complete.</summary>
public sealed class LameEncoder(ExternalTool lame, string workFolder)
{
    public async Task EncodeAsync(StereoSignal signal, EncodingProfile profile, string targetPath, CancellationToken cancellationToken)
    {
        string stem = Path.GetFileNameWithoutExtension(targetPath);
        string wav = Path.Combine(workFolder, stem + ".wav");
        string partial = targetPath + ".partial";
        await File.WriteAllBytesAsync(wav, WavFile.Encode(signal), cancellationToken);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(targetPath)!);
            await lame.RunAsync(
                ["--quiet", "--noreplaygain", "-q", "2", "--cbr", "-b", profile.KilobitsPerSecond.ToString(System.Globalization.CultureInfo.InvariantCulture), wav, partial],
                cancellationToken);
            File.Move(partial, targetPath, overwrite: true);
        }
        finally
        {
            File.Delete(wav);
            if (File.Exists(partial)) File.Delete(partial);
        }
    }
}
