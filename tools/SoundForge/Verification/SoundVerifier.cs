/*
 * Checks each entry's file on its own, then compares loudness across the one-shots that could be
 * decoded. VerifyOne turns a missing or unreadable file into a result with null Stats and a
 * problem text, so one bad file does not stop the rest.
 */
using SoundForge.Catalogue;

namespace SoundForge.Verification;

/// <summary>Decodes every catalogued file in an audio folder and applies the checks.</summary>
public static class SoundVerifier
{
    public static VerificationReport Verify(string audioFolder, IReadOnlyList<SoundEntry>? entries = null)
    {
        entries ??= SoundCatalogue.All;
        var files = new VerifiedFile[entries.Count];
        // Each iteration writes only its own slot, so no lock is needed and the results keep the
        // order of the entries.
        Parallel.For(0, entries.Count, i => files[i] = VerifyOne(audioFolder, entries[i]));

        var groupProblems = new List<string>();
        // The boolean key makes at most two groups, System sounds and all other one-shots, each
        // held to its own median.
        foreach (var group in files.Where(f => f.Stats is not null && f.Entry.Kind != SoundKind.Music).GroupBy(f => f.Entry.Kind == SoundKind.System))
            groupProblems.AddRange(SoundCheck.CheckLoudnessSpread(group.Select(f => (f.Entry.Name, f.Stats!)).ToList()));
        return new VerificationReport(files, groupProblems);
    }

    private static VerifiedFile VerifyOne(string audioFolder, SoundEntry entry)
    {
        string path = Path.Combine(audioFolder, entry.RelativeFile);
        if (!File.Exists(path)) return new VerifiedFile(entry, path, 0, null, ["file is missing"]);
        long bytes = new FileInfo(path).Length;
        try
        {
            AudioStats stats = AudioAnalysis.Analyse(Mp3Decoder.Decode(path));
            return new VerifiedFile(entry, path, bytes, stats, SoundCheck.Check(entry.Kind, stats));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or IndexOutOfRangeException or InvalidOperationException)
        {
            return new VerifiedFile(entry, path, bytes, null, [$"cannot be decoded: {e.Message}"]);
        }
    }
}
