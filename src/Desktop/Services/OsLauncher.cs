using System.Diagnostics;
using LetterParty.Engine.Logging;

namespace LetterParty.Desktop.Services;

/// <summary>
/// Starts the OS's own opener for a URL or settings page. The target is passed as one argument, never through a
/// command shell. A launcher that cannot start throws; one that starts and then fails is logged when it exits.
/// </summary>
internal static class OsLauncher
{
    /// <summary>The opener of links and settings pages on Linux and macOS.</summary>
    public static string DefaultOpener => OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <param name="opener">the program that opens the target; null: the OS's own (shell execution on Windows).</param>
    public static void Open(string target, Logger log, string? opener = null)
    {
        if (opener == null && OperatingSystem.IsWindows())
        {
            using var _ = Process.Start(new ProcessStartInfo(target) { UseShellExecute = true });
            return;
        }
        Run(opener ?? DefaultOpener, log, target);
    }

    /// <summary>Starts a program with its arguments; throws when it cannot be started.</summary>
    public static void Run(string program, Logger log, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        var process = Process.Start(info) ?? throw new InvalidOperationException($"'{program}' did not start");
        _ = ReportExit(process, program, log);
    }

    private static async Task ReportExit(Process process, string program, Logger log)
    {
        using (process)
        {
            string error = await process.StandardError.ReadToEndAsync().ConfigureAwait(false);
            await process.WaitForExitAsync().ConfigureAwait(false);
            if (process.ExitCode != 0)
                log.Error($"'{program}' failed with exit code {process.ExitCode}: {error.Trim()}");
        }
    }
}
