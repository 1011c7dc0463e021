using System.Numerics;
using System.Text;
using LetterParty.Engine.Serialization;
using LetterParty.Engine.Storage;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Data;

namespace LetterParty.Tests.Records;

/// <summary>
/// A player record as the game stores it, for a test or a benchmark to put into a preference store before the party
/// opens: sound, music and vibration on, the first head and body unlocked, the given areas open and the given party.
/// </summary>
public static class SeededRecord
{
    /// <summary>The preference key of the player record.</summary>
    public const string Key = nameof(DataUser);

    /// <summary>Where a player typically drops the eyes, mouth and accessory on a head.</summary>
    public static readonly Vector3 EyesAt = new(0, 0.24f, 0), MouthAt = new(0, -0.42f, 0), AccAt = new(0, 1.3f, 0);

    /// <summary>A record with only the centre of the map open.</summary>
    public static DataSaveUser Record(float coin = 0, params CharacterSaveData[] party) =>
        Record(coin, [map.center], party);

    public static DataSaveUser Record(float coin, IEnumerable<map> areas, IEnumerable<CharacterSaveData> party)
    {
        var record = new DataSaveUser
        {
            coin = coin,
            isMusicOn = true,
            isSoundOn = true,
            isVibrationOn = true,
            ListHeadUnlock = [0],
            ListBodyUnlock = [0],
        };
        record.ListMapUnlock.AddRange(areas);
        record.ListCharacterParty.AddRange(party);
        return record;
    }

    /// <summary>One character of the party, by the catalogue index of each part (999: no part).</summary>
    public static CharacterSaveData Character(float money, bool placed = false, Vector3 position = default,
        int head = 0, int eyes = 1, int mouth = 1, int acc = PartData.NoneIndex, int body = 0) => new()
    {
        characterState = placed ? CharacterState.place : CharacterState.card,
        worldPos = position,
        money = money,
        characterData = new CharacterData
        {
            datas =
            [
                new PartData(step.head, Vector3.Zero, null, head),
                new PartData(step.eyes, EyesAt, null, eyes),
                new PartData(step.mouth, MouthAt, null, mouth),
                new PartData(step.acc, AccAt, null, acc),
                new PartData(step.body, Vector3.Zero, null, body),
            ],
        },
    };

    /// <summary>Puts the record into the store as the game would; writing the file is the caller's choice.</summary>
    public static void Seed(PreferenceStore store, DataSaveUser record) => store.SetString(Key, Encode(record));

    /// <summary>The stored text: Base64 of the record's UTF-8 JSON.</summary>
    public static string Encode(DataSaveUser record) => Convert.ToBase64String(Codec().SerializeToUtf8Bytes(record));

    /// <summary>The record a stored text holds.</summary>
    public static DataSaveUser Decode(string stored) =>
        Codec().Deserialize<DataSaveUser>(Encoding.UTF8.GetString(Convert.FromBase64String(stored)))!;

    /// <summary>Sprites are stored by reference; a seeded record names none.</summary>
    private static JsonCodec Codec()
    {
        var codec = new JsonCodec(StoredRecordTypes.Default);
        codec.AddConverter(new SpriteReferenceConverter(_ => null));
        return codec;
    }
}
