using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Pooling;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Party.Controls;
using LetterParty.Game.Party.MapScreen;
using LetterParty.Game.Party.Popups;
using LetterParty.Game.Party.Roster;

namespace LetterParty.Game.Party.Collection;

/// <summary>
/// The collection: a row for every placed character (cards still on the stack are not listed), rebuilt at each show;
/// a tap selects a row, a second tap deselects it, and the selected row's delete button asks before deleting. A
/// first-visit tutorial hand points at the first row and then at the delete button. Map input is off while it shows.
/// </summary>
public sealed class PopupCharacterInfo : PopupBase
{
    public const string ClosePlacement = "closeinfor";

    public Transform? tfContent;
    public ItemCollection? itemCollection;
    public Transform? tfPanel;
    public List<ItemCollection> listItems = new();
    public ItemCollection? currentItem;
    public SceneObject? goHand;
    public SceneObject? goHandSelect;
    public SceneObject? goHandDelete;
    public SceneObject? goTmpDelete;

    private static DataUser User => DataManager.Instance.GetData<DataUser>()!;

    private static ScreenMap? Map => UIManager.Instance.GetScreen<ScreenMap>();

    public override void OnShow()
    {
        InputManager.Instance.SetActive(false, this);
        UpdateItem();
        PanelPop.Pop(tfPanel, base.OnShow);
        goHand?.SetActive(!User.GetTutorial(EventID.TutorialDelete) && listItems.Count > 0);
    }

    /// <summary>Rebuilds the rows from the placed characters; a scrolling list of them starts again at its top.</summary>
    public void UpdateItem()
    {
        tfContent?.SceneObject.DestroyAllChild();
        listItems.Clear();
        currentItem = null;
        if (tfContent is RectTransform rows)
        {
            rows.SceneObject.GetComponentInParent<ScrollList>()?.StopMovement();
            rows.AnchoredPosition = rows.AnchoredPosition with { Y = 0 };
        }
        if (Map?.CharacterDatas is not { } placed || itemCollection == null) return;
        foreach (var pair in placed)
        {
            var row = PoolManager.Instance.SpawnObject(itemCollection);
            if (row == null) continue;
            row.SetParent(tfContent);
            row.SetData(pair);
            listItems.Add(row);
        }
    }

    /// <summary>The delete tutorial's reaction to a row tap, run before the selection.</summary>
    public void OnSelectItem(ItemCollection item)
    {
        if (User.GetTutorial(EventID.TutorialDelete))
        {
            goHand?.SetActive(false);
            return;
        }
        if (listItems.Count > 0 && listItems[0] == item && goHand is { ActiveSelf: true })
        {
            User.SetTutorial(EventID.TutorialDelete, true);
            goHandSelect?.SetActive(false);
            goHandDelete?.SetActive(true);
            goTmpDelete?.SetActive(true);
        }
    }

    /// <summary>Selects the row; a tap on the selected row deselects it.</summary>
    public void AssginButton(ItemCollection item)
    {
        if (currentItem != null)
        {
            currentItem.SelectItem(false);
            if (currentItem == item)
            {
                currentItem = null;
                return;
            }
        }
        currentItem = item;
        item.SelectItem(true);
    }

    public void OnDeleteSelected()
    {
        if (goHand is not { ActiveSelf: true }) return;
        User.SetTutorial(EventID.TutorialDelete, true);
        goHand.SetActive(false);
    }

    /// <summary>
    /// Removes the character for good: its row, its place in the map's list (the count drops only when it was there,
    /// so a second delete of the same character changes nothing), its figure and its record.
    /// </summary>
    public void DeleteCharacter(StructCharacterData character)
    {
        int at = listItems.FindIndex(row => row.structChar.Equals(character));
        if (at >= 0)
        {
            Runtime.Destroy(listItems[at].SceneObject);
            listItems.RemoveAt(at);
        }
        currentItem = null;
        var map = Map;
        if (map?.CharacterDatas.Remove(character) == true) map.CurrentCharacterCount -= 1;
        Runtime.Destroy(character.goCharacter);
        User.DeleteCharacterSaveData(character.data);
    }

    public void OnButtonCloseClicked() => OnHide();

    /// <summary>Hides through the interstitial facade; map input comes back only when the facade runs the hide.</summary>
    public override void OnHide() => Interstitial.Then(ClosePlacement, () =>
    {
        base.OnHide();
        InputManager.Instance.SetActive(true, this);
        goHand?.SetActive(false);
        goHandSelect?.SetActive(true);
        goHandDelete?.SetActive(false);
        goTmpDelete?.SetActive(false);
    });

    /// <summary>Escape closes the collection as its close button does.</summary>
    public override bool OnBack()
    {
        if (!IsShown) return false;
        OnButtonCloseClicked();
        return true;
    }
}
