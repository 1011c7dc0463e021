/*
 * Tests the log sinks by reading back what they put out: a file in a temporary folder, an
 * in-memory list and redirected console writers. Lines come through a Logger or straight from
 * Write. xUnit makes a new instance for each test and disposes it afterwards, so no two tests
 * share a folder.
 */
using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Tests.Logging;

public sealed class LogSinkTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_file_sink_keeps_every_line_from_many_threads_and_appends_across_runs()
    {
        var path = _dir.File("logs/game.log");
        using (var sink = new FileLogSink(path))
        {
            var logger = new Logger();
            logger.AddSink(sink);
            Parallel.For(0, 8, t =>
            {
                for (int i = 0; i < 100; i++) logger.Info($"t{t} line {i}");
            });
            // Flushed per line: readable while still open.
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            // Eight loop bodies of 100 lines make 800. The reader shares write access because the
            // sink still has the file open.
            Assert.Equal(800, reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        }
        // A second sink on the same path must add to the 800 lines; one that truncated would leave
        // a single line.
        using (var sink = new FileLogSink(path)) sink.Write(LogLevel.Error, "second run");

        var lines = File.ReadAllLines(path);
        Assert.Equal(801, lines.Length);
        Assert.Contains(" INFO  t3 line 99", string.Join('\n', lines));
        Assert.EndsWith("ERROR second run", lines[^1]);
    }

    [Fact]
    public void When_the_logger_is_switched_off_only_warnings_and_errors_reach_the_sinks()
    {
        var memory = new MemoryLogSink();
        var logger = new Logger { Enabled = false };
        logger.AddSink(memory);
        logger.Debug("d");
        logger.Info("i");
        logger.Warning("w");
        logger.Exception(new InvalidOperationException("boom"), "loading");
        // Exception logs at Error level, so it passes along with Warning.
        Assert.Equal(new[] { LogLevel.Warning, LogLevel.Error }, memory.Entries.Select(e => e.Level));
        Assert.StartsWith("loading: System.InvalidOperationException: boom", memory.Lines[1]);
    }

    [Fact]
    public void The_console_sink_sends_warnings_to_standard_error()
    {
        // The console writers belong to the whole process, so the finally block puts them back
        // even if a write throws.
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        try
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            var sink = new ConsoleLogSink();
            sink.Write(LogLevel.Info, "hello");
            sink.Write(LogLevel.Warning, "careful");
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        // Level names are padded to five characters, hence two spaces after INFO and WARN.
        Assert.Contains("INFO  hello", stdout.ToString());
        Assert.DoesNotContain("careful", stdout.ToString());
        Assert.Contains("WARN  careful", stderr.ToString());
    }
}
