namespace LetterParty.Engine.Logging;

/// <summary>The last lines logged, as the file shows them, kept for a crash report. Thread-safe.</summary>
public sealed class RecentLogLines(int capacity = 200) : ILogSink
{
    private readonly Lock _lock = new();
    private readonly Queue<string> _lines = new(capacity);

    public int Capacity { get; } = capacity;

    public void Write(LogLevel level, string message)
    {
        var line = LogLine.Format(level, message, DateTime.UtcNow);
        lock (_lock)
        {
            if (_lines.Count == Capacity) _lines.Dequeue();
            _lines.Enqueue(line);
        }
    }

    /// <summary>Oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_lock) return _lines.ToArray(); }
    }
}
