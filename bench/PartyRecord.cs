using System.Numerics;
using LetterParty.Engine.Storage;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Data;
using LetterParty.Tests.Records;

namespace LetterParty.Bench;

/// <summary>
/// A stored player record for the party benchmarks: every area open and the given number of placed characters,
/// spread over the open map on a grid that leaves the centre free for the finger that pans.
/// </summary>
public static class PartyRecord
{
    public static void Seed(PreferenceStore store, int figures)
    {
        var party = new List<CharacterSaveData>();
        int side = (int)Math.Ceiling(Math.Sqrt(figures + 1));
        for (int i = 0, placed = 0; placed < figures; i++)
        {
            int gx = i % side, gy = i / side;
            var position = new Vector3(-13 + 26f * gx / Math.Max(1, side - 1), -13 + 26f * gy / Math.Max(1, side - 1), 0);
            if (Math.Abs(position.X) < 2 && Math.Abs(position.Y) < 2) continue;
            party.Add(Character(placed++, position));
        }
        SeededRecord.Seed(store, SeededRecord.Record(0, Enum.GetValues<map>(), party));
        store.Save();
    }

    private static CharacterSaveData Character(int i, Vector3 position) =>
        SeededRecord.Character(100 + i, placed: true, position, head: i % 20, eyes: 1 + i % 5, mouth: 1 + i % 5,
            acc: i % 3 == 0 ? PartData.NoneIndex : 1 + i % 4, body: i % 3);
}
