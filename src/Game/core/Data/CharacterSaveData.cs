using System.Numerics;
using LetterParty.Game.Build.Model;

namespace LetterParty.Game.Core.Data;

/// <summary>One built character in the party list. Field order is the stored member order.</summary>
public sealed class CharacterSaveData
{
    public CharacterState characterState;
    public Vector3 worldPos;
    public float money;
    public CharacterData characterData = new();
}
