using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Build.Rig;

/// <summary>The head slot: shows a head of the head catalogue; it is not dragged.</summary>
public sealed class Face : PartBase
{
    public HeadAsset? headAsset;

    public override void Init()
    {
        if (sr != null) sr.Sprite = null;
        headAsset = DataManager.Instance.GetAsset<HeadAsset>();
        cachedPos = Transform.Position;
    }

    public override void GenItem(int index)
    {
        if (headAsset == null) return;
        ShowChoice(index, headAsset.contents.Count, i => headAsset.contents[i].spriteItem);
        Transform.Position = cachedPos;
    }
}
