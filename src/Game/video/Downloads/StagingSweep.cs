using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using LetterParty.Engine.Logging;

namespace LetterParty.Game.Video.Downloads;

/// <summary>
/// The staging files of fetches: ".{video}.{owner pid}.{id}.part" (and the HTTP client's ".tmp" beside it). A run that
/// stopped during a fetch leaves one behind; the sweep at start removes those whose owner is gone and leaves those
/// of a process still running, since another copy of the game may share the folder. Runs on a worker.
/// </summary>
public static class StagingSweep
{
    public const string Suffix = ".part";

    /// <summary>The staging file name for a fetch of <paramref name="video"/> by this process.</summary>
    public static string NameFor(string video) =>
        $".{video}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.{Guid.NewGuid():N}{Suffix}";

    /// <summary>Sweeps <paramref name="folder"/> on a worker; the task ends with the number of files removed.</summary>
    public static Task<int> Start(string folder, Logger log) => Task.Run(() => Sweep(folder, log));

    private static int Sweep(string folder, Logger log)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0, kept = 0;
        long bytes = 0;
        try
        {
            // Staging names start with a dot, which no video name does.
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles(".*"))
            {
                if (!IsStaging(file.Name, out int? owner)) continue;
                if (owner is { } pid && IsRunning(pid, file.LastWriteTimeUtc))
                {
                    kept++;
                    continue;
                }
                long length = file.Length;
                try
                {
                    file.Delete();
                    removed++;
                    bytes += length;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Old partial downloads in {folder} could not be removed: {e.Message}");
            return removed;
        }
        if (removed > 0 || kept > 0)
            log.Info($"Partial downloads in {folder}: {removed} left by ended runs removed ({bytes / 1048576.0:0.00} MB), {kept} of running processes kept");
        return removed;
    }

    /// <summary>Whether the name is a staging file, with its owner's process id when it names one (older names do not).</summary>
    private static bool IsStaging(string name, out int? owner)
    {
        owner = null;
        string stem;
        if (name.EndsWith(Suffix, StringComparison.Ordinal)) stem = name[..^Suffix.Length];
        else if (name.EndsWith(Suffix + ".tmp", StringComparison.Ordinal)) stem = name[..^(Suffix.Length + 4)];
        else return false;
        var parts = stem.Split('.');
        if (parts.Length >= 4 && int.TryParse(parts[^2], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) owner = pid;
        return true;
    }

    /// <summary>
    /// Whether the process that wrote the file still runs: a process with that id exists and started before the file
    /// was last written (a later one only reuses the id). A process whose start cannot be read counts as running.
    /// </summary>
    private static bool IsRunning(int pid, DateTime writtenUtc)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return process.StartTime.ToUniversalTime() <= writtenUtc.AddSeconds(2);
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        catch (Win32Exception)
        {
            return true;
        }
        catch (NotSupportedException)
        {
            return true;
        }
    }
}
