/*
 * Remembers what the last build wrote, so that the next one can tell which outputs are still good.
 * Load gives an empty manifest when there is none to read, Matches compares a file with its entry,
 * Record replaces the entry after a job, and Save writes the whole. Outputs is a plain sorted
 * dictionary, so changes to it belong on one thread.
 */
using System.Security.Cryptography;
using System.Text.Json;

namespace LetterParty.ContentBuilder.Build;

/// <summary>content/generated/manifest.json: the inputs hash of the last build and every output with its hash.</summary>
public sealed class Manifest
{
    public const string FileName = "manifest.json";

    public string InputsHash { get; set; } = "";
    public SortedDictionary<string, ManifestEntry> Outputs { get; set; } = new(StringComparer.Ordinal);

    static readonly JsonSerializerOptions Options = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static Manifest Load(string generatedDir)
    {
        var path = Path.Combine(generatedDir, FileName);
        if (!File.Exists(path)) return new Manifest();
        try
        {
            return JsonSerializer.Deserialize<Manifest>(File.ReadAllText(path), Options) ?? new Manifest();
        }
        catch (JsonException)
        {
            // Broken JSON counts as no manifest: without entries no output matches and the files
            // are built again.
            return new Manifest();
        }
    }

    public void Save(string generatedDir)
    {
        var path = Path.Combine(generatedDir, FileName);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(this, Options));
        // The text goes to a side file first, so an interrupted write does not leave half a
        // manifest under the real name.
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>True when the file still matches its entry; a changed time stamp alone costs one re-hash.</summary>
    public bool Matches(string generatedDir, string relative)
    {
        if (!Outputs.TryGetValue(relative, out var entry)) return false;
        var info = new FileInfo(Path.Combine(generatedDir, relative));
        // The cheap checks come first; the file is hashed only when its size agrees but its time
        // stamp does not.
        if (!info.Exists || info.Length != entry.Size) return false;
        if (info.LastWriteTimeUtc.Ticks == entry.WriteTicks) return true;
        if (HashFile(info.FullName) != entry.Sha256) return false;
        entry.WriteTicks = info.LastWriteTimeUtc.Ticks;
        return true;
    }

    /// <summary>
    /// The file must already exist, as its hash, size and time are read from disk here.
    /// </summary>
    public void Record(string generatedDir, string relative)
    {
        var info = new FileInfo(Path.Combine(generatedDir, relative));
        Outputs[relative] = new ManifestEntry { Sha256 = HashFile(info.FullName), Size = info.Length, WriteTicks = info.LastWriteTimeUtc.Ticks };
    }

    public static string HashFile(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }
}

public sealed class ManifestEntry
{
    public string Sha256 { get; set; } = "";
    public long Size { get; set; }
    public long WriteTicks { get; set; }
}
