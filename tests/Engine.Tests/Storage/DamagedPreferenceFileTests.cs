/*
 * Writes damaged preference files byte by byte, opens a store on them and looks at what was kept,
 * what was logged and which files appeared beside the original. A value or key that can't be used
 * is dropped alone and copied with its raw bytes to a "prefs.json.dropped-" file, while the file
 * as a whole is not treated as corrupt. The last test replaces single bytes at random and asks
 * only that a store opens and can still save. The tests share a folder, a log sink and a logger,
 * created afresh for each test case.
 */
using System.Text;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Storage;

namespace LetterParty.Engine.Tests.Storage;

/// <summary>A store file that reads but holds values that cannot be: only those are lost, and they are kept aside.</summary>
public sealed class DamagedPreferenceFileTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly MemoryLogSink _log = new();
    private readonly Logger _logger = new();

    /// <summary>
    /// The sink has to be attached before a store is opened, since the errors looked for are logged
    /// while loading.
    /// </summary>
    public DamagedPreferenceFileTests() => _logger.AddSink(_log);

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File("prefs.json");

    /// <summary>
    /// Pairs of section and raw JSON text for the value. The ints fail by type, by a fraction, or
    /// by range: 12345678901 is above the int maximum of 2147483647. The strings fail by type, by
    /// surrogate escapes that form no valid pair, or by broken UTF-8: C3 needs a continuation byte
    /// and 28 is none, and E2 82 lacks its third byte.
    /// </summary>
    public static TheoryData<string, string> BadValues() => new()
    {
        { "ints", "\"text\"" },
        { "ints", "true" },
        { "ints", "null" },
        { "ints", "{}" },
        { "ints", "[1]" },
        { "ints", "1.5" },
        { "ints", "12345678901" },
        { "strings", "3" },
        { "strings", "false" },
        { "strings", "null" },
        { "strings", "{\"a\":1}" },
        { "strings", "[\"x\"]" },
        { "strings", "\"\\ud800 lone surrogate\"" },
        { "strings", "\"\\udc00\\ud800\"" },
        { "strings", "\"bad \xC3\x28 bytes\"" },
        { "strings", "\"cut \xE2\x82\"" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void One_bad_value_is_left_out_logged_and_kept_aside_and_the_rest_is_kept(string section, string badValue)
    {
        // In the ints section the bad entry stands between two good ones, so reading "Rate" shows
        // that loading went on past it.
        var text = "{\"ints\":{\"FirstTime\":1" + (section == "ints" ? ",\"bad\":" + badValue : "") + ",\"Rate\":1}," +
                   "\"strings\":{\"DataUser\":\"eyJ9\"" + (section == "strings" ? ",\"bad\":" + badValue : "") + "}}";
        // Latin-1 keeps each char below 256 as one byte, so the invalid UTF-8 sequences above reach the file as they are.
        File.WriteAllBytes(PrefsPath, Encoding.Latin1.GetBytes(text));

        var store = new PreferenceStore(PrefsPath, _logger);

        Assert.False(store.HasKey("bad"));
        Assert.Equal(1, store.GetInt("FirstTime"));
        Assert.Equal(1, store.GetInt("Rate"));
        Assert.Equal("eyJ9", store.GetString("DataUser"));
        var aside = Assert.Single(_dir.Names(), n => n.StartsWith("prefs.json.dropped-", StringComparison.Ordinal));
        // The side file repeats the section and the entry exactly as written, for example
        // {"ints":{"bad":1.5}}. Comparing bytes rather than text catches invalid UTF-8 being
        // replaced on the way.
        Assert.Equal(Encoding.Latin1.GetBytes($"{{\"{section}\":{{\"bad\":{badValue}}}}}"), File.ReadAllBytes(_dir.File(aside)));
        Assert.True(_log.Contains(LogLevel.Error, "\"bad\""));
        Assert.True(_log.Contains(LogLevel.Error, aside));
        Assert.DoesNotContain(_dir.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));

        // Dropping a value counts as a change, so the flush rewrites the file without it. The next
        // store then finds nothing to drop, and the number of side files stays at one.
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.Flush());
        var clean = new PreferenceStore(PrefsPath, _logger);
        Assert.Equal(1, clean.GetInt("Rate"));
        Assert.Single(_dir.Names(), n => n.StartsWith("prefs.json.dropped-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_that_is_not_valid_text_is_left_out_with_its_value()
    {
        File.WriteAllBytes(PrefsPath, Encoding.Latin1.GetBytes("{\"ints\":{\"k\xFF\":4,\"ok\":2,\"\\udfff\":3}}"));
        var store = new PreferenceStore(PrefsPath, _logger);
        Assert.Equal(2, store.GetInt("ok"));
        var aside = Assert.Single(_dir.Names(), n => n.StartsWith("prefs.json.dropped-", StringComparison.Ordinal));
        Assert.Equal(Encoding.Latin1.GetBytes("{\"ints\":{\"k\xFF\":4,\"\\udfff\":3}}"), File.ReadAllBytes(_dir.File(aside)));
    }

    [Fact]
    public void Random_byte_flips_of_a_real_store_never_stop_the_start()
    {
        var original = new PreferenceStore(PrefsPath, _logger);
        original.SetString("DataUser", Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"coin\":12.5,\"ListHeadUnlock\":[0,2]}")));
        for (int i = 0; i < 12; i++) original.SetInt($"level_{i}", i);
        original.SetString("name", "é✓");
        Assert.True(original.Flush());
        var good = File.ReadAllBytes(PrefsPath);
        // The fixed seed gives the same damage on each run of a given runtime, so a failing round
        // can be repeated.
        var random = new Random(5);
        for (int round = 0; round < 200; round++)
        {
            var damaged = (byte[])good.Clone();
            // The new byte may equal the old one or fall inside a value, so a round can also leave
            // a file that loads in full. That is why no kept values are checked.
            damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            File.WriteAllBytes(PrefsPath, damaged);
            // Without a backup the store has only the damaged file to start from. Deleting a file
            // that doesn't exist does not throw.
            File.Delete(PrefsPath + ".bak");

            var store = new PreferenceStore(PrefsPath, _logger);

            // The start goes on, and the store it gave keeps working.
            store.SetInt("after", round);
            Assert.True(store.Flush());
            Assert.Equal(round, new PreferenceStore(PrefsPath, _logger).GetInt("after", -1));
            // Clears backups and side files so that they don't pile up over the 200 rounds.
            foreach (var n in _dir.Names().Where(n => n != "prefs.json")) File.Delete(_dir.File(n));
        }
    }
}
