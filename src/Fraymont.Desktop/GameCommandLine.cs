/*
 * Declares the game's command line with System.CommandLine and turns a parsed one into
 * CommandLineOptions. Each option is a field holding its help text and, where the value is a
 * number or a size, a parser that checks it; the constructor joins the fields into one root
 * command and attaches the checks for missing values, the server address and clashing options.
 * Mistakes are added to the parse result as errors, not thrown, so a caller goes through Parse,
 * looks at the errors and then calls Read, or lets TryRead do it all. A new option has to be
 * declared, listed in the constructor and copied in Read, and any rule it has with others belongs
 * in CheckCombinations.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Fraymont.Desktop;

/// <summary>
/// The executable's options: help, errors for unknown options and bad values, and the rules between options.
/// <see cref="Parse"/> gives System.CommandLine's result; <see cref="Read"/> turns an error-free one into
/// <see cref="CommandLineOptions"/>.
/// </summary>
public sealed class GameCommandLine
{
    /// <summary>Stages of the run, counted from 1.</summary>
    public const int STAGE_COUNT = 8;

    /// <summary>The largest window side accepted; the window is further held inside the display.</summary>
    public const int MAX_WINDOW_SIDE = 16384;

    /// <summary>The --server value that means the server inside the game.</summary>
    public const string EMBEDDED_SERVER = "embedded";

    /// <summary>
    /// The value is not read anywhere: what counts is that the option was typed, which sets
    /// DisplayChosen in Read and so overrides a stored fullscreen setting.
    /// </summary>
    private readonly Option<bool> _windowed = new("--windowed") { Description = "Play in a window (the default)" };
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Play fullscreen" };
    /// <summary>
    /// The tuple is nullable so that an absent option gives null and Read can supply the default; a
    /// plain tuple would come out as 0 by 0.
    /// </summary>
    private readonly Option<(int Width, int Height)?> _size = new("--size")
    {
        Description = $"Window size, for example 1280x720 (default), at most {MAX_WINDOW_SIDE} a side and no larger than the display",
        HelpName = "WxH",
        CustomParser = ParseSize,
    };

    private readonly Option<string?> _scene = new("--scene") { Description = "First scene (development)", HelpName = "NAME" };
    private readonly Option<bool> _headless = new("--headless") { Description = "Run without window or sound, at a fixed frame time" };
    /// <summary>
    /// The lambda hands ParseWhole this option's name and range, so 0 is refused here and code that
    /// uses Frames sees either null or at least 1.
    /// </summary>
    private readonly Option<int?> _frames = new("--frames")
    {
        Description = "Stop after N frames (headless), or the frame to take the screenshot at",
        HelpName = "N",
        CustomParser = r => ParseWhole(r, "--frames", 1, int.MaxValue, "a positive whole number"),
    };

    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        Description = "Save a PNG of frame N (needs --frames and the window); with --quit-on-result, of the result window",
        HelpName = "PATH",
    };

    /// <summary>
    /// The upper limit comes from STAGE_COUNT in the help, the range and the error text alike, so a
    /// change to the constant reaches all three.
    /// </summary>
    private readonly Option<int?> _stage = new("--stage")
    {
        Description = $"Begin the run at stage N (1 to {STAGE_COUNT}); the run must start at once: with --bot or --scene GameMain",
        HelpName = "N",
        CustomParser = r => ParseWhole(r, "--stage", 1, STAGE_COUNT, $"a stage number from 1 to {STAGE_COUNT}"),
    };

    /// <summary>
    /// Kept as the text typed, since the value may be a word instead of an address;
    /// RequireServerAddress checks it without converting it.
    /// </summary>
    private readonly Option<string?> _server = new("--server")
    {
        Description = "The game server to talk to, an http or https address, kept in the configuration file for later starts; "
                      + EMBEDDED_SERVER + " goes back to the server inside the game",
        HelpName = "URL",
    };

    private readonly Option<bool> _quit = new("--quit") { Description = "Quit once the screenshot is taken or N frames have run; with --bot-screenshots, once the run is back on the title" };
    private readonly Option<bool> _log = new("--log") { Description = "Development logging" };
    private readonly Option<bool> _bot = new("--bot") { Description = "Let the scripted bot play from boot: the terms, the title's menu and the run (in the window it takes over the input)" };
    private readonly Option<bool> _quitOnResult = new("--quit-on-result")
    {
        Description = "With --bot, or --replay FILE in the window: print the result line and quit when the result window shows",
    };
    private readonly Option<string?> _botScreenshots = new("--bot-screenshots")
    {
        Description = "With --bot in the window: save a PNG of each screen the bot meets, numbered in order (a first start: 1-terms.png, "
                      + "2-title.png, 3-menu.png, 4-result.png, 5-title.png; later starts meet no terms) and print the result line; with --quit, quit once the run has ended back on the title",
        HelpName = "FOLDER",
    };

    private readonly Option<bool> _fast = new("--fast")
    {
        Description = "Window: run the game clock in fixed 1/60 s frames as fast as the machine allows, drawing a few of them a second (automation)",
    };

    private readonly Option<string?> _replay = new("--replay")
    {
        Description = "Watch a replay file from its start (in the window), or with --headless --verify play it again without drawing and check it",
        HelpName = "FILE",
    };

    private readonly Option<bool> _verify = new("--verify")
    {
        Description = "With --headless --replay FILE: print the result line; exit 0 when the result and every checkpoint match, 1 with the first "
                      + "frame that differs, 2 for a file that cannot be played",
    };

    /// <summary>
    /// Nullable because 0 is a valid seed: null alone means that none was given.
    /// </summary>
    private readonly Option<ulong?> _seed = new("--seed")
    {
        Description = "The seed of the runs played (a whole number); by default a player's runs take a fresh one and the bot's a fixed one",
        HelpName = "N",
        CustomParser = ParseSeed,
    };

    private readonly Option<string?> _replayOut = new("--replay-out")
    {
        Description = "Also write each finished run's replay to this file (the data folder's replays/ keeps them anyway)",
        HelpName = "PATH",
    };

    public GameCommandLine()
    {
        // An option missing from this list would still compile, but would be refused as unknown
        // when typed.
        Root = new RootCommand("Fraymont, a side-scrolling brawler.")
        {
            _windowed, _fullscreen, _size, _scene, _headless, _frames, _screenshot, _stage, _server, _quit, _log, _bot, _quitOnResult, _botScreenshots, _fast,
            _replay, _verify, _seed, _replayOut,
        };
        // RequireValue goes on the options that take free text, where a following option name
        // would pass as a value. The number and size options need no such check, as their parsers
        // already refuse text like "--quit".
        _replay.Validators.Add(RequireValue);
        _replayOut.Validators.Add(RequireValue);
        _scene.Validators.Add(RequireValue);
        _screenshot.Validators.Add(RequireValue);
        _botScreenshots.Validators.Add(RequireValue);
        _server.Validators.Add(RequireValue);
        // Works alongside RequireValue on the same option; it stays silent when the value is
        // missing, so that mistake is reported once.
        _server.Validators.Add(RequireServerAddress);
        // These rules sit on the command because each one looks at several options together.
        Root.Validators.Add(CheckCombinations);
    }

    /// <summary>The command, with its help and version options; further options are added to it here.</summary>
    public RootCommand Root { get; }

    public ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args);

    /// <summary>The options of a result without errors.</summary>
    public CommandLineOptions Read(ParseResult result)
    {
        // Errors mean that some values could not be read or contradict each other, so the caller
        // must have checked for them first; TryRead does. Arriving here with errors is a
        // programming mistake, hence an exception and not a message for the player.
        if (result.Errors.Count > 0)
        {
            throw new InvalidOperationException("A command line with errors has no options.");
        }

        var size = result.GetValue(_size) ?? (1280, 720);
        // DisplayChosen looks at whether one of the three display options was typed, not at the
        // resulting values: "--size 1280x720" equals the default yet still counts as a choice,
        // while an empty command line gives the same size and leaves DisplayChosen false.
        return new CommandLineOptions
        {
            Fullscreen = result.GetValue(_fullscreen),
            DisplayChosen = result.GetResult(_windowed) is { Implicit: false } || result.GetResult(_fullscreen) is { Implicit: false } || result.GetResult(_size) is { Implicit: false },
            Width = size.Width,
            Height = size.Height,
            Scene = result.GetValue(_scene),
            Headless = result.GetValue(_headless),
            Frames = result.GetValue(_frames),
            ScreenshotPath = result.GetValue(_screenshot),
            Stage = result.GetValue(_stage),
            Quit = result.GetValue(_quit),
            Log = result.GetValue(_log),
            Bot = result.GetValue(_bot),
            QuitOnResult = result.GetValue(_quitOnResult),
            BotScreenshots = result.GetValue(_botScreenshots),
            Fast = result.GetValue(_fast),
            Server = result.GetValue(_server),
            Replay = result.GetValue(_replay),
            Verify = result.GetValue(_verify),
            Seed = result.GetValue(_seed),
            ReplayOut = result.GetValue(_replayOut),
        };
    }

    /// <summary>Reads the arguments; on a mistake returns null and gives the first error.</summary>
    public CommandLineOptions? TryRead(IReadOnlyList<string> args, out string? error)
    {
        var result = Parse(args);
        // Further errors are dropped here; a caller that wants them all uses Parse. Exactly one of
        // the error and the returned options is null.
        error = result.Errors.Count > 0 ? result.Errors[0].Message : null;
        return error is null ? Read(result) : null;
    }

    /// <summary>
    /// Runs through all the rules without stopping at the first broken one, so one command line can
    /// collect several errors: "--screenshot a.png --headless" breaks both the rule on naming a
    /// frame and the rule on needing the window.
    /// </summary>
    private void CheckCombinations(CommandResult r)
    {
        // True only for an option the user typed: an absent one has no result, and one filled in
        // from a default is marked Implicit.
        var has = (Option o) => r.GetResult(o) is { Implicit: false };
        if (has(_windowed) && has(_fullscreen))
        {
            r.AddError("--windowed and --fullscreen exclude each other.");
        }

        if (has(_screenshot) && !has(_frames) && !has(_quitOnResult))
        {
            r.AddError("--screenshot needs --frames N (or --quit-on-result) to say which frame to save.");
        }

        if (has(_quitOnResult) && !has(_bot) && !has(_replay))
        {
            r.AddError("--quit-on-result needs --bot or --replay FILE.");
        }

        if (has(_screenshot) && has(_headless))
        {
            r.AddError("--screenshot needs the window; it cannot be combined with --headless.");
        }

        if (has(_botScreenshots) && (!has(_bot) || has(_headless)))
        {
            r.AddError("--bot-screenshots needs --bot and the window (not --headless).");
        }

        if (has(_botScreenshots) && has(_quitOnResult))
        {
            r.AddError("--bot-screenshots follows the run back to the title; it cannot be combined with --quit-on-result.");
        }

        // Alone, --quit would wait for nothing and the game would run on as if it had not been given.
        if (has(_quit) && !has(_frames) && !has(_botScreenshots) && !has(_quitOnResult))
        {
            r.AddError("--quit needs --frames N (or --bot --bot-screenshots FOLDER) to say when to stop.");
        }

        if (has(_fast) && has(_headless))
        {
            r.AddError("--fast is for the window; --headless already runs at a fixed frame time.");
        }

        // Together with the next rule this also keeps --verify apart from --bot, --stage and
        // --scene, since it demands --replay, which excludes them.
        if (has(_verify) && (!has(_replay) || !has(_headless)))
        {
            r.AddError("--verify needs --headless and --replay FILE.");
        }

        if (has(_replay) && (has(_bot) || has(_stage) || has(_scene)))
        {
            r.AddError("--replay plays the recorded run; it cannot be combined with --bot, --stage or --scene.");
        }

        // With the rule below, this leaves --quit-on-result with a replay to the window only:
        // headless with --verify fails here, headless without it fails there.
        if (has(_quitOnResult) && has(_verify))
        {
            r.AddError("--verify prints the result line and ends by itself; --quit-on-result is for watching a replay in the window.");
        }

        if (has(_replay) && has(_headless) && !has(_verify))
        {
            r.AddError("--replay with --headless needs --verify: without a window there is nothing to watch.");
        }

        // A run started later from the title begins at stage 1 like any player's run, so the stage would be lost.
        if (has(_stage) && !has(_bot) && !string.Equals(r.GetValue(_scene), Fraymont.GameMain.GameMainScene.NAME, StringComparison.Ordinal))
        {
            r.AddError($"--stage needs --bot or --scene {Fraymont.GameMain.GameMainScene.NAME}: it begins the run the game starts with.");
        }
    }

    // An option name where the value should be means the value was left out ("--scene --quit").
    private static void RequireValue(OptionResult r)
    {
        if (r.Tokens.Count == 1 && r.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal))
        {
            r.AddError($"{r.Option.Name} needs a value.");
        }
    }

    private static void RequireServerAddress(OptionResult r)
    {
        // RequireValue has already reported an option name standing in the value's place.
        if (r.Tokens.Count != 1 || r.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal))
        {
            return;
        }

        var text = r.Tokens[0].Value;
        // The scheme test is needed besides the absolute one: a host name and port without a
        // scheme can parse as an absolute URI whose scheme is the host name. The word for the
        // built-in server must match in case.
        if (text != EMBEDDED_SERVER
            && !(Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                 && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment)))
        {
            r.AddError($"--server expects an http or https address without query, or {EMBEDDED_SERVER}, not '{text}'.");
        }
    }

    /// <summary>
    /// Text that is no number, a number too big for int and one outside the range all end in the
    /// same error. A leading sign is allowed, so "+5" gives 5, while "-5" parses and then fails the
    /// minimum; spaces and separators are refused. The null returned after an error never reaches
    /// the options, because Read rejects a result with errors.
    /// </summary>
    private static int? ParseWhole(ArgumentResult r, string option, int min, int max, string expected)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
        {
            r.AddError($"{option} expects {expected}, not '{text}'.");
            return null;
        }

        return v;
    }

    private static ulong? ParseSeed(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // Only digits are accepted, so a sign is refused even before a valid number, and a value
        // above the ulong maximum fails to parse instead of wrapping round.
        if (!ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v))
        {
            r.AddError($"--seed expects a whole number from 0 to {ulong.MaxValue}, not '{text}'.");
            return null;
        }

        return v;
    }

    private static (int Width, int Height)? ParseSize(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        // "1280x720" splits into "1280" and "720"; "1280" gives one part and "1x2x3" three, and
        // both are refused. Signs and spaces fail the digit-only parse, and zero fails the last
        // test.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w <= 0 || h <= 0)
        {
            r.AddError($"--size expects WIDTHxHEIGHT with positive numbers, not '{text}'.");
            return null;
        }

        // Checked apart from the format so that a well-formed but oversized value gets its own
        // message: 16384 a side passes, 16385 does not. A number too big for int has already
        // failed above with the format message.
        if (w > MAX_WINDOW_SIDE || h > MAX_WINDOW_SIDE)
        {
            r.AddError($"--size {text} is too large: at most {MAX_WINDOW_SIDE}x{MAX_WINDOW_SIDE}.");
            return null;
        }

        return (w, h);
    }
}
