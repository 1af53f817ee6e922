using Microsoft.Extensions.Logging;
using EngineLogLevel = Engine.LogLevel;
using MsLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Fraymont.Desktop;

/// <summary>
/// Carries the embedded server's log lines into the game's logger, so the game's switch (off for players, on with
/// --log) decides whether they show. Lines written before the game's logger exists are dropped.
/// </summary>
public sealed class EngineLogBridge : ILoggerProvider
{
    private volatile Engine.Logger? _target;

    public void Attach(Engine.Logger logger) => _target = logger;

    public ILogger CreateLogger(string categoryName) => new BridgeLogger(this, categoryName);

    public void Dispose() => _target = null;

    private sealed class BridgeLogger(EngineLogBridge bridge, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(MsLogLevel logLevel) => logLevel != MsLogLevel.None && bridge._target is { IsWriting: true };

        public void Log<TState>(MsLogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }

            var level = logLevel switch
            {
                >= MsLogLevel.Error => EngineLogLevel.Error,
                MsLogLevel.Warning => EngineLogLevel.Warning,
                _ => EngineLogLevel.Info,
            };
            var message = formatter(state, exception);
            bridge._target?.Write(level, exception is null ? $"[server] {category}: {message}" : $"[server] {category}: {message} {exception}");
        }
    }
}
