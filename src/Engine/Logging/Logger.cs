namespace Engine;

/// <summary>
/// The engine's logger. The application may switch it off entirely (<see cref="Enabled"/>); a development
/// setting (<see cref="DevelopmentOverride"/>) keeps it writing regardless, for debugging and for tests.
/// </summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();

    public Logger(ILogSink? sink = null)
    {
        if (sink is not null)
        {
            _sinks.Add(sink);
        }
    }

    /// <summary>Whether lines are written; the application root turns this off for players.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>When set (a development build or --log), lines are written even while <see cref="Enabled"/> is off.</summary>
    public bool DevelopmentOverride { get; set; }

    public bool IsWriting => Enabled || DevelopmentOverride;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    /// <summary>
    /// A line the player must see even while logging is switched off (a settings file of theirs that was not
    /// used, a folder the game cannot use): written to every sink regardless of <see cref="Enabled"/>.
    /// </summary>
    public void Notice(LogLevel level, string message)
    {
        foreach (var sink in _sinks)
        {
            sink.Write(level, message);
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (!IsWriting)
        {
            return;
        }

        foreach (var sink in _sinks)
        {
            sink.Write(level, message);
        }
    }
}
