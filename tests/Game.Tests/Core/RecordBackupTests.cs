/*
 * Runs the game on store files with damaged player records and checks what it recovers from the
 * backup. Played makes one good store file by playing a short game; StoreFileWith swaps its record
 * for a damaged one, and Start writes main file and backup to a new directory and opens the game
 * there. One theory supplies a good backup and expects the record restored, the other supplies
 * useless backups and expects the defaults. In both, the damaged text must be kept under a second
 * key and exactly one error logged.
 */
using System.Text;
using System.Text.Json.Nodes;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Core;
using LetterParty.Game.Tests.Build;

namespace LetterParty.Game.Tests.Core;

/// <summary>
/// A player record that cannot be read is replaced by the one in the store's backup file when that one reads: the
/// player keeps the coins, parts and characters of the save before, instead of starting over.
/// </summary>
public sealed class RecordBackupTests
{
    /// <summary>
    /// Key is where the record lives in the store; Aside is where the unreadable text is expected,
    /// unaltered, after a start.
    /// </summary>
    private const string Key = "DataUser", Aside = "DataUser.unreadable.1";

    /// <summary>A store file as the game leaves it after buying head 5 with coins left over and building one character.</summary>
    private static readonly Lazy<(byte[] File, string Value, float Coins)> Played = new(() =>
    {
        // Runs once, on first use, and the tests share the result. File, Value and Coins are taken
        // at the same point, so they describe the same save.
        var home = new HomeFixture();
        home.User.UpdateCoin(180);
        home.TapIcon(5);
        home.AdvanceTo(step.body);
        home.TapIcon(1);
        home.TapDone();
        home.Host.RunFor(1);
        // The flush must succeed before the file is read, otherwise the bytes on disk could lag
        // behind the value taken from the store.
        Assert.True(home.Host.Store.Flush());
        var file = File.ReadAllBytes(Path.Combine(home.Host.DataDir, HeadlessHost.PreferenceStoreFileName));
        return (file, home.Host.Store.GetString(Key), home.User.GetCoin());
    });

    /// <summary>
    /// Parses anew on every call, so a case can change its tree without affecting the others.
    /// </summary>
    private static JsonObject PlayedRecord() =>
        JsonNode.Parse(Convert.FromBase64String(Played.Value.Value))!.AsObject();

