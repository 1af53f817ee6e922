namespace Engine;

/// <summary>What a host gives the world it creates.</summary>
public sealed class WorldOptions
{
    public required AppPaths Paths { get; init; }

    public IRenderer? Renderer { get; init; }

    public IInputSource? Input { get; init; }

    public ILogSink? LogSink { get; init; }

    /// <summary>Keep writing log lines even after the application switches logging off.</summary>
    public bool DevelopmentLogging { get; init; }

    /// <summary>
    /// Make this world's frame and time providers the reactive library's process-wide defaults and its exception
    /// handler the library's. Off for a world that runs beside the application's own (a server's re-simulation):
    /// the defaults are the process's, and its main world keeps them.
    /// </summary>
    public bool OwnsReactiveDefaults { get; init; } = true;

    /// <summary>File name of the preference store inside the persistent data folder.</summary>
    public string PreferencesFileName { get; init; } = "preferences.json";
}
