/*
 * Checks log files that rotate at the start of each run and at a size limit, and the short
 * in-memory list of recent lines. The file tests write through a sink into a temporary folder,
 * close it, and then read the folder back. The current log keeps its plain name while older ones
 * carry a number, 1 being the newest of them.
 */
using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Tests.Logging;

/// <summary>The game's log file: a fresh file each run, a new one past the size limit, a fixed number of old ones.</summary>
public sealed class RotatingLogTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Bare file names in sorted order, so the tests can compare the whole folder and notice a file
    /// too many.
    /// </summary>
    private string[] Logs() => Directory.GetFiles(System.IO.Path.Combine(_dir.Path, "logs")).Select(System.IO.Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void Each_run_starts_a_fresh_file_and_only_the_kept_old_ones_stay()
    {
        var path = _dir.File("logs/game.log");
        // Each sink is closed before the next run opens the same path. After six runs the current
        // file holds run 6 and files 1 to 3 hold runs 5, 4 and 3.
        for (int run = 1; run <= 6; run++)
            using (var sink = new RotatingFileLogSink(path, keptOldFiles: 3))
                sink.Write(LogLevel.Info, $"run {run}");

        Assert.Equal(["game.1.log", "game.2.log", "game.3.log", "game.log"], Logs());
        Assert.EndsWith("run 6", Assert.Single(File.ReadAllLines(path)));
        Assert.EndsWith("run 5", File.ReadAllLines(RotatingFileLogSink.OldPath(path, 1))[0]);
        Assert.EndsWith("run 3", File.ReadAllLines(RotatingFileLogSink.OldPath(path, 3))[0]);
    }

    [Fact]
    public void A_file_past_the_limit_moves_aside_without_losing_or_splitting_a_line()
    {
        var path = _dir.File("logs/game.log");
        using (var sink = new RotatingFileLogSink(path, maxBytes: 1000, keptOldFiles: 2))
        {
            var logger = new Logger();
            logger.AddSink(sink);
            // Four threads share one logger, so rotation happens while other threads are writing.
            Parallel.For(0, 4, t =>
            {
                for (int i = 0; i < 10; i++) logger.Info($"t{t} line {i} " + new string('x', 40));
            });
        }

        Assert.Equal(["game.1.log", "game.2.log", "game.log"], Logs());
        foreach (var file in Logs())
        {
            var info = new FileInfo(System.IO.Path.Combine(_dir.Path, "logs", file));
            Assert.InRange(info.Length, 1, 1000);
            // The pattern runs from the level to the end of the line, so two lines mixed together
            // or one cut by a rotation would not match.
            Assert.All(File.ReadAllLines(info.FullName), l => Assert.Matches(@" INFO  t\d line \d x{40}$", l));
        }
        // 40 lines of 81 bytes, 12 to a file: 12, 12, 12 and 4; the oldest file is gone.
        Assert.Equal(28, Logs().Sum(f => File.ReadAllLines(System.IO.Path.Combine(_dir.Path, "logs", f)).Length));
    }

    [Fact]
    public void The_recent_lines_keep_the_last_ones_in_order()
    {
        var recent = new RecentLogLines(3);
        for (int i = 1; i <= 5; i++) recent.Write(LogLevel.Warning, $"line {i}");
        // Five lines into room for three drop the first two; the last six characters are the
        // message without its prefix.
        Assert.Equal(["line 3", "line 4", "line 5"], recent.Lines.Select(l => l[^6..]));
        Assert.All(recent.Lines, l => Assert.Contains(" WARN  ", l));
    }
}
