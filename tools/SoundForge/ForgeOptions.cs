/*
 * Turns command line arguments into a checked options record, or throws ArgumentException with a
 * message that names the problem. Parse walks the list once and lets Value consume the argument
 * after an option. Rules about combinations wait until the loop is done, so the order of the
 * options does not matter.
 */
namespace SoundForge;

/// <summary>The command line: generate into a folder, or verify a folder that was generated.</summary>
public sealed record ForgeOptions(string AudioFolder, bool VerifyOnly, IReadOnlyList<string> Only)
{
    public const string Usage = """
        Usage:
          SoundForge --out <audio folder> [--only name1,name2]   render, encode and verify every sound
          SoundForge --verify <audio folder>                     decode and check existing files
        The audio folder is the game's content/Audio folder; files go to BGM, SE, Voice and SystemSE.
        """;

    public static ForgeOptions Parse(IReadOnlyList<string> args)
    {
        string? folder = null;
        bool verify = false;
        var only = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--out" or "--verify":
                    // Catches a repeated --out as well as a mix of --out and --verify, since both
                    // fill the same variable.
                    if (folder is not null) throw new ArgumentException("Give exactly one of --out or --verify.");
                    verify = args[i] == "--verify";
                    folder = Value(args, ref i);
                    break;
                case "--only":
                    // Repeated --only options add up, and blanks are dropped: "a, b,,c" gives a, b
                    // and c.
                    only.AddRange(Value(args, ref i).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                    break;
                default:
                    throw new ArgumentException($"Unknown argument \"{args[i]}\".");
            }
        }
        if (folder is null) throw new ArgumentException("Missing --out <folder> or --verify <folder>.");
        if (verify && only.Count > 0) throw new ArgumentException("--only applies to --out.");
        return new ForgeOptions(Path.GetFullPath(folder), verify, only);
    }

    /// <summary>
    /// Moves i onto the value, so the loop in Parse does not read it again as an option. A
    /// following argument that starts with "--" counts as a missing value: "--out --only a" fails
    /// at --out.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{args[i]} needs a value.");
        return args[++i];
    }
}
