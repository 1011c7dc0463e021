using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Build.Completion;

/// <summary>
/// The wanted name of a saved character: drawn from the poster names by a hash of what the character is (its parts,
/// where they sit, its money), so the same character gets the same name every time, in every run.
/// </summary>
public static class PosterName
{
    public static string For(CharacterSaveData character, IReadOnlyList<string> names)
    {
        if (names.Count == 0) return "";
        uint hash = 2166136261;
        void Mix(int value)
        {
            for (int shift = 0; shift < 32; shift += 8) hash = (hash ^ (uint)((value >> shift) & 0xFF)) * 16777619;
        }
        foreach (var part in character.characterData.datas)
        {
            Mix((int)part.part);
            Mix(part.index);
            Mix(BitConverter.SingleToInt32Bits(part.localPos.X));
            Mix(BitConverter.SingleToInt32Bits(part.localPos.Y));
        }
        Mix(BitConverter.SingleToInt32Bits(character.money));
        return names[(int)(hash % (uint)names.Count)];
    }
}