    private static string B64(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));

    /// <summary>The played store file with its record replaced by <paramref name="stored"/>.</summary>
    private static byte[] StoreFileWith(string stored)
    {
        // Only the record's string is replaced; the rest of the store file stays valid, so the
        // damage is confined to the record.
        var file = JsonNode.Parse(Played.Value.File)!.AsObject();
        file["strings"]![Key] = stored;
        return Encoding.UTF8.GetBytes(file.ToJsonString());
    }

    /// <summary>
    /// The files must be in place before HomeFixture is built on the directory. A null backup means
    /// that no .bak file exists at all.
    /// </summary>
    private static HomeFixture Start(byte[] main, byte[]? backup)
    {
        var dir = Directory.CreateTempSubdirectory("letterparty-backup-").FullName;
        var path = Path.Combine(dir, HeadlessHost.PreferenceStoreFileName);
        File.WriteAllBytes(path, main);
        if (backup != null) File.WriteAllBytes(path + ".bak", backup);
        return new HomeFixture(dataDir: dir);
    }

    /// <summary>Damage found in stored records: each makes the main value unreadable while the backup holds the last good one.</summary>
    public static TheoryData<string, string> DamagedRecords()
    {
        var flipped = Encoding.UTF8.GetBytes(PlayedRecord().ToJsonString(new System.Text.Json.JsonSerializerOptions()));
        // The first byte is '{' (0x7B), and flipping its lowest bit gives 'z' (0x7A): the text
        // still decodes from Base64 but is no longer JSON.
        flipped[0] ^= 0x01;
        string With(string member, JsonNode? value)
        {
            var record = PlayedRecord();
            record[member] = value;
            return B64(record.ToJsonString());
        }
        // Appends to the party list, which already holds one sound character, so a single bad
        // entry has to make the whole record count as unreadable.
        string PartyWith(JsonNode? entry)
        {
            var record = PlayedRecord();
            record["ListCharacterParty"]!.AsArray().Add(entry);
            return B64(record.ToJsonString());
        }
        // The rows fail at different depths. '!' is outside the Base64 alphabet, so decoding
        // already fails; the later rows are valid JSON with a wrong type, a null or a number out
        // of range, such as 1e10 against the Int32 maximum of 2147483647.
        return new TheoryData<string, string>
        {
            { "a flipped byte", Convert.ToBase64String(flipped) },
            { "a flipped Base64 character", "!" + Played.Value.Value[1..] },
            { "text for the coins", With("coin", "lots") },
            { "a list for a flag", With("isSoundOn", new JsonArray(1)) },
            { "a null list", With("ListHeadUnlock", null) },
            { "a null party list", With("ListCharacterParty", null) },
            { "a null party entry", PartyWith(null) },
            { "an unlock index too large", With("ListHeadUnlock", JsonNode.Parse("[0,1e10]")) },
            { "a wrong member in a character", PartyWith(JsonNode.Parse("{\"money\":\"many\"}")) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void An_unreadable_record_is_restored_from_the_backup_and_the_game_goes_on_from_it(string what, string stored)
    {
        var home = Start(StoreFileWith(stored), backup: Played.Value.File);

        Assert.Equal(Played.Value.Coins, home.User.GetCoin());
        Assert.True(home.User.IsUnlockItem(step.head, 5), what);
        Assert.Single(home.User.GetCharacterSaveData());
        // The damaged text is kept exactly as it was found, not overwritten by the restored
        // record.
        Assert.Equal(stored, home.Host.Store.GetString(Aside));
        var line = Assert.Single(home.Host.Logs.Errors);
        Assert.Contains("is used instead", line, StringComparison.Ordinal);
        Assert.Contains(".bak", line, StringComparison.Ordinal);

        // The restored record is what the store holds from now on, on disk as well.
        home.User.UpdateCoin(5);
        Assert.True(home.Host.Store.Flush());
        // A second store opened on the same path reads what was flushed to disk, not what the
        // running game holds in memory.
        var reopened = new Engine.Storage.PreferenceStore(home.Host.Store.FilePath, home.Host.Log);
        var record = JsonNode.Parse(Convert.FromBase64String(reopened.GetString(Key)))!;
        // Played coins plus the 5 just added: the game continued from the restored record and
        // saved on top of it.
        Assert.Equal(Played.Value.Coins + 5, record["coin"]!.GetValue<float>());
        Assert.Single(record["ListCharacterParty"]!.AsArray());
        Assert.Equal(stored, reopened.GetString(Aside));
    }

    /// <summary>
    /// From top to bottom: no file, the same undecodable text, decodable JSON with text for the
    /// coins, a sound store lacking the record, and bytes that are not a store.
    /// </summary>
    public static TheoryData<string, byte[]?> BackupsThatDoNotHelp() => new()
    {
        { "no backup file", null },
        { "a backup with the same damaged record", StoreFileWith("not base64 at all!") },
        { "a backup whose record is damaged too", StoreFileWith(B64("{\"coin\":\"x\"}")) },
        { "a backup without the record", "{\"ints\":{\"FirstTime\":1}}"u8.ToArray() },
        { "a backup that is not a store", "garbage"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BackupsThatDoNotHelp))]
    public void When_the_backup_does_not_read_either_the_game_starts_from_the_defaults_and_says_why(string what, byte[]? backup)
    {
        var home = Start(StoreFileWith("not base64 at all!"), backup);

        Assert.Equal(0, home.User.GetCoin());
        Assert.Empty(home.User.GetCharacterSaveData());
        // Head 5 was bought in the played game, so finding it locked shows that nothing of that
        // record leaked into the defaults.
        Assert.False(home.User.IsUnlockItem(step.head, 5));
        Assert.Equal("not base64 at all!", home.Host.Store.GetString(Aside));
        var line = Assert.Single(home.Host.Logs.Errors);
        Assert.Contains("reads as no record", line, StringComparison.Ordinal);
        Assert.Contains("backup", line, StringComparison.Ordinal);
        Assert.NotNull(what);
    }
}
