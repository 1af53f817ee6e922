namespace Fraymont.Desktop;

/// <summary>What the executable was asked to do, as read by <see cref="GameCommandLine"/>.</summary>
public sealed record CommandLineOptions
{
    public bool Fullscreen { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The command line named a mode or a size; otherwise the player's stored display settings apply.</summary>
    public bool DisplayChosen { get; init; }

    public string? Scene { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Quit { get; init; }

    public bool Log { get; init; }

    public bool Bot { get; init; }

    public bool QuitOnResult { get; init; }

    /// <summary>The folder the bot's screens are saved in; null when not asked.</summary>
    public string? BotScreenshots { get; init; }

    /// <summary>The window runs on a fast-forwarded fixed clock.</summary>
    public bool Fast { get; init; }

    /// <summary>The stage the run begins at, counted from 1; null for the first.</summary>
    public int? Stage { get; init; }

    /// <summary>The replay file to watch or, with <see cref="Verify"/>, to check.</summary>
    public string? Replay { get; init; }

    public bool Verify { get; init; }

    /// <summary>The seed of the runs played; null for the default (fresh for a player, fixed for the bot).</summary>
    public ulong? Seed { get; init; }

    /// <summary>A file each finished run's replay is also written to.</summary>
    public string? ReplayOut { get; init; }

    /// <summary>The game server given on the command line: an http(s) address, or "embedded"; null when not given.</summary>
    public string? Server { get; init; }
}
