/*
 * Starts the headless game on saves damaged at two levels: a bad value under the record key,
 * planted through StartWith before the record loads, and a bad store file, written by
 * StartWithFile before the host opens it. The tests then read back what the game set aside, which
 * is a second key for a bad record and a sibling file for bad file content. Nearly all of them end
 * in PlayOneBuild, which shows that the loaded state still supports a build and a save. Real is
 * one genuine save, made on first use and shared by the tests that truncate it or splice it into a
 * file.
 */
using System.Text;
using System.Text.Json;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Tests.Build;

namespace LetterParty.Game.Tests.Core;

/// <summary>
/// Whatever the stored record or the store file holds, the game starts with a record, a build can be played to the
/// end and saved, and the damaged original is kept aside.
/// </summary>
public sealed class DamagedSaveStartTests
{
    /// <summary>
    /// A rejected record value is looked up under Aside in the same store, so a change to how the
    /// game names its copies must be matched here.
    /// </summary>
    private const string Key = "DataUser", Aside = "DataUser.unreadable.1";
    /// <summary>The heads a fresh record unlocks: those the catalogue marks unlocked.</summary>
    private static List<int> DefaultHeads() =>
        DataManager.Instance.GetAsset<HeadAsset>()!.contents.Select((h, i) => (h, i)).Where(e => e.h.isUnlock).Select(e => e.i).ToList();

