/*
 * Starts the desktop game and turns the way it ended into the process exit code. Main parses the
 * options, answers help, version and replay verification at once, then checks folders, starts the
 * embedded content server and hands over to RunWindow or RunHeadless. Both build a host whose
 * Configure step installs the game, the server's switches and the run options in the world, and
 * add small systems that act on frames, such as quitting at the result. Those systems are kept in
 * locals and questioned after the run to pick the code. A signal received meanwhile overrides that
 * code.
 */
using Engine;
using Engine.Desktop;

namespace Fraymont.Desktop;

public static class Program
{
    /// <summary>
    /// 0 means success. ReplayCheck adds 1 for a diverged replay and shares 2 for a file it cannot
    /// play, so a script meets 2 both for bad options and for an unplayable replay.
    /// </summary>
    private const int BadArguments = 2;
    private const int UnknownScene = 3;
    private const int ScreenshotFailed = 4;
    private const int NoResult = 5;
    private const int NoDisplay = 6;
    private const int FolderUnusable = 7;
    private const int BadConfiguration = 8;
    private const int RunRefused = 9;

    // The bot's runs take one seed unless --seed gives another, so identical bot runs end identically.
    private const ulong BotSeed = 20261223;

    public static int Main(string[] args)
    {
        var commandLine = new GameCommandLine();
        var parsed = commandLine.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors)
            {
                Console.Error.WriteLine(error.Message);
            }

