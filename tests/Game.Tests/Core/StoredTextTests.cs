/*
 * Guards the stored format of the player record in both directions. Played builds a record full of
 * awkward values, and Records pairs it and two sparse records with text files kept beside the
 * tests. Saving must give exactly the file's text, and loading that text must give the values back
 * and save to the same text again. Sprites are stored by instance id, which differs from run to
 * run, so Fixture puts the current id into the text before comparing.
 */
using System.Numerics;
using System.Text;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Tests.Core;

/// <summary>
/// The player record's stored text, byte for byte as the game wrote it before (the files under StoredText were
/// written by the earlier build from the records below), and such text reads back into the same record.
/// </summary>
public class StoredTextTests
{
    /// <summary>
    /// The id written in the text files; Fixture looks for this exact fragment and replaces it.
    /// </summary>
    private const string FixtureSpriteId = "\"instanceID\":42";

    /// <summary>
    /// The values are chosen to strain the writer: quotes, a backslash, accented letters, an emoji
    /// and markup characters in the string, empty and unsorted lists, and enum values out of plain
    /// sequence. The head sprite is passed in because it exists only once a host is running.
    /// </summary>
    private static DataSaveUser Played(Vector3 accAt, CharacterData? second = null, Engine.Rendering.Sprite? headSprite = null) => new()
    {
        isNoAd = true,
        startTimeString = "1/4/2027 2:09:53 PM \"quoted\" \\ é ✓ 😀 <tag>&",
        isVibrationOn = false,
        isMusicOn = true,
        isSoundOn = true,
        coin = 1234.5f,
        isTutorialDragDone = true,
        isTutorialSelectDone = false,
        isTutorialDeleteDone = true,
        ListHeadUnlock = [0, 3, 7],
        ListEyeUnlock = [0],
        ListMouthUnlock = [],
        ListAccUnlock = [2, 1],
        ListBodyUnlock = [0, 4],
        ListMapUnlock = [map.center, map.topleft, map.bottomRight],
        ListCharacterParty =
        [
            new CharacterSaveData
            {
                // 0.1f and 1.1f have no exact binary form, so the number of digits written
                // matters; the same goes for 1f / 3f in the second character.
                characterState = CharacterState.place, worldPos = new Vector3(-3.25f, 1.1f, 0), money = 0.1f,
                characterData = new CharacterData
                {
                    datas =
                    [
                        new PartData(step.head, Vector3.Zero, headSprite, 2),
                        new PartData(step.eyes, new Vector3(0, 0.24f, 0), null, 1),
                        new PartData(step.mouth, new Vector3(0.001f, -0.42f, -0f), null, 1),
                        new PartData(step.acc, accAt, null, PartData.NoneIndex),
                        new PartData(step.body, Vector3.Zero, null, 0),
                    ],
                },
            },
            new CharacterSaveData
            {
                characterState = CharacterState.card, worldPos = new Vector3(1f / 3f, 2.5e7f, -7.125f), money = 987654.3f,
                characterData = second ?? new CharacterData(),
            },
        ],
    };

    /// <summary>
    /// Spans the float range in one vector, from a small fraction to 3.4028235E+38, the largest
    /// finite float.
    /// </summary>
    private static readonly Vector3 FarAcc = new(1e-5f, 123456.7f, 3.4028235E+38f);

    /// <summary>
    /// Rows hold functions rather than records, because the sprite comes from the host that the
    /// test itself creates. The last row puts null in strings, lists and nested objects, which must
    /// also be written as before.
    /// </summary>
    public static TheoryData<string, Func<Engine.Rendering.Sprite, DataSaveUser>> Records => new()
    {
        { "DataUser.json", sprite => Played(FarAcc, headSprite: sprite) },
        { "DataUser-empty.json", _ => new DataSaveUser() },
        {
            "DataUser-nulls.json", _ => new DataSaveUser
            {
                startTimeString = null!, ListHeadUnlock = null!,
                ListCharacterParty = [new CharacterSaveData { characterData = null! }, new CharacterSaveData { characterData = new CharacterData { datas = null! } }],
            }
        },
    };

    private static string Fixture(string file, int spriteId) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Core", "StoredText", file), Encoding.UTF8)
            .Replace(FixtureSpriteId, $"\"instanceID\":{spriteId}");

    /// <summary>
    /// Undoes the store's wrapping: the value is Base64 over UTF-8 JSON, so the comparison is made
    /// on readable text.
    /// </summary>
    private static string StoredJson(HeadlessHost host) =>
        Encoding.UTF8.GetString(Convert.FromBase64String(host.Store.GetString("DataUser")));

    [Theory]
    [MemberData(nameof(Records))]
    public void A_saved_record_is_stored_byte_for_byte_as_before(string file, Func<Engine.Rendering.Sprite, DataSaveUser> record)
    {
        var host = new HeadlessHost();
        var (manager, _) = DataFixture.Scene(host);
        var sprite = manager.GetAsset<HeadAsset>()!.contents[0].spriteItem!;

        manager.SaveData("DataUser", record(sprite));

        Assert.Equal(Fixture(file, sprite.InstanceId), StoredJson(host));
    }

    [Fact]
    public void A_record_stored_before_loads_whole_and_is_stored_again_unchanged()
    {
        var host = new HeadlessHost();
        var (manager, _) = DataFixture.Scene(host);
        var sprite = manager.GetAsset<HeadAsset>()!.contents[0].spriteItem!;
        string before = Fixture("DataUser.json", sprite.InstanceId);
        // Puts the old text straight into the store, bypassing SaveData, so that only the loading
        // side is under test here.
        host.Store.SetString("DataUser", Convert.ToBase64String(Encoding.UTF8.GetBytes(before)));

        var loaded = manager.LoadData<DataSaveUser>("DataUser")!;

        Assert.Equal((true, 1234.5f), (loaded.isNoAd, loaded.coin));
        Assert.Equal([0, 3, 7], loaded.ListHeadUnlock);
        Assert.Equal([map.center, map.topleft, map.bottomRight], loaded.ListMapUnlock);
        var parts = loaded.ListCharacterParty[0].characterData.datas;
        // The stored id must lead back to the very sprite object that the asset holds, not to a
        // copy.
        Assert.Same(sprite, parts[0].sprite);
        Assert.Equal((step.acc, PartData.NoneIndex, FarAcc), (parts[3].part, parts[3].index, parts[3].localPos));
        Assert.Equal(-0f, parts[2].localPos.Z);
        // Needed beside the line above, because -0f equals 0f and a lost sign would pass there. A
        // lost sign would also change the text written.
        Assert.True(float.IsNegative(parts[2].localPos.Z));
        Assert.Equal(Played(FarAcc).startTimeString, loaded.startTimeString);
        manager.SaveData("DataUser", loaded);
        // The sprite id is already the current one in this text, so loading and saving again must
        // change nothing.
        Assert.Equal(before, StoredJson(host));
    }
}
