using Engine;

namespace Fraymont.Tests.Battle.Data;

/// <summary>Keeps log lines so a test can look for the one it expects.</summary>
internal sealed class ListLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string message) => Lines.Add((level, message));
}
