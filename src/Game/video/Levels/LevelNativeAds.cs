using LetterParty.Engine.Core;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Video.Levels;

/// <summary>A native-ad slot of the level list. Nothing in the game places an ad in it, so it stays hidden.</summary>
public sealed class LevelNativeAds : Component
{
    public TextureView? bigIcon;
    public TextureView? smallIconChoice;
    public TextLabel? headline;
    public TextLabel? advertiser;
    public TextLabel? cta;
    public bool hasAD;

    public void SetActive(bool isActive)
    {
        SceneObject.SetActive(isActive);
        if (isActive) hasAD = true;
    }

    public void CheckActive()
    {
        if (hasAD) SceneObject.SetActive(true);
    }
}
