using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Core.Pooling;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Party.Roster;

namespace LetterParty.Game.Party.Collection;

/// <summary>
/// A row of the collection: a placed character's card and money; selected, the card grows and shows its delete button
/// and, beside it, the button of the character's wanted poster.
/// </summary>
public sealed class ItemCollection : PoolElement
{
    public const float SelectedScale = 1.2f;
    public const float SelectSeconds = 0.35f;

    public Transform? tfCard;
    public CharacterCard? characterCard;
    public TextLabel? tmpMoney;
    public Button? btnDelete;
    public Button? btnPoster;
    /// <summary>Kept with the row; nothing reads it.</summary>
    public bool isSelected;
    public StructCharacterData structChar;

    public void SetData(StructCharacterData item)
    {
        structChar = item;
        characterCard?.SetData(item.data.characterData);
        btnDelete?.SceneObject.SetActive(false);
        btnPoster?.SceneObject.SetActive(false);
        if (tmpMoney != null) tmpMoney.Text = MoneyText.Of(item.data.money);
    }

    /// <summary>The row's tap: the delete tutorial's step first, then the selection.</summary>
    public void OnSelectItemClick()
    {
        var popup = UIManager.Instance.GetPopup<PopupCharacterInfo>();
        popup?.OnSelectItem(this);
        popup?.AssginButton(this);
    }

    /// <summary>Grows or shrinks the card over 0.35 s; the delete button shows or hides when that ends.</summary>
    public void SelectItem(bool isActive)
    {
        if (tfCard == null) return;
        tfCard.TweenScale(new Vector3(isActive ? SelectedScale : 1f), SelectSeconds)
            .OnComplete(() =>
            {
                btnDelete?.SceneObject.SetActive(isActive);
                btnPoster?.SceneObject.SetActive(isActive);
            });
    }

    public void OnButtonPosterClick() =>
        UIManager.Instance.GetPopup<PopupWanted>()?.SetCharacter(structChar.data).OnShow();

    public void OnButtonDeleteClick()
    {
        UIManager.Instance.GetPopup<PopupCharacterInfo>()?.OnDeleteSelected();
        UIManager.Instance.GetPopup<PopupDeleteCharacter>()?.SetDataDelete(structChar).OnShow();
    }
}
