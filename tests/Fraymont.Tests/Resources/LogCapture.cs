using Engine;

namespace Fraymont.Tests.Resources;

/// <summary>Keeps the lines written to the engine's logger.</summary>
public sealed class LogCapture : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Write(LogLevel level, string message) => Lines.Add((level, message));
}
