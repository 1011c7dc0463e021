/*
 * Writes a ready-made save into a preference store, so that a scene loaded afterwards starts with
 * a populated map. Seed fills the record, asks Character for each figure's looks, and stores the
 * result as Base64 text of its JSON; it must run before the scene is loaded.
 */
using System.Numerics;
using LetterParty.Engine.Serialization;
using LetterParty.Engine.Storage;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Build.Figure;
using LetterParty.Game.Build.Picker;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Pooling;

namespace LetterParty.Bench;

/// <summary>
/// A stored player record for the party benchmarks: every area open and the given number of placed characters,
/// spread over the open map on a grid that leaves the centre free for the finger that pans.
/// </summary>
public static class PartyRecord
{
    public static void Seed(PreferenceStore store, int figures)
    {
        var record = new DataSaveUser { isMusicOn = true, isSoundOn = true, isVibrationOn = true, coin = 0 };
        record.ListMapUnlock.AddRange(Enum.GetValues<map>());
        record.ListHeadUnlock.Add(0);
        record.ListBodyUnlock.Add(0);
        // One cell more than the figures, rounded up to a square: 25 figures give a side of 6, and
        // 250 give 16.
        int side = (int)Math.Ceiling(Math.Sqrt(figures + 1));
        for (int i = 0, placed = 0; placed < figures; i++)
        {
            int gx = i % side, gy = i / side;
            var position = new Vector3(-13 + 26f * gx / Math.Max(1, side - 1), -13 + 26f * gy / Math.Max(1, side - 1), 0);
            // A skipped cell advances i but not placed, so the full number is still reached. With
            // 250 figures the columns are about 1.73 apart, and the four cells at ±0.87 are left
            // out.
            if (Math.Abs(position.X) < 2 && Math.Abs(position.Y) < 2) continue;
            record.ListCharacterParty.Add(Character(placed++, position));
        }
        var codec = new JsonCodec();
        // The parts below carry null sprites and are told apart by index, so the converter's
        // lookup has nothing to find.
        codec.AddConverter(new SpriteReferenceConverter(_ => null));
        store.SetString("DataUser", Convert.ToBase64String(codec.SerializeToUtf8Bytes(record)));
        store.Save();
    }

    /// <summary>
    /// Derives the looks from i alone, so each run seeds the same figures. The remainders vary the
    /// parts: figure 0 has no accessory, figure 1 gets index 2 and figure 2 index 3.
    /// </summary>
    private static CharacterSaveData Character(int i, Vector3 position) => new()
    {
        characterState = CharacterState.place,
        worldPos = position,
        money = 100 + i,
        characterData = new CharacterData
        {
            datas =
            [
                new PartData(step.head, Vector3.Zero, null, i % 20),
                new PartData(step.eyes, new Vector3(0, 0.24f, 0), null, 1 + i % 5),
                new PartData(step.mouth, new Vector3(0, -0.42f, 0), null, 1 + i % 5),
                new PartData(step.acc, new Vector3(0, 1.3f, 0), null, i % 3 == 0 ? PartData.NoneIndex : 1 + i % 4),
                new PartData(step.body, Vector3.Zero, null, i % 3),
            ],
        },
    };
}
