/*
 * Tests when and how often the preference store's background writer touches the disk. Saves made
 * inside a frame of an attached runtime are held until the frame ends, while saves outside one go
 * to the writer at once; Flush waits until the latest state is written. The tests replace
 * OpenTempFile to count writes or to hold one back, then use Flush or a second store on the same
 * path to see the result. As the opener may run on the writer's thread, counters it changes use
 * interlocked operations.
 */
using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Storage;

namespace LetterParty.Engine.Tests.Storage;

/// <summary>The store's background writer: saves of a frame go out as one, the latest wins, and waiting means on disk.</summary>
public sealed class PreferenceWriterTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly MemoryLogSink _log = new();
    private readonly Logger _logger = new();
    private int _writes;

    public PreferenceWriterTests() => _logger.AddSink(_log);

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File("prefs.json");

    private PreferenceStore Open()
    {
        var store = new PreferenceStore(PrefsPath, _logger);
        // The store calls this when it starts writing a file, so the counter equals the number of
        // writes begun, not the number of saves asked for.
        store.OpenTempFile = path =>
        {
            Interlocked.Increment(ref _writes);
            return AtomicFile.OpenTemp(path);
        };
        return store;
    }

    /// <summary>
    /// Lets a test run a delegate as an engine system, inside a frame and in a chosen phase.
    /// </summary>
    private sealed class EveryFrame(Action<EngineRuntime> tick) : IEngineSystem
    {
        public void Tick(EngineRuntime runtime) => tick(runtime);
    }

    [Fact]
    public void Saves_asked_for_during_a_frame_are_written_once_at_its_end_and_read_at_once_in_memory()
    {
        var runtime = new EngineRuntime(_logger);
        var store = Open();
        // Ties the store to the runtime's frames; without this the first save would go to the
        // writer immediately.
        store.AttachTo(runtime);
        // Starts at the failing value, so the test can't pass if the system below never runs.
        bool onDiskDuringFrame = true;
        int seenInFrame = 0;
        runtime.AddSystem(EnginePhase.Late, SystemOrder.LateComponents, new EveryFrame(_ =>
        {
            // Acts in the first frame only.
            if (runtime.Time.FrameCount != 1) return;
            store.SetInt("unlock", 5);
            store.Save();
            store.SetInt("coin", 80);
            store.Save();
            seenInFrame = store.GetInt("unlock") + store.GetInt("coin");
            // True if the store already takes the values as saved or the file is there, and either
            // would mean a write before the frame's end.
            onDiskDuringFrame = store.HasUnsavedChanges == false || File.Exists(PrefsPath);
        }));

        runtime.Step(1 / 60f);
        // The write runs in the background, so the file and the write count can be checked only
        // after this wait.
        Assert.True(store.Flush());

        // 5 + 80: both values could be read in memory before anything was written.
        Assert.Equal(85, seenInFrame);
        Assert.False(onDiskDuringFrame);
        Assert.Equal(1, _writes);
        var reopened = new PreferenceStore(PrefsPath, _logger);
        Assert.Equal(5, reopened.GetInt("unlock"));
        Assert.Equal(80, reopened.GetInt("coin"));
    }

    [Fact]
    public async Task A_save_outside_a_frame_goes_to_the_writer_at_once_and_a_store_opened_on_the_file_waits_for_it()
    {
        var gate = new ManualResetEventSlim();
        var store = Open();
        store.OpenTempFile = path =>
        {
            // Holds the write until the gate opens. The limit of 10 s keeps a failing test from
            // hanging.
            gate.Wait(TimeSpan.FromSeconds(10));
            return AtomicFile.OpenTemp(path);
        };
        store.SetString("DataUser", "new");
        store.Save();
        Assert.True(store.HasUnsavedChanges);

        // Opened on another thread because the constructor is expected to block while a write to
        // the same path is pending.
        var opening = Task.Run(() => new PreferenceStore(PrefsPath, _logger));
        // The delay has to win: if the open finished within 200 ms, it did not wait for the writer
        // and could have read an old state.
        Assert.NotSame(opening, await Task.WhenAny(opening, Task.Delay(200)));
        gate.Set();
        Assert.Equal("new", (await opening).GetString("DataUser"));
        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Saves_that_queue_up_behind_a_slow_write_end_in_the_latest_and_flush_waits_for_it()
    {
        var store = Open();
        var slow = new ManualResetEventSlim();
        store.OpenTempFile = path =>
        {
            Interlocked.Increment(ref _writes);
            // Nothing sets this event, so it is a plain pause of 300 ms, long enough for the 50
            // saves to gather behind the first write.
            slow.Wait(TimeSpan.FromMilliseconds(300));
            return AtomicFile.OpenTemp(path);
        };
        for (int i = 1; i <= 50; i++)
        {
            store.SetInt("generation", i);
            store.Save();
        }

        Assert.True(store.Flush());

        // Saves waiting behind a running write merge into one. There is one write if the writer
        // starts after the last save, otherwise the early one and one more with the latest state.
        Assert.InRange(_writes, 1, 2);
        Assert.Equal(50, new PreferenceStore(PrefsPath, _logger).GetInt("generation"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public async Task A_backup_exists_at_every_instant_once_two_saves_are_on_disk()
    {
        // The first flush creates the main file and the second the backup, so both exist before
        // the watcher starts.
        var store = Open();
        store.SetInt("generation", 0);
        store.Flush();
        store.SetInt("generation", 1);
        store.Flush();
        string backup = store.BackupPath;
        int missing = 0;
        using var stop = new CancellationTokenSource();
        var watcher = Task.Run(() =>
        {
            // Polls without a pause to catch even a brief gap between moving the old file away and
            // putting the new one in place.
            while (!stop.IsCancellationRequested)
                if (!File.Exists(backup) || !File.Exists(PrefsPath)) missing++;
        });

        for (int i = 2; i < 300; i++)
        {
            store.SetInt("generation", i);
            store.Flush();
        }
        // The watcher has to end before its count is read, as the count is a plain int changed on
        // another thread.
        await stop.CancelAsync();
        await watcher;

        Assert.Equal(0, missing);
        // The last flush wrote 299, which leaves 298 in the backup.
        Assert.Equal(298, new PreferenceStore(backup, _logger).GetInt("generation"));
        Assert.Equal(299, new PreferenceStore(PrefsPath, _logger).GetInt("generation"));
    }

    [Fact]
    public void A_string_made_later_is_made_once_by_the_writer_or_a_read_and_a_failure_keeps_the_previous_text()
    {
        var store = Open();
        store.SetString("DataUser", "old");
        int made = 0;
        // The text is produced on demand: the flush needs it first, and the read afterwards must
        // reuse the result instead of calling the function again.
        store.SetString("DataUser", () =>
        {
            Interlocked.Increment(ref made);
            return "new";
        });
        Assert.True(store.Flush());
        Assert.Equal("new", store.GetString("DataUser"));
        Assert.Equal(1, made);
        Assert.Equal("new", new PreferenceStore(PrefsPath, _logger).GetString("DataUser"));

        // A failing function costs only the new text: the read and the file both keep "new", the
        // flush still succeeds, and the exception's message is logged.
        store.SetString("DataUser", () => throw new InvalidOperationException("cannot encode"));
        Assert.Equal("new", store.GetString("DataUser"));
        Assert.True(store.Flush());
        Assert.Equal("new", new PreferenceStore(PrefsPath, _logger).GetString("DataUser"));
        Assert.True(_log.Contains(LogLevel.Error, "cannot encode"));
    }
}
