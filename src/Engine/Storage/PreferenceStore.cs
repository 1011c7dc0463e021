using System.Globalization;
using System.Text.Json;
using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Storage;

/// <summary>
/// The persistent key-value store of strings and integers, kept in one JSON file. Values change in memory at once;
/// <see cref="Save"/> hands a snapshot of them to the file's background writer, which replaces the file atomically and
/// keeps the previous good file as "&lt;file&gt;.bak". Attached to a runtime, the saves asked for during a frame are
/// handed over as one at the frame's end. <see cref="Flush"/> waits until the writer has put everything on disk
/// (pause, quit).
/// A file that is not a store is renamed to "&lt;file&gt;.corrupt-&lt;timestamp&gt;", reported through the logger, and
/// the backup is used if it reads; otherwise the store starts empty. A file that reads but holds values that cannot be
/// read loses only those: they are reported and kept in "&lt;file&gt;.dropped-&lt;timestamp&gt;".
/// Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    private static readonly TimeSpan FlushWait = TimeSpan.FromSeconds(10);

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Logger _logger;
    private readonly PreferenceWriter _writer;
    private EngineRuntime? _frames;
    private bool _dirty;
    private bool _saveAsked;

    /// <summary>Opens the store, after the writes already under way to the same file in this process have ended.</summary>
    public PreferenceStore(string filePath, Logger logger)
    {
        FilePath = Path.GetFullPath(filePath);
        _logger = logger;
        _writer = PreferenceWriter.For(FilePath);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        _writer.WaitUntilIdle(FlushWait);
        Load();
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";

    /// <summary>Opens the temp file a save writes into; tests swap it for a failing stream.</summary>
    internal Func<string, Stream> OpenTempFile { get; set; } = AtomicFile.OpenTemp;

    /// <summary>True while changes exist that are not on disk yet: unsaved, waiting for the frame's end, being written, or failed.</summary>
    public bool HasUnsavedChanges => _dirty || _saveAsked || _writer.IsBusy || _writer.LastWriteFailed;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.IsInt ? v.Int : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && !v.IsInt ? v.Text ?? defaultValue : defaultValue;

    /// <summary>The string under <paramref name="key"/>; false when the key is absent or holds an integer.</summary>
    public bool TryGetString(string key, out string value)
    {
        bool found = _values.TryGetValue(key, out var v) && !v.IsInt && v.Text != null;
        value = found ? v.Text! : "";
        return found;
    }

    /// <summary>
    /// The string under <paramref name="key"/> in the backup file as it is on disk now (the store before its last
    /// write); false when there is no readable backup or it holds no string there. Read before the next save, which
    /// turns the current file into the backup.
    /// </summary>
    public bool TryGetBackupString(string key, out string value)
    {
        value = "";
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(BackupPath)) return false;
            PreferenceFile.Decode(File.ReadAllBytes(BackupPath), values);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return false;
        }
        if (!values.TryGetValue(key, out var v) || v.IsInt || v.Text == null) return false;
        value = v.Text;
        return true;
    }

    /// <summary>The integer under <paramref name="key"/>; false when the key is absent or holds a string.</summary>
    public bool TryGetInt(string key, out int value)
    {
        bool found = _values.TryGetValue(key, out var v) && v.IsInt;
        value = found ? v.Int : 0;
        return found;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    /// <summary>
    /// Stores a string that is made when first needed: by a read, or by the writer off the main thread, at most once.
    /// <paramref name="makeText"/> must read only data that nothing changes afterwards (a copy made for it). If it
    /// throws, the error is logged and the key keeps the string it held before.
    /// </summary>
    public void SetString(string key, Func<string> makeText)
    {
        ArgumentNullException.ThrowIfNull(key);
        PreferenceValue? previous = _values.TryGetValue(key, out var old) && !old.IsInt ? old : null;
        _values[key] = PreferenceValue.Of(new DeferredText(key, makeText, previous, _logger));
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Deletes every key but those named (the player's own settings survive a reset of the progress).</summary>
    public void DeleteAllExcept(IReadOnlyCollection<string> keep)
    {
        foreach (var key in _values.Keys.Where(k => !keep.Contains(k)).ToList())
        {
            _values.Remove(key);
            _dirty = true;
        }
    }

    /// <summary>
    /// From now on, saves asked for while <paramref name="runtime"/> steps a frame are handed to the writer together
    /// when the frame ends (its FrameEnd phase), so the changes of one frame reach the disk whole or not at all.
    /// </summary>
    public void AttachTo(EngineRuntime runtime)
    {
        _frames = runtime;
        runtime.AddSystem(EnginePhase.FrameEnd, SystemOrder.Saves, new FrameEndSaves(this));
    }

    /// <summary>
    /// Asks for the store to be written; returns without touching the disk. During a frame of the attached runtime the
    /// write waits for the frame's end; otherwise the snapshot goes to the writer now. Nothing happens when nothing
    /// changed. A failed write is logged by the writer, leaves the old file intact and is retried at the next save.
    /// </summary>
    public void Save()
    {
        if (!NeedsWrite) return;
        if (_frames is { IsStepping: true }) _saveAsked = true;
        else HandOver();
    }

    /// <summary>
    /// Hands over what is not saved yet and waits until the writer has put it on disk. True once it is there; false
    /// when the write failed or did not end in time (both logged).
    /// </summary>
    public bool Flush()
    {
        HandOver();
        if (!_writer.WaitUntilIdle(FlushWait))
        {
            _logger.Error($"Preferences still being written to {FilePath} after {FlushWait.TotalSeconds:0} s");
            return false;
        }
        return !_writer.LastWriteFailed;
    }

    private bool NeedsWrite => _dirty || _writer.LastWriteFailed;

    private void HandOver()
    {
        _saveAsked = false;
        if (!NeedsWrite) return;
        _dirty = false;
        _writer.Hand(new PreferenceWriter.Snapshot(FilePath, BackupPath, _values.ToArray(), OpenTempFile, _logger));
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _dirty = true;
    }

    private void Load()
    {
        if (TryLoadFrom(FilePath, out bool mainExisted)) return;
        if (TryLoadFrom(BackupPath, out bool backupExisted))
        {
            if (mainExisted) _logger.Warning($"Preferences restored from the backup {BackupPath}");
            _dirty = true; // the restored values reach the main file at the next save
            return;
        }
        if (mainExisted || backupExisted) _logger.Error("Preferences start empty: neither the file nor its backup could be read");
    }

    private bool TryLoadFrom(string path, out bool existed)
    {
        existed = File.Exists(path);
        if (!existed) return false;
        try
        {
            var dropped = PreferenceFile.Decode(File.ReadAllBytes(path), _values);
            if (dropped.Count > 0) KeepDroppedAside(path, dropped);
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _values.Clear();
            _logger.Error($"Unreadable preferences file {path} ({e.Message}); {SetAside(path)}");
            return false;
        }
    }

    private void KeepDroppedAside(string path, List<PreferenceFile.Dropped> dropped)
    {
        var what = string.Join("; ", dropped.Select(d => $"\"{d.Key}\" in {d.Section}: {d.Reason}"));
        string kept;
        try
        {
            var aside = FreeName($"{path}.dropped-{Stamp()}");
            AtomicFile.WriteAllBytes(aside, PreferenceFile.EncodeDropped(dropped));
            kept = $"kept as {aside}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $"not kept aside ({e.Message}); the file keeps them until the next save";
        }
        _logger.Error($"Preferences file {path}: {dropped.Count} value(s) could not be read and were left out ({what}); {kept}");
        _dirty = true;
    }

    /// <summary>Moves the unreadable file aside; says where it went, or why it stayed.</summary>
    private static string SetAside(string path)
    {
        try
        {
            var aside = FreeName($"{path}.corrupt-{Stamp()}");
            File.Move(path, aside);
            return $"kept as {aside}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({e.Message})";
        }
    }

    private static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);

    private static string FreeName(string wanted)
    {
        var name = wanted;
        for (int n = 1; File.Exists(name); n++) name = $"{wanted}-{n}";
        return name;
    }

    private void HandOverAsked()
    {
        if (_saveAsked) HandOver();
    }

    private sealed class FrameEndSaves(PreferenceStore store) : IEngineSystem
    {
        public void Tick(EngineRuntime runtime) => store.HandOverAsked();
    }
}
