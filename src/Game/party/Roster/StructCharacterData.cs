/*
 * Ties a saved character to its scene object and compares by identity: both operators and the
 * object overload end in the typed Equals, so two records with equal contents still differ.
 */
using LetterParty.Engine.Core;
using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Party.Roster;

/// <summary>A placed character: its record in the party list and its figure. Equal when both are the same objects.</summary>
public readonly struct StructCharacterData(CharacterSaveData data, SceneObject goCharacter) : IEquatable<StructCharacterData>
{
    public readonly CharacterSaveData data = data;
    public readonly SceneObject goCharacter = goCharacter;

    public bool Equals(StructCharacterData other) =>
        ReferenceEquals(data, other.data) && ReferenceEquals(goCharacter, other.goCharacter);

    public override bool Equals(object? obj) => obj is StructCharacterData other && Equals(other);

    /// <summary>
    /// Hashes the same two references Equals compares, so editing a record's fields never moves it
    /// within a set; a null reference hashes to 0.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(
        System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(data),
        System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(goCharacter));

    public static bool operator ==(StructCharacterData a, StructCharacterData b) => a.Equals(b);
    public static bool operator !=(StructCharacterData a, StructCharacterData b) => !a.Equals(b);
}
