namespace Engine;

public sealed class HeadlessHostOptions
{
    /// <summary>The fixed length of every frame.</summary>
    public double FrameSeconds { get; init; } = 1.0 / 60.0;

    /// <summary>Folders for preferences, data and cache; a fresh temporary folder when not given.</summary>
    public AppPaths? Paths { get; init; }

    /// <summary>Registers the game's scenes, resources and start-up hooks.</summary>
    public Action<World>? Configure { get; init; }

    /// <summary>Rethrow exceptions caught during a frame when that frame ends (tests want this).</summary>
    public bool ThrowOnException { get; init; } = true;

    public bool DevelopmentLogging { get; init; } = true;

    /// <summary>
    /// Fail at dispose when an error line was logged that the run did not expect (tests want this); the
    /// logger's development override stays on so no line escapes the check.
    /// </summary>
    public bool FailOnUnexpectedErrors { get; init; } = true;

    public ILogSink? LogSink { get; init; }

    /// <inheritdoc cref="WorldOptions.OwnsReactiveDefaults"/>
    public bool OwnsReactiveDefaults { get; init; } = true;

    public IRenderer? Renderer { get; init; }
}
