using LetterParty.Engine.Rendering;
using LetterParty.Game.Core.Content;

namespace LetterParty.Game.Core.Data;

/// <summary>The part catalogues of the scene's data manager, looked up by (part, index) as stored characters name parts.</summary>
public static class PartSprites
{
    /// <summary>The catalogue entries of a part kind; none when the scene has no such catalogue.</summary>
    public static IReadOnlyList<BaseCharacterContent>? Contents(step part)
    {
        var manager = DataManager.Instance;
        return part switch
        {
            step.head => manager.GetAsset<HeadAsset>()?.contents,
            step.body => manager.GetAsset<BodyAsset>()?.contents,
            _ => manager.GetItemAsset(part)?.contents,
        };
    }

    /// <summary>The entry's sprite; none for an index the catalogue does not hold (999, the choice of no part).</summary>
    public static Sprite? Of(step part, int index) =>
        Contents(part) is { } contents && index >= 0 && index < contents.Count ? contents[index].spriteItem : null;
}
