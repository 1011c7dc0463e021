/*
 * Exercises the preference store against real files: values are set, flushed, and read back
 * through a second store opened on the same path. A flush replaces the file only when something
 * changed, and the previous version becomes the ".bak" file. Loading tries the main file, then the
 * backup, then starts empty, and sets unreadable files aside under a "corrupt" name. The tests
 * judge this by the folder's file names and the log as well as by the values. Failed writes are
 * provoked by swapping the store's OpenTempFile for one that returns a stream with a byte limit.
 */
using LetterParty.Engine.Logging;
using LetterParty.Engine.Storage;

namespace LetterParty.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly MemoryLogSink _log = new();
    private readonly Logger _logger = new();

    public PreferenceStoreTests() => _logger.AddSink(_log);

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File("prefs.json");

    /// <summary>
    /// Loads from disk into a new store, so what it returns was really saved and doesn't come from
    /// another store's memory.
    /// </summary>
    private PreferenceStore Open() => new(PrefsPath, _logger);

    [Fact]
    public void Values_survive_a_save_and_a_reopen()
    {
        var store = Open();
        store.SetInt("FirstTime", 1);
        store.SetInt("neg", -7);
        store.SetString("DataUser", "eyJhIjoxfQ==");
        store.SetString("unicode \"key\"", "é\n✓");
        store.SetInt("gone", 3);
        store.DeleteKey("gone");
        Assert.True(store.Flush());

        var again = Open();
        Assert.Equal(1, again.GetInt("FirstTime"));
        Assert.Equal(-7, again.GetInt("neg", 5));
        Assert.Equal("eyJhIjoxfQ==", again.GetString("DataUser"));
        Assert.Equal("é\n✓", again.GetString("unicode \"key\""));
        Assert.False(again.HasKey("gone"));
        Assert.False(again.HasUnsavedChanges);
        // A missing file at the first open, a save and a clean reload are all normal and log
        // nothing.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Getters_return_the_default_for_absent_keys_and_for_values_of_the_other_type()
    {
        var store = Open();
        store.SetString("s", "text");
        store.SetInt("i", 4);
        Assert.Equal(25, store.GetInt("missing", 25));
        Assert.Equal("dflt", store.GetString("missing", "dflt"));
        // A getter of the wrong type acts as if the key were absent; it neither converts nor
        // throws.
        Assert.Equal(9, store.GetInt("s", 9));
        Assert.Equal("", store.GetString("i"));
        // A key holds one value of one type: setting an int removes the string stored under the
        // same key.
        store.SetInt("s", 2);
        Assert.Equal(2, store.GetInt("s"));
        Assert.Equal("none", store.GetString("s", "none"));
    }

    [Fact]
    public void Save_writes_only_when_something_changed_and_keeps_the_previous_file_as_backup()
    {
        var store = Open();
        // With nothing to write the flush still reports success, and no file is created.
        Assert.True(store.Flush());
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("a", 1);
        store.Flush();
        var firstWrite = File.GetLastWriteTimeUtc(PrefsPath);
        // Moves the file's time back an hour, so any rewrite would show even where the file
        // system's clock is coarse.
        File.SetLastWriteTimeUtc(PrefsPath, firstWrite.AddHours(-1));
        // Setting the value a key already has is not a change, so the save and flush that follow
        // leave the file alone.
        store.SetInt("a", 1);
        Assert.False(store.HasUnsavedChanges);
        store.Save();
        store.Flush();
        Assert.Equal(firstWrite.AddHours(-1), File.GetLastWriteTimeUtc(PrefsPath));

        store.SetInt("a", 2);
        store.Flush();
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, _dir.Names());
        // The second write moved the first file to the backup, so it holds 1 while the main file
        // holds 2.
        Assert.Equal(1, new PreferenceStore(store.BackupPath, _logger).GetInt("a"));
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_intact_and_the_changes_pending()
    {
        var store = Open();
        store.SetString("DataUser", "old");
        store.Flush();
        var before = File.ReadAllBytes(PrefsPath);

        store.SetString("DataUser", new string('x', 10_000));
        // The value alone is 10,000 characters, so the write is sure to break at 100 bytes, with
        // part of the temporary file already on disk.
        store.OpenTempFile = path => new FailingStream(new FileStream(path, FileMode.Create), failAfterBytes: 100);
        store.Save();
        Assert.False(store.Flush());

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        // The partial temporary file has been removed, and there is no backup because the old file
        // was never replaced.
        Assert.Equal(new[] { "prefs.json" }, _dir.Names());
        Assert.True(store.HasUnsavedChanges);
        Assert.True(_log.Contains(LogLevel.Error, "not saved"));
        Assert.Equal("old", Open().GetString("DataUser"));

        // With the normal opener back, a flush alone retries the pending change; the value need
        // not be set again.
        store.OpenTempFile = AtomicFile.OpenTemp;
        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(10_000, Open().GetString("DataUser").Length);
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_reported_and_the_backup_is_used()
    {
        var store = Open();
        store.SetInt("coins", 10);
        store.Flush();
        store.SetInt("coins", 20);
        store.Flush();
        // JSON cut off in the middle of a number. The backup still holds 10, from the flush before
        // the last.
        File.WriteAllText(PrefsPath, "{\"ints\":{\"coins\":2");

        var reopened = Open();

        Assert.Equal(10, reopened.GetInt("coins"));
        var aside = _dir.Names().Single(n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
        // The unreadable text is preserved unchanged under the new name, so it can still be
        // examined or rescued by hand.
        Assert.Equal("{\"ints\":{\"coins\":2", File.ReadAllText(_dir.File(aside)));
        Assert.True(_log.Contains(LogLevel.Error, aside));
        Assert.True(_log.Contains(LogLevel.Warning, "backup"));

        Assert.True(reopened.Flush());
        Assert.Equal(10, Open().GetInt("coins"));
    }

    /// <summary>
    /// Besides broken text, this covers valid JSON of the wrong shape: a root that is no object, or
    /// a section that is no object. Such a file is rejected whole, unlike one with a single bad
    /// value in a good section. The fifth case lacks only its last brace, and its "a" must not be
    /// half loaded.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":[]}")]
    [InlineData("{\"strings\":7}")]
    [InlineData("{\"ints\":{\"a\":1}")]
    [InlineData("")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    public void With_no_readable_backup_the_store_starts_empty_and_nothing_is_lost(string content)
    {
        File.WriteAllText(PrefsPath, content);
        // The backup is broken too, so there is nothing to fall back on and two files are set
        // aside, one for each.
        File.WriteAllText(PrefsPath + ".bak", "\u0000garbage");

        var store = Open();

        Assert.False(store.HasKey("a"));
        var names = _dir.Names();
        Assert.Equal(2, names.Count(n => n.Contains(".corrupt-", StringComparison.Ordinal)));
        Assert.Contains(names, n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal) && File.ReadAllText(_dir.File(n)) == content);
        Assert.True(_log.Contains(LogLevel.Error, "start empty"));

        // Starting empty must leave a usable store: the next flush creates a new main file that
        // loads again.
        store.SetInt("b", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, Open().GetInt("b"));
    }

    [Fact]
    public void DeleteAll_empties_the_store_on_disk()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Flush();
        // Emptying counts as a change, so the flush writes an empty store over the old values.
        store.DeleteAll();
        store.Flush();
        var again = Open();
        Assert.False(again.HasKey("a") || again.HasKey("b"));
    }

    /// <summary>
    /// Passes bytes on to the inner stream up to a limit and then throws, like a disk that fills up
    /// partway through a file.
    /// </summary>
    private sealed class FailingStream(Stream inner, int failAfterBytes) : Stream
    {
        private int _written;

        /// <summary>
        /// Forwards to the span overload so that bytes are counted in one place, whichever overload
        /// the caller uses.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // What still fits under the limit. With a limit of 100 and two writes of 60 bytes, the
            // first goes through whole; the second passes on 40, raises the count to 120 and
            // throws.
            int room = Math.Max(0, failAfterBytes - _written);
            inner.Write(buffer[..Math.Min(room, buffer.Length)]);
            // Counts the whole buffer, not just the part passed on, so that once the limit is
            // crossed later non-empty writes find no room and throw as well. Exactly reaching the
            // limit does not throw.
            _written += buffer.Length;
            if (_written > failAfterBytes) throw new IOException("disk full");
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // Closes the real file also after a failed write; while it stays open, some systems
            // refuse to delete it.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
