using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Build.Rig;

/// <summary>The body slot: shows a body of the body catalogue in place; it is not dragged.</summary>
public sealed class Body : PartBase
{
    public BodyAsset? bodyAsset;

    public override void Init()
    {
        if (sr != null) sr.Sprite = null;
        bodyAsset = DataManager.Instance.GetAsset<BodyAsset>();
        cachedPos = Transform.Position;
    }

    public override void GenItem(int index)
    {
        if (bodyAsset == null) return;
        ShowChoice(index, bodyAsset.contents.Count, i => bodyAsset.contents[i].spriteItem);
    }
}
