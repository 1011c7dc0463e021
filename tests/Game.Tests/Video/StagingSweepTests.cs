/*
 * Checks the sweep that clears staging files out of the downloads folder. The owner's process id
 * is part of a staging file's name, so the tests start real child processes, one that has ended
 * and one still running, and leave files named after them. One test goes through a normal game
 * start, the other calls StagingSweep.Start directly to see its thread, result and log.
 */
using System.Diagnostics;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Logging;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services;
using LetterParty.Game.Video.Downloads;

namespace LetterParty.Game.Tests.Video;

/// <summary>
/// Partial downloads left by runs that ended go at the next start, wherever the game starts, while those of a process
/// still running stay: another copy of the game may be fetching into the same folder.
/// </summary>
public sealed class StagingSweepTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("letterparty-sweep-").FullName;
    private readonly List<Process> _started = [];

    private string Videos => Path.Combine(_dataDir, VideoStore.FolderName);

    /// <summary>
    /// The test framework calls this after each test. Children still running, such as the 60 s
    /// sleep, are killed and waited for before the folder goes.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in _started)
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            p.Dispose();
        }
        Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// The programs are found by name on the system's path, so "true" and "sleep" must exist there.
    /// Each child is recorded for Dispose.
    /// </summary>
    private Process Child(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        _started.Add(process);
        return process;
    }

    /// <summary>The id of a process that has ended.</summary>
    private int EndedProcess()
    {
        var done = Child("true");
        done.WaitForExit();
        return done.Id;
    }

    /// <summary>
    /// Returns the bare name, so that the result can be compared with Names().
    /// </summary>
    private string Leave(string name, int bytes = 1000)
    {
        Directory.CreateDirectory(Videos);
        var path = Path.Combine(Videos, name);
        File.WriteAllBytes(path, new byte[bytes]);
        return Path.GetFileName(path);
    }

    private string[] Names() => Directory.GetFiles(Videos).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void A_start_on_the_lobby_removes_the_leftovers_of_ended_runs_and_keeps_those_of_running_processes()
    {
        int ended = EndedProcess();
        // Started before its file is written, because a file older than the process that bears its
        // id counts as left over.
        var running = Child("sleep", "60");
        var kept = new[]
        {
            Leave("story_05.avi", 5000),
            Leave($".story_06.avi.{running.Id}.0badc0de.part"),
            Leave($".story_07.avi.{Environment.ProcessId}.0badc0de.part.tmp"),
            Leave(".notes"),
        };
        Leave($".story_05.avi.{ended}.1234abcd.part", 2_750_000);
        Leave($".story_05.avi.{ended}.1234abcd.part.tmp");
        Leave(".story_08.avi.0123abcd.part"); // an older name, without its owner
        var reused = Leave($".story_09.avi.{running.Id}.5678ef.part");
        // A matching id of a live process is not enough: ids are reused, and this file is three
        // days old while the process has just begun, so it must go.
        File.SetLastWriteTimeUtc(Path.Combine(Videos, reused), DateTime.UtcNow.AddDays(-3)); // written before that process began

        var host = new HeadlessHost(dataDir: _dataDir);
        GameServices.Register(host.Runtime, FakeServices.Settings(() => host.Runtime.Time.UnscaledTime));
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.LoadScene(SceneNames.Loading);
        host.Step();

        // The sweep works in the background, so the count is polled first and the names are
        // compared once it matches.
        Assert.True(SpinWait.SpinUntil(() => Names().Length == kept.Length, TimeSpan.FromSeconds(10)), string.Join(", ", Names()));
        Assert.Equal(kept.Order(StringComparer.Ordinal), Names());
        // The four removed files hold 2,750,000 + 3 × 1,000 = 2,753,000 bytes, which is 2.63 when
        // divided by 1,048,576. The two counted as kept are the staging files of live processes;
        // the video and .notes are not counted. The report may come after the last deletion, hence
        // a second wait.
        Assert.True(SpinWait.SpinUntil(() => host.Logs.Contains(LogLevel.Info, "4 left by ended runs removed (2.63 MB), 2 of running processes kept"),
            TimeSpan.FromSeconds(5)), string.Join("\n", host.Logs.Lines));
    }

    [Fact]
    public async Task The_sweep_runs_on_a_worker_and_a_folder_with_nothing_to_sweep_logs_nothing()
    {
        Leave("story_01.avi");
        var log = new Logger();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        // The sweep's report waits until Start has returned: a sweep run by the caller would never see it return.
        using var returned = new ManualResetEventSlim();
        bool reportedAfterStart = false;
        // The sink blocks whichever thread writes the report. If Start swept on the caller's
        // thread, returned could not be set during the wait, which would time out after 10 s and
        // give false.
        log.AddSink(new ThreadProbe(() => reportedAfterStart = returned.Wait(TimeSpan.FromSeconds(10))));
        Leave($".story_02.avi.{EndedProcess()}.9abc.part");

        var sweep = StagingSweep.Start(Videos, log);
        returned.Set();
        Assert.Equal(1, await sweep);
        Assert.True(reportedAfterStart);
        Assert.Equal(["story_01.avi"], Names());
        Assert.Equal(0, await StagingSweep.Start(Videos, log));
        // Still the one line from the first sweep, so the second, which removed nothing, added
        // none.
        Assert.Single(lines.Lines);
    }

    private sealed class ThreadProbe(Action written) : ILogSink
    {
        public void Write(LogLevel level, string message) => written();
    }
}
