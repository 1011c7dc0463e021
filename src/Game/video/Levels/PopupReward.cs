using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Engine.Rendering.Animation;
using LetterParty.Game.Core.Screens;

namespace LetterParty.Game.Video.Levels;

/// <summary>A plain panel with a video thumbnail; nothing in the game shows it, scene bindings may.</summary>
public sealed class PopupReward : PopupBase
{
    public Image? thump;
    public Animator? animationShow;

    public void SetThump(Sprite? sprite)
    {
        if (thump != null) thump.Sprite = sprite;
        animationShow?.Play("Reward", 0f);
    }

    public void OnUnlockVideo(int _) => VideoUIManager.Instance.HidePopup<PopupReward>();
}
