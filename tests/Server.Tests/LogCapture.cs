/*
 * Acts as a logging provider that keeps each message in memory. TestServer registers it before the
 * start, the loggers it creates add to one shared queue, and tests read Lines afterwards.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace LetterParty.Server.Tests;

/// <summary>Collects the server's log lines so tests can check that faults are reported.</summary>
internal sealed class LogCapture : ILoggerProvider
{
    /// <summary>
    /// Concurrent because request threads write while the test thread reads.
    /// </summary>
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();

    /// <summary>
    /// Each read copies the queue, so a list already taken does not grow.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines.ToArray();

    public ILogger CreateLogger(string categoryName) => new Sink(_lines);

    public void Dispose()
    {
    }

    private sealed class Sink(ConcurrentQueue<(LogLevel, string)> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Only the level and formatted text are kept; category, event id and the exception object
        /// are dropped.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue((logLevel, formatter(state, exception)));
    }
}
