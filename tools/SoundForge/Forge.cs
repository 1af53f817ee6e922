/*
 * Renders a list of sounds in parallel and encodes each one into the audio folder. RunAsync makes
 * one temporary work folder, which the encoder and the announcer share, then runs render, encode
 * and log for each entry. The folder is removed at the end, whether the run succeeds or throws.
 */
using System.Diagnostics;
using SoundForge.Catalogue;
using SoundForge.Dsp;
using SoundForge.Output;
using SoundForge.Voices;

namespace SoundForge;

/// <summary>Renders and encodes the chosen sounds in parallel into the audio folder.</summary>
public sealed class Forge(ExternalTool lame, ExternalTool? espeak, TextWriter log)
{
    public async Task RunAsync(string audioFolder, IReadOnlyList<SoundEntry> entries, CancellationToken cancellationToken)
    {
        string work = Directory.CreateTempSubdirectory("soundforge-").FullName;
        try
        {
            var encoder = new LameEncoder(lame, work);
            var announcer = espeak is null ? null : new Announcer(espeak, work);
            await Parallel.ForEachAsync(entries, cancellationToken, async (entry, ct) =>
            {
                var watch = Stopwatch.StartNew();
                // Checked per entry, so a run without espeak-ng works as long as no chosen entry
                // needs speech. Entries that pass without needing speech may receive a null
                // announcer below.
                if (entry.NeedsSpeech && announcer is null) throw new InvalidOperationException($"{entry.Name} needs espeak-ng.");
                StereoSignal signal = await entry.Render(announcer!, ct);
                string target = Path.Combine(audioFolder, entry.RelativeFile);
                await encoder.EncodeAsync(signal, entry.Encoding, target, entry.Kind == SoundKind.Music, ct);
                // Entries finish on different threads; the lock writes their lines one at a time.
                lock (log) log.WriteLine($"  {entry.ResourcePath,-32} {signal.Duration,6:F2} s  {watch.Elapsed.TotalSeconds,5:F1} s to make");
            });
        }
        finally
        {
            // ForEachAsync completes only after its started bodies have ended, so no entry is
            // still using the folder here.
            Directory.Delete(work, recursive: true);
        }
    }
}
