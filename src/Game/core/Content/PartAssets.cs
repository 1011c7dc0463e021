/*
 * Holds the head, body and item catalogues, whose list positions are the indexes that the player
 * record stores as unlocked.
 */
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;

namespace LetterParty.Game.Core.Content;

public sealed class HeadAsset : GameAsset
{
    public step itemType;
    public List<HeadContent> contents = new();

    /// <summary>
    /// An index past the end gives null, so with 5 heads index 5 has no texture; a negative index
    /// throws.
    /// </summary>
    public Texture? GetHead(int index) => index < contents.Count ? contents[index].headTexture : null;

    public float GetCoinValue(int index) => index < contents.Count ? contents[index].coin : 0;
}

public sealed class BodyAsset : GameAsset
{
    public step itemType;
    public List<BobyContent> contents = new();

    public SceneObject? GetGoBody(int index) => index < contents.Count ? contents[index].go : null;
}

/// <summary>The eyes, mouth or accessory catalogue, told apart by <see cref="itemType"/>.</summary>
public sealed class ItemAsset : GameAsset
{
    public step itemType;
    public List<ItemContent> contents = new();
}
