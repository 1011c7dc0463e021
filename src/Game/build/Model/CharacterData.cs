namespace LetterParty.Game.Build.Model;

/// <summary>One character as its part choices, in the rig's part order. Shared by reference once taken.</summary>
public sealed class CharacterData
{
    public List<PartData> datas = new();
}
