using System.Globalization;

namespace LetterParty.Engine.Logging;

/// <summary>The one text form of a log line shared by the console and the file.</summary>
public static class LogLine
{
    public static string Format(LogLevel level, string message, DateTime utcNow) =>
        string.Create(CultureInfo.InvariantCulture, $"{utcNow:yyyy-MM-dd HH:mm:ss.fff} {Tag(level)} {message}");

    public static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}
