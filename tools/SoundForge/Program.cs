/*
 * Renders the requested catalogue sounds, or the whole catalogue when none is named, then decodes
 * the files and prints their figures and problems. With VerifyOnly set, the rendering block is
 * skipped and files already in the audio folder are checked. The exit code is 2 for bad arguments
 * or an unknown name when rendering, 3 for a missing tool, 1 for a failed render or check, and 0
 * when everything passes.
 */
using SoundForge;
using SoundForge.Catalogue;
using SoundForge.Output;
using SoundForge.Verification;

ForgeOptions options;
try
{
    options = ForgeOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    Console.Error.WriteLine(ForgeOptions.Usage);
    return 2;
}

if (!options.VerifyOnly)
{
    // Names are resolved before any tool is looked up or rendering starts, so one unknown name
    // ends the run with nothing rendered.
    var entries = new List<SoundEntry>();
    foreach (string name in options.Only)
    {
        SoundEntry? entry = SoundCatalogue.Find(name);
        if (entry is null)
        {
            Console.Error.WriteLine($"error: no sound is named \"{name}\". Known: {string.Join(", ", SoundCatalogue.All.Select(e => e.Name))}");
            return 2;
        }
        entries.Add(entry);
    }
    if (entries.Count == 0) entries.AddRange(SoundCatalogue.All);

    ExternalTool? lame = ExternalTool.Find("lame");
    if (lame is null)
    {
        Console.Error.WriteLine("error: the MP3 encoder 'lame' was not found on PATH. Install it with: apt-get update && apt-get install -y lame");
        return 3;
    }
    ExternalTool? espeak = ExternalTool.Find("espeak-ng");
    // Speech is needed only by some entries, so a null espeak is accepted, and passed on to Forge,
    // when no chosen entry asks for it.
    if (espeak is null && entries.Any(e => e.NeedsSpeech))
    {
        Console.Error.WriteLine("error: the speech synthesiser 'espeak-ng' was not found on PATH; the announcer voices need it. Install it with: apt-get update && apt-get install -y espeak-ng");
        return 3;
    }

    Console.WriteLine($"Rendering {entries.Count} sounds into {options.AudioFolder}");
    try
    {
        await new Forge(lame, espeak, Console.Out).RunAsync(options.AudioFolder, entries, CancellationToken.None);
    }
    catch (Exception e) when (e is ExternalToolException or IOException or InvalidDataException or InvalidOperationException or FormatException or UnauthorizedAccessException)
    {
        // Files already written are complete; the one that failed was never moved into place.
        Console.Error.WriteLine($"error: {e.Message}");
        return 1;
    }
    // Records what was rendered, so the check below covers exactly these entries.
    options = options with { Only = entries.Select(e => e.Name).ToList() };
}

var verified = options.Only.Count == 0 ? SoundCatalogue.All : options.Only.Select(n => SoundCatalogue.Find(n)!).ToList();
VerificationReport report = SoundVerifier.Verify(options.AudioFolder, verified);
Console.WriteLine($"{"file",-34} {"sec",7} {"KiB",6} {"ch",2} {"peak",7} {"rms",7} {"loud",7}");
foreach (VerifiedFile file in report.Files)
{
    AudioStats? s = file.Stats;
    // Stats is null for a missing or undecodable file; its row shows a dash and the reason follows
    // in the problem list.
    string figures = s is null ? "-" : $"{s.Duration,7:F2} {file.Bytes / 1024.0,6:F0} {s.Channels,2} {s.PeakDb,7:F1} {s.RmsDb,7:F1} {s.ShortTermDb,7:F1}";
    Console.WriteLine($"{file.Entry.RelativeFile,-34} {figures}");
}
Console.WriteLine($"total {report.Files.Sum(f => f.Bytes) / (1024.0 * 1024.0):F2} MiB");
foreach (string problem in report.AllProblems) Console.Error.WriteLine($"problem: {problem}");
Console.WriteLine(report.Passed ? "All sounds passed." : "Some sounds failed the checks.");
return report.Passed ? 0 : 1;