    /// <summary>
    /// The stored form is Base64 over UTF-8 JSON, so a value made here passes the outer decoding
    /// and can fail only on its JSON.
    /// </summary>
    private static string B64(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));
    /// <summary>
    /// Takes raw bytes so that a case can hold sequences that encoding a string would not produce,
    /// such as invalid UTF-8.
    /// </summary>
    private static string B64(byte[] bytes) => Convert.ToBase64String(bytes);

    /// <summary>A record as the game stores it after buying a part: coins, a bought head, one built character.</summary>
    private static readonly Lazy<(string Value, byte[] File)> Real = new(() =>
    {
        var home = new HomeFixture();
        home.User.UpdateCoin(180);
        // The coins have to be added before this tap, because the tap buys the locked head at
        // index 5. Later tests use head 5 as the sign that this record was loaded.
        home.TapIcon(5);
        PlayOneBuild(home);
        // The file bytes are read straight from disk in the next step, so the store must be
        // written out first.
        Assert.True(home.Host.Store.Flush());
        return (home.Host.Store.GetString(Key), File.ReadAllBytes(Path.Combine(home.Host.DataDir, HeadlessHost.PreferenceStoreFileName)));
    });

    /// <summary>Chooses a part on every step, finishes the character and checks that it was stored.</summary>
    private static void PlayOneBuild(HomeFixture home)
    {
        // The record may already hold characters, as it does when a test starts from Real, so the
        // check is for one more than before and not for a fixed count.
        int before = home.User.GetCharacterSaveData().Count;
        home.AdvanceTo(step.body);
        home.TapIcon(1);
        home.TapDone();
        Assert.True(UIManager.Instance.GetScreen<ScreenComplete>()!.isShowing);
        // Parses the text in the store and not the record in memory, so a build that was added but
        // not saved fails here.
        using var stored = JsonDocument.Parse(Convert.FromBase64String(home.Host.Store.GetString(Key)));
        Assert.Equal(before + 1, stored.RootElement.GetProperty("ListCharacterParty").GetArrayLength());
    }

    /// <summary>
    /// The damage runs in the beforeLoad hook, while the record is still unread. Changing the store
    /// after loading would not affect the record already in memory.
    /// </summary>
    private static HomeFixture StartWith(Action<HeadlessHost> damage) => new(beforeLoad: f => damage(f.Host));

    /// <summary>
    /// Each row is a label and the exact string to store. The rows fail at different depths: text
    /// that is not Base64, bytes that are not UTF-8, JSON whose root is not an object, and objects
    /// with a member of the wrong kind. A new row must be unreadable as a whole, since the test
    /// expects the defaults afterwards.
    /// </summary>
    public static TheoryData<string, string> UnreadableValues()
    {
        var data = new TheoryData<string, string>
        {
            { "empty", "" },
            { "spaces", "   " },
            { "blank lines", "\t\n \r\n" },
            { "zeros as text", "\0\0\0\0" },
            { "zero bytes", B64(new byte[96]) },
            { "not Base64", "not base64 at all!" },
            { "invalid UTF-8", B64([.. "{\"startTimeString\":\""u8, 0xC3, 0x28, .. "\"}"u8]) },
            { "a lone surrogate byte sequence", B64([.. "{\"startTimeString\":\""u8, 0xED, 0xA0, 0x80, .. "\"}"u8]) },
            { "a lone surrogate escape", B64("{\"startTimeString\":\"\\ud800\"}") },
            { "JSON null", B64("null") },
            { "JSON list", B64("[1]") },
            { "JSON number", B64("5") },
            { "JSON true", B64("true") },
            { "a string for a list", B64("{\"ListHeadUnlock\":\"0,1\"}") },
            { "a number for a list", B64("{\"ListHeadUnlock\":3}") },
            { "null for a list", B64("{\"ListCharacterParty\":null}") },
            { "an object for a list", B64("{\"ListMapUnlock\":{}}") },
            { "a list for a number", B64("{\"coin\":[50]}") },
            { "a string for a flag", B64("{\"isMusicOn\":\"yes\"}") },
            { "a string element", B64("{\"ListBodyUnlock\":[0,\"1\"]}") },
            { "a wrong member deep in a character", B64("{\"ListCharacterParty\":[{\"characterData\":{\"datas\":[{\"index\":\"x\"}]}}]}") },
            { "a position that is not an object", B64("{\"ListCharacterParty\":[{\"worldPos\":\"here\"}]}") },
            { "an index too large for an integer", B64("{\"ListHeadUnlock\":[0,1e10]}") },
            { "a very long string", new string('x', 4_000_000) },
        };
        // The fixed seed gives the same rows on every run, so a failing random case can be
        // repeated.
        var random = new Random(16);
        for (int i = 0; i < 4; i++)
        {
            // The upper bound of Next is exclusive, so lengths run from 1 to 399.
            var bytes = new byte[random.Next(1, 400)];
            random.NextBytes(bytes);
            data.Add($"random bytes {i}", B64(bytes));
            // Folds each byte into printable ASCII, 32 to 126. Byte 200, for example, gives 200 %
            // 95 = 10 and so character 42, an asterisk.
            data.Add($"random text {i}", new string(bytes.Select(b => (char)(32 + b % 95)).ToArray()));
        }
        return data;
    }

    /// <summary>
    /// Checks the copy twice: in the live store after loading, and again from disk after a build
    /// has saved a good record under the main key. The second check shows that the later save did
    /// not overwrite or lose the copy.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableValues))]
    public void An_unreadable_record_is_kept_aside_and_the_game_starts_from_the_defaults(string what, string stored)
    {
        var home = StartWith(host => host.Store.SetString(Key, stored));

        Assert.Equal(DefaultHeads(), home.User.DataSave.ListHeadUnlock);
        Assert.Equal(0, home.User.GetCoin());
        Assert.Equal(stored, home.Host.Store.GetString(Aside));
        Assert.Contains(home.Host.Logs.Errors, e => e.Contains(Aside, StringComparison.Ordinal));
        PlayOneBuild(home);
        Assert.True(home.Host.Store.Flush());
        // A second store on the same path reads only what Flush wrote, so it does not depend on
        // the first store's memory.
        var reopened = new Engine.Storage.PreferenceStore(home.Host.Store.FilePath, home.Host.Log);
        Assert.Equal(stored, reopened.GetString(Aside));
        // Exactly one error may be logged over the start, the build, the flush and the reopening,
        // which shares the host's log.
        Assert.Single(home.Host.Logs.Errors);
        // The label only names the row in test output. Using it here keeps xUnit's analyzer from
        // reporting an unused parameter.
        Assert.NotNull(what);
    }

    /// <summary>
    /// A shortened record is never readable: a length not divisible by four is invalid Base64, and
    /// one that is divisible decodes to JSON without its closing brace.
    /// </summary>
    [Fact]
    public void The_stored_record_cut_at_any_point_is_kept_aside_and_the_game_starts_from_the_defaults()
    {
        var whole = Real.Value.Value;
        // Spreads the cuts evenly: a length of 2300 gives a step of 100 and 23 cuts, from 0 to
        // 2200. Math.Max keeps the step from becoming 0 on a text shorter than 23, which would
        // loop forever. The full length is excluded, as that record is readable.
        for (int cut = 0; cut < whole.Length; cut += Math.Max(1, whole.Length / 23))
        {
            var stored = whole[..cut];
            var home = StartWith(host => host.Store.SetString(Key, stored));
            Assert.Equal(DefaultHeads(), home.User.DataSave.ListHeadUnlock);
            Assert.Equal(stored, home.Host.Store.GetString(Aside));
            PlayOneBuild(home);
        }
    }

    /// <summary>
    /// The copy is read with GetInt, so the value must keep its type and not be turned into a
    /// string on the way.
    /// </summary>
    [Fact]
    public void A_number_stored_under_the_record_key_is_kept_aside_as_a_number()
    {
        var home = StartWith(host => host.Store.SetInt(Key, 42));
        Assert.Equal(42, home.Host.Store.GetInt(Aside));
        Assert.Equal(DefaultHeads(), home.User.DataSave.ListHeadUnlock);
        PlayOneBuild(home);
    }

    /// <summary>
    /// The largest float is about 3.4e38, so 1e39 does not fit. The first row overflows the coins
    /// themselves, which read as 0. The second overflows a character's money, and the coins stay at
    /// 70.
    /// </summary>
    [Theory]
    [InlineData("{\"coin\":1e39,\"ListHeadUnlock\":[0,1,2,3,4,5]}", 0f)]
    [InlineData("{\"coin\":70,\"ListHeadUnlock\":[0,1,2,3,4,5],\"ListCharacterParty\":[{\"money\":-1e39}]}", 70f)]
    public void A_number_too_large_for_a_float_reads_as_0_is_logged_and_the_record_is_kept_with_a_copy_aside(string json, float coin)
    {
        var stored = B64(json);
        var home = StartWith(host => host.Store.SetString(Key, stored));

        Assert.Equal(coin, home.User.GetCoin());
        // Head 5 comes from the stored list, which shows that the record was used and not replaced
        // by the defaults, even though a copy was set aside.
        Assert.True(home.User.IsUnlockItem(step.head, 5));
        Assert.Equal(stored, home.Host.Store.GetString(Aside));
        Assert.Contains(home.Host.Logs.Errors, e => e.Contains("did not fit a 32-bit float", StringComparison.Ordinal));
        PlayOneBuild(home);
    }

    /// <summary>
    /// Marks the limit of what counts as damage: an integer for a float, an unknown member with
    /// nested content and many absent members must cause neither a copy nor an error.
    /// </summary>
    [Fact]
    public void Integers_where_floats_belong_and_absent_or_unknown_members_read_without_a_word()
    {
        var stored = B64("{\"coin\":90,\"ListHeadUnlock\":[0,1,2,3,4,5],\"future\":{\"a\":[null]}}");
        var home = StartWith(host => host.Store.SetString(Key, stored));
        Assert.Equal(90, home.User.GetCoin());
        Assert.True(home.User.IsUnlockItem(step.head, 5));
        Assert.False(home.Host.Store.HasKey(Aside));
        Assert.Empty(home.Host.Logs.Errors);
    }

    /// <summary>
    /// Every call gets its own directory, so a search for set-aside files finds only those of this
    /// start. The file has to exist before the fixture is built, because the host reads its store
    /// from that directory.
    /// </summary>
    private static HomeFixture StartWithFile(byte[] content)
    {
        var dir = Directory.CreateTempSubdirectory("letterparty-damaged-").FullName;
        File.WriteAllBytes(Path.Combine(dir, HeadlessHost.PreferenceStoreFileName), content);
        return new HomeFixture(dataDir: dir);
    }

    /// <summary>
    /// The name ends in a varying part, hence the wildcard. Assert.Single returns the one match and
    /// fails on none or several. The kind is "corrupt" when the whole file was rejected and
    /// "dropped" when only some values were taken out.
    /// </summary>
    private static byte[] AsideFile(HomeFixture home, string kind) =>
        File.ReadAllBytes(Assert.Single(Directory.GetFiles(home.Host.DataDir, $"{HeadlessHost.PreferenceStoreFileName}.{kind}-*")));

    /// <summary>
    /// The first three rows are not JSON at all, while the last two are valid JSON of the wrong
    /// shape. Both groups must be rejected as whole files.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        var random = new Random(3);
        var noise = new byte[300];
        random.NextBytes(noise);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "zeros", new byte[512] },
            { "random bytes", noise },
            { "a list", "[{\"strings\":{}}]"u8.ToArray() },
            { "a section that is not an object", "{\"strings\":[\"DataUser\"]}"u8.ToArray() },
        };
    }

    /// <summary>
    /// The copy must match the damaged file byte for byte. No record survives, so the unlocked
    /// heads are the defaults.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_store_file_that_is_not_a_store_is_kept_aside_and_the_game_starts(string what, byte[] content)
    {
        var home = StartWithFile(content);
        Assert.Equal(content, AsideFile(home, "corrupt"));
        Assert.Equal(DefaultHeads(), home.User.DataSave.ListHeadUnlock);
        PlayOneBuild(home);
        Assert.NotNull(what);
    }

    [Fact]
    public void The_store_file_cut_at_any_point_starts_the_game_and_what_was_cut_is_kept_aside()
    {
        var whole = Real.Value.File;
        // Works like the cuts of the record, with about 19 steps: 1900 bytes give cuts 0, 100 and
        // so on up to 1800. The cut at 0 shows that an empty file is also kept aside.
        for (int cut = 0; cut < whole.Length; cut += Math.Max(1, whole.Length / 19))
        {
            var content = whole[..cut];
            var home = StartWithFile(content);
            Assert.Equal(content, AsideFile(home, "corrupt"));
            PlayOneBuild(home);
        }
    }

    [Theory]
    [InlineData("{\"ints\":{\"FirstTime\":\"text\"},\"strings\":{\"DataUser\":\"@REAL\"}}", "{\"ints\":{\"FirstTime\":\"text\"}}")]
    [InlineData("{\"ints\":{\"Rate\":true},\"strings\":{\"DataUser\":\"@REAL\"}}", "{\"ints\":{\"Rate\":true}}")]
    [InlineData("{\"ints\":{\"Rate\":null},\"strings\":{\"DataUser\":\"@REAL\"}}", "{\"ints\":{\"Rate\":null}}")]
    [InlineData("{\"ints\":{\"Rate\":{}},\"strings\":{\"DataUser\":\"@REAL\"}}", "{\"ints\":{\"Rate\":{}}}")]
    [InlineData("{\"ints\":{\"Rate\":[1]},\"strings\":{\"DataUser\":\"@REAL\"}}", "{\"ints\":{\"Rate\":[1]}}")]
    [InlineData("{\"ints\":{\"Rate\":1e40},\"strings\":{\"DataUser\":\"@REAL\"}}", "{\"ints\":{\"Rate\":1e40}}")]
    [InlineData("{\"strings\":{\"DataUser\":\"@REAL\",\"name\":\"\\udc00\"}}", "{\"strings\":{\"name\":\"\\udc00\"}}")]
    public void A_bad_value_in_the_store_file_is_dropped_and_kept_aside_and_the_record_beside_it_is_kept(string file, string dropped)
    {
        // Base64 uses no quotes or backslashes, so the record can be pasted into the JSON string
        // without escaping.
        var home = StartWithFile(Encoding.UTF8.GetBytes(file.Replace("@REAL", Real.Value.Value, StringComparison.Ordinal)));
        Assert.Equal(Encoding.UTF8.GetBytes(dropped), AsideFile(home, "dropped"));
        // This one character is the build stored in Real. The build played below makes it two.
        Assert.Single(home.User.GetCharacterSaveData());
        Assert.True(home.User.IsUnlockItem(step.head, 5));
        PlayOneBuild(home);
        Assert.Equal(2, home.User.GetCharacterSaveData().Count);
    }

    /// <summary>
    /// Here the dropped value is the record itself, so the game falls back to the defaults while
    /// FirstTime beside it keeps its value. The argument is inserted as raw JSON, which is why the
    /// string case carries its own quotes.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("5")]
    [InlineData("{}")]
    [InlineData("[1]")]
    [InlineData("\"\\ud800\"")]
    public void A_record_key_of_the_wrong_type_in_the_file_is_dropped_and_the_game_starts_from_the_defaults(string value)
    {
        var home = StartWithFile(Encoding.UTF8.GetBytes($"{{\"ints\":{{\"FirstTime\":1}},\"strings\":{{\"DataUser\":{value}}}}}"));
        Assert.Equal(Encoding.UTF8.GetBytes($"{{\"strings\":{{\"DataUser\":{value}}}}}"), AsideFile(home, "dropped"));
        Assert.Equal(1, home.Host.Store.GetInt("FirstTime"));
        Assert.Equal(DefaultHeads(), home.User.DataSave.ListHeadUnlock);
        PlayOneBuild(home);
    }
}
