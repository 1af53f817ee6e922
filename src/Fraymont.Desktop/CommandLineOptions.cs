using System.Globalization;

namespace Fraymont.Desktop;

/// <summary>The executable's command line.</summary>
public sealed record CommandLineOptions
{
    public const string Usage = """
        Usage: Fraymont.Desktop [options]
          --windowed | --fullscreen   window mode (windowed by default)
          --size WxH                  window size (default 1280x720)
          --scene NAME                first scene (default: the game's first scene)
          --headless                  run without window or sound, at a fixed frame time
          --frames N                  stop after N frames (headless), or the frame to take the screenshot at
          --screenshot PATH           save a PNG of frame N (needs --frames, and a window); with --quit-on-result,
                                      of the result window once it has settled
          --stage N                   begin the run at stage N (1 to 8), as a run resumed there
          --quit                      quit once the screenshot is taken or N frames have run
          --log                       development logging
          --bot                       let the scripted bot play the run (starts in GameMain; in the window it takes over the input)
          --quit-on-result            with --bot: print the result line and quit when the result window shows
        """;

    public bool Fullscreen { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string? Scene { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Quit { get; init; }

    public bool Log { get; init; }

    public bool Bot { get; init; }

    public bool QuitOnResult { get; init; }

    /// <summary>The stage the run begins at, counted from 1; null for the first.</summary>
    public int? Stage { get; init; }

    /// <summary>Reads the arguments; on a mistake returns null and says what was wrong.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new CommandLineOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--windowed":
                    o = o with { Fullscreen = false };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--quit":
                    o = o with { Quit = true };
                    break;
                case "--log":
                    o = o with { Log = true };
                    break;
                case "--bot":
                    o = o with { Bot = true };
                    break;
                case "--quit-on-result":
                    o = o with { QuitOnResult = true };
                    break;
                case "--size":
                    if (!TryValue(args, ref i, arg, out var size, out error))
                    {
                        return null;
                    }

                    if (!TryParseSize(size, out var w, out var h))
                    {
                        error = $"--size expects WIDTHxHEIGHT with positive numbers, not '{size}'.";
                        return null;
                    }

                    o = o with { Width = w, Height = h };
                    break;
                case "--scene":
                    if (!TryValue(args, ref i, arg, out var scene, out error))
                    {
                        return null;
                    }

                    o = o with { Scene = scene };
                    break;
                case "--frames":
                    if (!TryPositive(args, ref i, arg, "a positive whole number", out var frames, out error))
                    {
                        return null;
                    }

                    o = o with { Frames = frames };
                    break;
                case "--stage":
                    if (!TryPositive(args, ref i, arg, "a stage number from 1", out var stage, out error))
                    {
                        return null;
                    }

                    o = o with { Stage = stage };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, arg, out var path, out error))
                    {
                        return null;
                    }

                    o = o with { ScreenshotPath = path };
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }

        if (o.ScreenshotPath is not null && o.Frames is null && !o.QuitOnResult)
        {
            error = "--screenshot needs --frames N (or --bot --quit-on-result) to say which frame to save.";
            return null;
        }

        if (o.QuitOnResult && !o.Bot)
        {
            error = "--quit-on-result needs --bot.";
            return null;
        }

        if (o.ScreenshotPath is not null && o.Headless)
        {
            error = "--screenshot needs the window; it cannot be combined with --headless.";
            return null;
        }

        return o;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, string option, out string value, out string? error)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{option} needs a value.";
            return false;
        }

        value = args[++i];
        error = null;
        return true;
    }

    private static bool TryPositive(IReadOnlyList<string> args, ref int i, string option, string expected, out int value, out string? error)
    {
        value = 0;
        if (!TryValue(args, ref i, option, out var text, out error))
        {
            return false;
        }

        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value <= 0)
        {
            error = $"{option} expects {expected}, not '{text}'.";
            return false;
        }

        return true;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width > 0 && height > 0;
    }
}
