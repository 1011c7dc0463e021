using System.Globalization;
using System.Text.Json;
using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Storage;

/// <summary>
/// The persistent key-value store of strings and integers, kept in one JSON file.
/// Changes live in memory until <see cref="Save"/>, which replaces the file atomically and keeps the previous
/// good file as "&lt;file&gt;.bak". A file that cannot be read is renamed to "&lt;file&gt;.corrupt-&lt;timestamp&gt;",
/// reported through the logger, and the backup is used if it reads; otherwise the store starts empty.
/// Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Logger _logger;
    private bool _dirty;

    public PreferenceStore(string filePath, Logger logger)
    {
        FilePath = Path.GetFullPath(filePath);
        _logger = logger;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        Load();
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";

    /// <summary>Opens the temp file a save writes into; tests swap it for a failing stream.</summary>
    internal Func<string, Stream> OpenTempFile { get; set; } = AtomicFile.OpenTemp;

    /// <summary>True while changes exist that <see cref="Save"/> has not written yet.</summary>
    public bool HasUnsavedChanges => _dirty;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.IsInt ? v.Int : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && !v.IsInt ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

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

    /// <summary>
    /// Writes the store to disk and returns true once it is there. Returns at once when nothing changed.
    /// A failed write is logged, leaves the old file intact, keeps the changes pending and returns false.
    /// </summary>
    public bool Save()
    {
        if (!_dirty) return true;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Encode(), BackupPath, OpenTempFile);
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.Error($"Preferences not saved to {FilePath}: {e.Message}");
            return false;
        }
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
            Decode(File.ReadAllBytes(path));
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _values.Clear();
            var aside = SetAside(path);
            _logger.Error($"Unreadable preferences file {path} ({e.Message}); kept as {aside}");
            return false;
        }
    }

    private static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside);
        return aside;
    }

    private byte[] Encode()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (key, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                if (v.IsInt) w.WriteNumber(key, v.Int);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (key, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                if (!v.IsInt) w.WriteString(key, v.String);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Decode(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"\"{section.Name}\" is not an object");
            bool ints = section.Name == "ints";
            if (!ints && section.Name != "strings") continue;
            foreach (var entry in section.Value.EnumerateObject())
            {
                if (ints)
                {
                    if (!entry.Value.TryGetInt32(out int i))
                        throw new InvalidDataException($"\"{entry.Name}\" is not a 32-bit integer");
                    _values[entry.Name] = PreferenceValue.Of(i);
                }
                else
                {
                    if (entry.Value.ValueKind != JsonValueKind.String)
                        throw new InvalidDataException($"\"{entry.Name}\" is not a string");
                    _values[entry.Name] = PreferenceValue.Of(entry.Value.GetString()!);
                }
            }
        }
    }

    private readonly record struct PreferenceValue(bool IsInt, int Int, string? String)
    {
        public static PreferenceValue Of(int value) => new(true, value, null);
        public static PreferenceValue Of(string value) => new(false, 0, value);
    }
}
