/*
 * Stores level and message as a pair, without the time and level tag that the console and file
 * sinks put in front, so a test compares the bare message. Writers and readers meet at one list
 * behind one lock, and what reaches it has already passed the level filter of any Logger in front.
 */
namespace LetterParty.Engine.Logging;

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Keeps every log entry in memory, for tests. Thread-safe; reads return snapshots.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly Lock _lock = new();
    private readonly List<LogEntry> _entries = new();

    public void Write(LogLevel level, string message)
    {
        lock (_lock) _entries.Add(new LogEntry(level, message));
    }

    public IReadOnlyList<LogEntry> Entries
    {
        // The copy is made inside the lock, so a later Write or Clear leaves an array already
        // handed out unchanged.
        get { lock (_lock) return _entries.ToArray(); }
    }

    /// <summary>The messages only, in the order they were written.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_lock) return _entries.Select(e => e.Message).ToArray(); }
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (_lock) return _entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public bool Contains(string fragment)
    {
        lock (_lock) return _entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public IReadOnlyList<string> Errors
    {
        get { lock (_lock) return _entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray(); }
    }

    public void Clear()
    {
        lock (_lock) _entries.Clear();
    }
}
