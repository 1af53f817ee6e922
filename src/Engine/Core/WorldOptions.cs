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

    /// <summary>File name of the preference store inside the persistent data folder.</summary>
    public string PreferencesFileName { get; init; } = "preferences.json";
}
