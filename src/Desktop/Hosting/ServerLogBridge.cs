using LetterParty.Engine.Logging;
using Microsoft.Extensions.Logging;
using EngineLogLevel = LetterParty.Engine.Logging.LogLevel;
using MsLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// Writes the embedded server's warnings and errors into the game's log, marked "[server]". Its information lines
/// (several per request) stay out: the game logs the one line that matters, where the server listens.
/// </summary>
public sealed class ServerLogBridge(Logger log) : ILoggerProvider
{
    public const MsLogLevel Lowest = MsLogLevel.Warning;

    public ILogger CreateLogger(string categoryName) => new Bridge(log, categoryName);

    public void Dispose() { }

    private sealed class Bridge(Logger log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(MsLogLevel logLevel) => logLevel >= Lowest && logLevel != MsLogLevel.None;

        public void Log<TState>(MsLogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var level = logLevel == MsLogLevel.Warning ? EngineLogLevel.Warning : EngineLogLevel.Error;
            var text = $"[server] {category}: {formatter(state, exception)}";
            log.Write(level, exception == null ? text : $"{text} {exception}");
        }
    }
}
