using LetterParty.Engine.Core;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Party.Roster;

namespace LetterParty.Game.Party.Collection;

/// <summary>Asks before a character is deleted. It opens over the collection, which has already switched map input off.</summary>
public sealed class PopupDeleteCharacter : PopupBase
{
    public StructCharacterData characterCard;
    public Transform? tfPanel;

    public PopupDeleteCharacter SetDataDelete(StructCharacterData character)
    {
        characterCard = character;
        return this;
    }

    public override void OnShow() => PanelPop.Pop(tfPanel, base.OnShow);

    public void OnYesBtnClick()
    {
        AudioManager.Instance.PlaySound(AudioType.CLICK);
        OnHide();
        UIManager.Instance.GetPopup<PopupCharacterInfo>()?.DeleteCharacter(characterCard);
    }

    /// <summary>Keeps the character; its row stays selected.</summary>
    public void OnNoBtnClick()
    {
        AudioManager.Instance.PlaySound(AudioType.CLICK);
        OnHide();
    }

    /// <summary>Escape answers No.</summary>
    public override bool OnBack()
    {
        if (!IsShown) return false;
        OnNoBtnClick();
        return true;
    }
}
