namespace LetterParty.Engine.Logging;

/// <summary>Writes log lines to standard output; warnings and errors go to standard error. Thread-safe.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly Lock _lock = new();

    public void Write(LogLevel level, string message)
    {
        var line = LogLine.Format(level, message, DateTime.UtcNow);
        lock (_lock)
        {
            if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
            else Console.Out.WriteLine(line);
        }
    }
}
