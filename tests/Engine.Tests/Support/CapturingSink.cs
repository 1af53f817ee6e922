/*
 * Records each log message twice, as bare text and with its level, in writing order.
 */
namespace Engine.Tests.Support;

public sealed class CapturingSink : ILogSink
{
    public List<string> Lines { get; } = new();

    public List<(LogLevel Level, string Message)> Entries { get; } = new();

    public void Write(LogLevel level, string message)
    {
        Lines.Add(message);
        Entries.Add((level, message));
    }
}
