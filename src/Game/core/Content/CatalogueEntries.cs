namespace LetterParty.Game.Core.Content;

/// <summary>The part entries of a catalogue, whatever its kind (none for catalogues without part entries).</summary>
public static class CatalogueEntries
{
    public static IEnumerable<BaseCharacterContent> Of(GameAsset asset) => asset switch
    {
        HeadAsset h => h.contents,
        BodyAsset b => b.contents,
        ItemAsset i => i.contents,
        _ => Array.Empty<BaseCharacterContent>(),
    };
}
