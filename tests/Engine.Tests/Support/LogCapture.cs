namespace Engine.Tests.Support;

/// <summary>Keeps the log lines a world writes, for asserting on reported faults.</summary>
public sealed class LogCapture : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public void Write(LogLevel level, string message) => Lines.Add((level, message));
}
