using System.Runtime.InteropServices;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Logging;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// The run's logger: the console, the data folder's rotating log file and the recent lines a crash report quotes.
/// Its first line names the version, so that every log file says what wrote it.
/// </summary>
public static class HostLog
{
    public const string LogFileName = "LetterParty.log";
    public const string LogsFolderName = "logs";

    /// <summary>"LetterParty 1.0.0+4f2a9c1 on Debian GNU/Linux 13 (linux-x64), .NET 10.0.1".</summary>
    public static string VersionLine =>
        $"{Game.GameInfo.DisplayName} {AppVersion.Text} on {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}), {RuntimeInformation.FrameworkDescription}";

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, LogsFolderName, LogFileName);

    /// <summary>A logger whose file is in <paramref name="dataFolder"/>; without a usable folder, the console alone.</summary>
    public static (Logger Log, RotatingFileLogSink? File) Open(string? dataFolder, RecentLogLines recent)
    {
        var log = new Logger();
        log.AddSink(new ConsoleLogSink());
        log.AddSink(recent);
        RotatingFileLogSink? file = null;
        string? problem = null;
        if (dataFolder != null)
        {
            try
            {
                file = new RotatingFileLogSink(PathIn(dataFolder));
                log.AddSink(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }
        }
        log.Info(VersionLine);
        if (problem != null) log.Warning($"No log file in {dataFolder}: {problem}");
        return (log, file);
    }
}
