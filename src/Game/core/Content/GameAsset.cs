namespace LetterParty.Game.Core.Content;

/// <summary>Base of the content catalogues that <see cref="Data.DataManager.GetAsset{T}"/> finds by exact class.</summary>
public abstract class GameAsset
{
}
