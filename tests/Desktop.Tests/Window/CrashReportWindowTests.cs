/*
 * Runs the real game as a child process, makes it fail in the main loop, on a worker thread or
 * while starting, and checks the exit code, the report and the log it leaves. The report's path is
 * read from the child's output, so each test waits for the exit first, which also drains that
 * output. The main test starts the game twice over one data folder, since the second start must
 * react to what the first left there. A last test checks the version text that the reports and
 * logs are compared with.
 */
using System.Text.RegularExpressions;
using LetterParty.Desktop.Hosting;
using LetterParty.Engine.Hosting;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// A crash leaves a report a player can send, on every thread and in a start that fails; the log says so, stderr
/// names the file, and the next start notes that the last run crashed.
/// </summary>
public sealed partial class CrashReportWindowTests(VirtualDisplay display) : WindowTest(display)
{
    /// <summary>
    /// The path is captured up to the first white space, so the folder a report goes to must have
    /// none in its path.
    /// </summary>
    [GeneratedRegex($@"{CrashReporter.StderrLine} (\S+)")]
    private static partial Regex ReportLine();

    /// <summary>The game's version text (this test process has another entry assembly).</summary>
    private static string GameVersion => AppVersion.Of(typeof(DesktopGame).Assembly);

    private static string VersionLineStart => $"LetterParty {GameVersion} on ";

    /// <summary>
    /// Takes the path from the first matching line and fails with the whole output when there is
    /// none.
    /// </summary>
    private static string ReportNamed(DesktopApp app)
    {
        var match = ReportLine().Match(app.Output);
        Assert.True(match.Success, app.Output);
        return match.Groups[1].Value;
    }

    /// <summary>
    /// Each row gives the argument of --crash-test, the exception's message and the report's
    /// "What:" text; the log's crash line must join the last two.
    /// </summary>
    [SkippableTheory]
    [InlineData(CrashTest.Main, "crash test: the main loop fails", "unhandled exception on the main thread")]
    [InlineData(CrashTest.Worker, "crash test: a worker fails", "unhandled exception on thread crash test")]
    [InlineData(CrashTest.Start, "crash test: the start fails", "the game could not start")]
    public void A_crash_writes_its_report_and_the_next_start_logs_it(string where, string message, string what)
    {
        RequireDisplay();
        // Passing the folder in keeps DesktopApp from deleting it on disposal, so the second start
        // finds the first one's files.
        var data = Directory.CreateTempSubdirectory("lp-crash-").FullName;
        using var cleanup = new TempFolder(data);
        string report;
        using (var crashing = DesktopApp.Start(Display.Name, ["--scene", "EngineDemo", "--crash-test", where], dataDir: data))
        {
            Assert.NotEqual(0, crashing.WaitForExit(ExitTimeout));
            report = ReportNamed(crashing);
        }

        Assert.Equal(Path.Combine(data, CrashReporter.FolderName), Path.GetDirectoryName(report));
        var text = File.ReadAllText(report);
        Assert.Contains($"Version: {GameVersion}", text);
        Assert.Contains("OS: ", text);
        Assert.Contains("Runtime: .NET ", text);
        Assert.Contains($"What: {what}", text);
        Assert.Contains($"System.InvalidOperationException: {message}", text);
        // Searching from "log lines:" on proves that the report quotes the log; without that
        // heading the index is -1 and the slice throws.
        Assert.Contains(VersionLineStart, text[text.IndexOf("log lines:", StringComparison.Ordinal)..]);
        // Read before the next start, which moves this log to the rotated file of age 1, compared
        // at the end.
        var log = File.ReadAllText(HostLog.PathIn(data));
        Assert.Contains($"{CrashReporter.CrashLine} {what}: System.InvalidOperationException: {message}", log);

        using (var next = DesktopApp.Start(Display.Name, ["--scene", "EngineDemo", "--exit-after-frames", "10"], dataDir: data))
            Assert.True(next.WaitForExit(ExitTimeout) == 0, next.Output);
        var lines = File.ReadAllLines(HostLog.PathIn(data));
        Assert.Contains($" INFO  {VersionLineStart}", lines[0]);
        Assert.Single(lines, l => l.Contains($"{CrashReporter.LastRunLine} {report}", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(data, CrashReporter.FolderName, CrashReporter.MarkerFileName)));
        Assert.Contains(log, File.ReadAllText(RotatingLogPath(data, 1)));
    }

    private static string RotatingLogPath(string data, int age) =>
        LetterParty.Engine.Logging.RotatingFileLogSink.OldPath(HostLog.PathIn(data), age);

    [SkippableFact]
    public void A_data_folder_that_cannot_be_made_reports_into_the_temp_folder()
    {
        RequireDisplay();
        // An existing file used as the parent makes creating the data folder below it fail.
        var blocker = Path.GetTempFileName();
        try
        {
            using var app = DesktopApp.Start(Display.Name, [], dataDir: Path.Combine(blocker, "data"));
            Assert.Equal(StartFailure.CrashExitCode, app.WaitForExit(ExitTimeout));
            var report = ReportNamed(app);
            // GetTempPath ends with a separator and GetDirectoryName does not, hence the added
            // slash.
            Assert.Equal(Path.GetFullPath(Path.GetTempPath()), Path.GetFullPath(Path.GetDirectoryName(report)! + "/"));
            var text = File.ReadAllText(report);
            Assert.Contains("What: the game could not start", text);
            Assert.Contains(Path.Combine(blocker, "data"), text);
            // The report lies in the shared temp folder, which no cleanup here removes.
            File.Delete(report);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void The_version_option_prints_the_version_with_its_commit_and_exits_0()
    {
        // Needs no display, so it is a plain Fact; stdout and stderr are collected together, so an
        // extra line on either fails the test.
        using var app = DesktopApp.Start(null, ["--version"], checkScenes: false);
        Assert.Equal(0, app.WaitForExit(ExitTimeout));
        var line = Assert.Single(app.Lines);
        Assert.Matches(@"^LetterParty \d+\.\d+\.\d+(\+[0-9a-f]{7,40})?$", line);
        Assert.Equal($"LetterParty {GameVersion}", line);
        if (CommitOfThisCheckout() is { } commit) Assert.EndsWith("+" + commit[..AppVersion.CommitLength], line);
    }

    /// <summary>
    /// Null when git is not installed, fails or prints anything but 40 characters; the caller then
    /// skips the commit check.
    /// </summary>
    private static string? CommitOfThisCheckout()
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo("git", "rev-parse HEAD")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            using var git = System.Diagnostics.Process.Start(start)!;
            var head = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 && head.Length == 40 ? head : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
