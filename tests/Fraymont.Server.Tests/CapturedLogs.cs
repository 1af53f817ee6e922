/*
 * Gathers log lines in a concurrent queue that the loggers of all categories share, so threads can
 * log at once while a test reads Entries.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Fraymont.Server.Tests;

/// <summary>The server's log lines kept in memory, filtered as the standalone server filters its own.</summary>
public sealed class CapturedLogs : ILoggerProvider
{
    private readonly ConcurrentQueue<Entry> _entries = new();

    public IReadOnlyCollection<Entry> Entries => _entries;

    /// <summary>
    /// The filtering is done by the logging builder, since IsEnabled lets everything through:
    /// Information and above, but Warning and above for Microsoft.AspNetCore categories.
    /// </summary>
    public void AddTo(ILoggingBuilder logging) =>
        logging.AddProvider(this).SetMinimumLevel(LogLevel.Information).AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    /// <summary>
    /// Leaves the entries in place, so they can still be read after the host has shut down.
    /// </summary>
    public void Dispose()
    {
    }

    public sealed record Entry(LogLevel Level, string Category, string Message, Exception? Exception)
    {
        public override string ToString() => $"{Level} {Category}: {Message}" + (Exception is null ? "" : "\n" + Exception);
    }

    private sealed class Logger(CapturedLogs logs, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Formats at once, so the entry holds finished text and not the state.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            logs._entries.Enqueue(new Entry(logLevel, category, formatter(state, exception), exception));
    }
}
