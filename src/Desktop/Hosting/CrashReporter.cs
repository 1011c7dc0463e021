using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Logging;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// Leaves a file a player can send when the game dies: an unhandled exception on any thread, or a start that fails
/// (no font, no data folder). The report holds the version, OS, runtime, the exception and the last log lines; it goes
/// to the data folder's crashes/ (the temp folder when there is no data folder), the log gets the exception, stderr
/// names the file, and the next start logs that the last run crashed. One reporter per process, installed first.
/// </summary>
public sealed class CrashReporter
{
    public const string FolderName = "crashes";
    public const string MarkerFileName = "last-run-crashed";
    public const string CrashLine = "Crash:";
    public const string StderrLine = "A crash report was written to";
    public const string LastRunLine = "The last run crashed; its report is";

    private readonly string? _dataFolder;
    private Logger? _log;
    private int _reported;

    private CrashReporter(string? dataFolder) => _dataFolder = dataFolder;

    /// <summary>The lines a report quotes; the host's logger writes into it.</summary>
    public RecentLogLines Recent { get; } = new(200);

    /// <summary>The reporter of this process, once <see cref="Install"/> has run.</summary>
    public static CrashReporter? Installed { get; private set; }

    /// <param name="dataFolder">where reports go; null when no data folder is known (they go to the temp folder).</param>
    public static CrashReporter Install(string? dataFolder)
    {
        var reporter = new CrashReporter(dataFolder);
        Installed = reporter;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            reporter.Report(e.ExceptionObject as Exception ?? new InvalidOperationException($"{e.ExceptionObject}"),
                $"unhandled exception on thread {Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture)}");
        // Not fatal: a task nobody awaited failed. It is logged so that it is not lost.
        TaskScheduler.UnobservedTaskException += (_, e) => reporter._log?.Warning($"A background task failed unobserved: {e.Exception}");
        return reporter;
    }

    /// <summary>The host's logger takes over; a crash of the run before is reported in it now.</summary>
    public void Attach(Logger log)
    {
        _log = log;
        if (_dataFolder == null) return;
        var marker = Path.Combine(_dataFolder, FolderName, MarkerFileName);
        try
        {
            if (!File.Exists(marker)) return;
            log.Warning($"{LastRunLine} {File.ReadAllText(marker).Trim()}");
            File.Delete(marker);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The note of the last run's crash ({marker}) could not be read: {e.Message}");
        }
    }

    /// <summary>Any thread; only the first report of a run is written. Returns the report's path.</summary>
    public string? Report(Exception exception, string what)
    {
        if (Interlocked.Exchange(ref _reported, 1) == 1) return null;
        var log = _log;
        RotatingFileLogSink? ownFile = null;
        // A start that failed before the host had a log: this run's log file is opened for the report.
        if (log == null) (log, ownFile) = HostLog.Open(_dataFolder, Recent);
        log.Error($"{CrashLine} {what}: {exception}");

        var text = Compose(exception, what);
        string? path = Write(_dataFolder == null ? null : Path.Combine(_dataFolder, FolderName), text)
            ?? Write(Path.GetTempPath(), text);
        if (path != null && _dataFolder != null && path.StartsWith(_dataFolder, StringComparison.Ordinal))
            TryWrite(Path.Combine(_dataFolder, FolderName, MarkerFileName), path);
        Console.Error.WriteLine(path != null ? $"{StderrLine} {path}" : "No crash report could be written.");
        ownFile?.Dispose();
        return path;
    }

    private string Compose(Exception exception, string what)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{Game.GameInfo.DisplayName} crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"Version: {AppVersion.Text}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time (UTC): {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}");
        text.AppendLine(CultureInfo.InvariantCulture, $"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})");
        text.AppendLine(CultureInfo.InvariantCulture, $"Runtime: {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.RuntimeIdentifier})");
        text.AppendLine(CultureInfo.InvariantCulture, $"What: {what}");
        text.AppendLine().AppendLine(exception.ToString()).AppendLine();
        var lines = Recent.Lines;
        text.AppendLine(CultureInfo.InvariantCulture, $"Last {lines.Count} log lines:");
        foreach (var line in lines) text.AppendLine(line);
        return text.ToString();
    }

    /// <summary>Reports kept in the data folder; older ones are deleted when a new one is written.</summary>
    public const int KeptReports = 10;

    private static string ReportPrefix => $"{Game.GameInfo.DisplayName}-crash-";

    private string? Write(string? folder, string text)
    {
        if (folder == null) return null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"{ReportPrefix}{stamp}.txt");
        if (!TryWrite(path, text)) return null;
        if (_dataFolder != null && folder.StartsWith(_dataFolder, StringComparison.Ordinal)) Prune(folder);
        return path;
    }

    private static void Prune(string folder)
    {
        try
        {
            // The stamp sorts by time.
            foreach (var old in Directory.GetFiles(folder, ReportPrefix + "*.txt").Order(StringComparer.Ordinal).SkipLast(KeptReports))
                File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An old report that stays costs a few kilobytes.
        }
    }

    private static bool TryWrite(string path, string text)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