            Console.Error.WriteLine("Run with --help to see the options.");
            return BadArguments;
        }

        // --help and --version answer and end.
        if (parsed.Action is not null)
        {
            return parsed.Invoke();
        }

        var options = commandLine.Read(parsed);
        // Verification uses neither the window nor the embedded server started below, so it
        // returns before either is set up.
        if (options.Verify && options.Replay is { } replayPath)
        {
            return ReplayCheck.Run(replayPath);
        }

        // A replay to watch is read before the window opens, so a file that cannot be played is one line.
        Fraymont.Replays.ReplayFile? watched = null;
        if (options.Replay is { } watchPath)
        {
            watched = ReplayCheck.Open(watchPath);
            if (watched is null)
            {
                return ReplayCheck.Unplayable;
            }
        }

        using var signals = new ShutdownSignals();

        int exitCode;
        try
        {
            // Checked before the server and the window start, so a folder the game cannot use is one line.
            var paths = options.Headless ? null : AppPaths.ForUser("Fraymont").EnsureUsable(new Logger(new ConsoleLogSink()));
            if (options.BotScreenshots is { } shots && !TryCreateFolder(shots))
            {
                return FolderUnusable;
            }

            // The game talks to a content server embedded in the process, on a free loopback port. It is disposed
            // after the game's world, which saves the preferences. A headless run's game data is thrown away at
            // its end, and so is its server's.
            using var server = options.Headless ? EmbeddedServer.StartTemporary() : EmbeddedServer.Start();
            if (!ServerAddressSetup.Apply(options.Server, server))
            {
                return BadConfiguration;
            }

            exitCode = paths is null ? RunHeadless(options, server, signals) : RunWindow(options, paths, server, signals, watched);
        }
        catch (AppFolderException e)
        {
            Console.Error.WriteLine(e.Message);
            return FolderUnusable;
        }

        // A signal can end the game early, and the run's own code (say 5 for no result) would then
        // blame the run; the signal's code is reported instead.
        return signals.Received ? signals.ExitCode : exitCode;
    }

    /// <summary>
    /// Configure cannot return a code, so it leaves its findings in the locals declared ahead of
    /// the host, and the checks after Run read them. A local stays null when its option is off; the
    /// property patterns then do not match, so a system that was not installed reports no failure.
    /// </summary>
    private static int RunWindow(CommandLineOptions options, AppPaths paths, EmbeddedServer server, ShutdownSignals signals, Fraymont.Replays.ReplayFile? watched)
    {
        var scene = FirstScene(options);
        var unknownScene = false;
        var screenshot = new ScreenshotOutcome();
        ResultQuit? resultQuit = null;
        BotRefusalQuit? refusalQuit = null;
        BotScreenshots? botShots = null;
        ReplayStart? replayStart = null;

        // The bot plays through the same input the devices would fill; while it plays, they are not read.
        var botInput = options.Bot ? new ManualInputDriver() : null;
        using var host = new DesktopHost(new DesktopHostOptions
        {
            Paths = paths,
            Input = botInput,
            Title = "Fraymont",
            WindowWidth = options.Width,
            WindowHeight = options.Height,
            Fullscreen = options.Fullscreen,
            FastForwardFrameSeconds = options.Fast ? 1.0 / 60.0 : null,
            DevelopmentLogging = options.Log,
            LogSink = new ConsoleLogSink(),
            ConfigureAudio = world =>
            {
                world.Audio.SetOutput(MonoGameAudioOutput.Create(world.Log));
                PlatformShellService.For(world).Shell = new DesktopPlatformShell(world.Log);
            },
            Configure = world =>
            {
                server.UseLog(world.Log);
                signals.QuitOnSignal(world);
                if (!options.DisplayChosen)
                {
                    DisplaySettings.For(world).ApplyStored();
                }

                GameSetup.Install(world);
                ServerAddressSetup.InstallSwitches(world, server);
                ApplyRunOptions(world, options);
                // Asked only after GameSetup.Install, which registers the scenes; any earlier,
                // even the game's own first scene would be missing.
                unknownScene = !world.Scenes.Exists(scene);
                if (unknownScene)
                {
                    world.Log.Error($"Scene '{scene}' is not registered.");
                    world.Application.Quit();
                }

                AutomationSystem.Install(world, options, screenshot);
                if (options.Stage is { } stage)
                {
                    StartStage.Install(world, stage);
                }

                if (watched is not null)
                {
                    replayStart = ReplayStart.Install(world, watched);
                    // With Frames set, ResultQuit gets no path and so takes no picture at the
                    // result. AutomationSystem is handed the same outcome object, which leaves the
                    // check after the run a single place to ask.
                    resultQuit = options.QuitOnResult ? ResultQuit.InstallForAnyRun(world, options.Frames is null ? options.ScreenshotPath : null, screenshot) : null;
                }

                if (botInput is not null)
                {
                    var locator = new Engine.UI.UIScreenLocator();
                    var bot = Fraymont.GameMain.BattleBot.Attach(world, botInput, target =>
                    {
                        // The bot names a UI target while the input driver clicks at points; a
                        // target for which no point is found gets no click.
                        if (locator.TryGetScreenPoint(target, out var point))
                        {
                            botInput.Click(point);
                        }
                    }, options.Seed ?? BotSeed);
                    resultQuit = options.QuitOnResult ? ResultQuit.Install(world, bot, options.Frames is null ? options.ScreenshotPath : null, screenshot) : null;
                    refusalQuit = BotRefusalQuit.Install(world, bot);
                    botShots = options.BotScreenshots is { } folder ? BotScreenshots.Install(world, bot, folder, options.Quit) : null;
                }
            },
        });
        try
        {
            host.Run(scene);
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Start the game from a desktop session, or run it with --headless to play without a window.");
            return NoDisplay;
        }

        // The checks go from cause to consequence and the first match wins: a refused bot run may
        // also lack a result line, and the caller should see 9, not 5.
        if (unknownScene)
        {
            return UnknownScene;
        }

        if (refusalQuit is { Refused: true })
        {
            return RunRefused;
        }

        if (replayStart is { Failed: true })
        {
            return ReplayCheck.Unplayable;
        }

        // A requested picture that was not saved fails the run even when the result line was
        // printed; among the bot's pictures, one failure is enough.
        if ((options.ScreenshotPath is not null && !screenshot.Saved) || botShots is { Failed: > 0 })
        {
            return ScreenshotFailed;
        }

        // NoResult needs an installed ResultQuit that has not printed, as when the window is
        // closed before the result shows.
        return resultQuit is { Printed: false } ? NoResult : 0;
    }

    private static int RunHeadless(CommandLineOptions options, EmbeddedServer server, ShutdownSignals signals)
    {
        var scene = FirstScene(options);
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = world =>
            {
                server.UseLog(world.Log);
                GameSetup.Install(world);
                ServerAddressSetup.InstallSwitches(world, server);
                ApplyRunOptions(world, options);

                // No browser is installed here: with no window to draw one into, web views show the pages'
                // plain data with their buttons, and no browser process runs beside the game.
            },
            ThrowOnException = false,
            FailOnUnexpectedErrors = false,
            DevelopmentLogging = options.Log,
            LogSink = new ConsoleLogSink(),
        });
        // The world exists once the host is built, so an unknown scene ends the run here, before
        // any frame and without the flag RunWindow needs.
        if (!host.World.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"Scene '{scene}' is not registered.");
            return UnknownScene;
        }

        signals.QuitOnSignal(host.World);
        AutomationSystem.Install(host.World, options, new ScreenshotOutcome());
        if (options.Stage is { } stage)
        {
            StartStage.Install(host.World, stage);
        }

        // Attached before Start, so the bot is in place from the first frame. The host supplies
        // both the input and the click, so no screen locator is needed.
        var bot = options.Bot ? Fraymont.GameMain.BattleBot.Attach(host.World, host.Input, host.Click, options.Seed ?? BotSeed) : null;
        var resultQuit = bot is not null && options.QuitOnResult ? ResultQuit.Install(host.World, bot) : null;
        var refusalQuit = bot is not null ? BotRefusalQuit.Install(host.World, bot) : null;
        host.Start(scene);
        // Frames = 600 stops the loop when FrameCount reaches 600, and a quit request stops it
        // sooner; without Frames only a quit request ends it.
        while (!host.World.Application.QuitRequested && (options.Frames is not { } n || host.FrameCount < n))
        {
            host.Step();
        }

        // A refusal takes precedence over a missing result. Reaching the frame limit before the
        // result line gives 5 if QuitOnResult installed the check, otherwise 0.
        return refusalQuit is { Refused: true } ? RunRefused : resultQuit is { Printed: false } ? NoResult : 0;
    }

    // Checked with a written file, so a run whose pictures could never be saved does not play to the end first.
    private static bool TryCreateFolder(string folder)
    {
        if (AppPaths.WhyUnusable(folder) is not { } reason)
        {
            return true;
        }

        Console.Error.WriteLine($"The screenshot folder '{folder}' cannot be used: {reason}. Give --bot-screenshots a folder you can write to.");
        return false;
    }

    private static void ApplyRunOptions(World world, CommandLineOptions options)
    {
        // Without a seed option Fixed is left untouched; BotSeed goes only to the bot, not to this
        // choice.
        if (options.Seed is { } seed)
        {
            Fraymont.Replays.RunSeedChoice.For(world).Fixed = seed;
        }

        if (options.ReplayOut is { } copy)
        {
            // Made absolute at once, so a later change of the current directory cannot move the
            // copy.
            Fraymont.Replays.ReplayLibrary.For(world).CopyTo = Path.GetFullPath(copy);
        }
    }

    private static string FirstScene(CommandLineOptions options) => options.Scene ?? GameSetup.FirstScene;
}
