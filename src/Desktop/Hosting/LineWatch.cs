using LetterParty.Engine.Logging;

namespace LetterParty.Desktop.Hosting;

/// <summary>A log sink that calls back once, on the first line holding a text (a measurement waiting for the game).</summary>
public sealed class LineWatch(string text, Action seen) : ILogSink
{
    private int _seen;

    public void Write(LogLevel level, string message)
    {
        if (message.Contains(text, StringComparison.Ordinal) && Interlocked.Exchange(ref _seen, 1) == 0) seen();
    }
}
