namespace Engine.Desktop;

/// <summary>How the desktop host opens its window and creates its world.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Fraymont";

    /// <summary>Client size of the window when it is not fullscreen.</summary>
    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>
    /// Seconds of game time per frame when the clock is fast-forwarded: frames then run back to back at this fixed
    /// step, as headless, and the window is drawn only a few times a second. Null runs on the real clock.
    /// </summary>
    public double? FastForwardFrameSeconds { get; init; }

    /// <summary>
    /// False draws frames back to back instead of one per 1/60 s of real time, each still one fixed step of game
    /// time: for measuring what a frame costs, not for play.
    /// </summary>
    public bool Paced { get; init; } = true;

    public bool DevelopmentLogging { get; init; }

    /// <summary>Where log lines go; the console when not given.</summary>
    public ILogSink? LogSink { get; init; }

    /// <summary>Per-user folders; the OS's folders for the product when not given.</summary>
    public AppPaths? Paths { get; init; }

    /// <summary>Registers the game's scenes, resources and start-up hooks before the first scene loads.</summary>
    public Action<World>? Configure { get; init; }

    /// <summary>
    /// Sound output: called once the window exists, before the first scene loads, to plug an audio device into
    /// the world. Without it the game runs silently.
    /// </summary>
    public Action<World>? ConfigureAudio { get; init; }

    /// <summary>
    /// The browser behind web views: a Chromium executable, or null to look for the distribution's on the search
    /// path. Without one, web views show their pages as plain text.
    /// </summary>
    public string? BrowserPath { get; init; }

    /// <summary>Where the world reads input from instead of the window's devices (a scripted player).</summary>
    public IInputSource? Input { get; init; }
}
