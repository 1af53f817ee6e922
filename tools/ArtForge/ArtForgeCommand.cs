/*
 * Parses the arguments, checks them before anything is drawn, then runs ArtGenerator and reports
 * the outcome. The exit code is 0 on success, 1 when writing fails and 2 for bad usage.
 */
namespace ArtForge;

/// <summary>Command line: <c>--out &lt;folder&gt;</c> (required) and <c>--preview &lt;png&gt;</c> (optional contact sheet).</summary>
public static class ArtForgeCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? outDir = null;
        string? preview = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Null when the option is the last argument; the guarded cases then don't match and it
            // is reported as incomplete.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--out" when value is not null:
                    outDir = value;
                    // Steps over the value so that the loop doesn't read it as an option. A
                    // repeated option overwrites the earlier value.
                    i++;
                    break;
                case "--preview" when value is not null:
                    preview = value;
                    i++;
                    break;
                default:
                    stderr.WriteLine($"Unknown or incomplete argument '{args[i]}'.");
                    stderr.WriteLine("Usage: ArtForge --out <folder> [--preview <contact-sheet.png>]");
                    return 2;
            }
        }

        if (outDir is null)
        {
            stderr.WriteLine("Usage: ArtForge --out <folder> [--preview <contact-sheet.png>]");
            return 2;
        }

        if (preview is not null && !preview.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            stderr.WriteLine($"Preview path '{preview}' must end in .png.");
            return 2;
        }

        try
        {
            var written = ArtGenerator.Generate(outDir, preview);
            stdout.WriteLine($"Wrote {written.Count} textures to {Path.GetFullPath(outDir)}.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or AggregateException)
        {
            // Parallel drawing wraps failures in an AggregateException, so the innermost exception
            // is unwrapped to show the real cause.
            stderr.WriteLine($"Could not write the art: {e.GetBaseException().Message}");
            return 1;
        }
    }
}
