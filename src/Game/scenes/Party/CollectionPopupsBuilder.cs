using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;
using LetterParty.Game.Party.Collection;
using LetterParty.Game.Scenes.Shared;
using static LetterParty.Game.Scenes.Shared.Palette;

namespace LetterParty.Game.Scenes.Party;

/// <summary>
/// Authors the collection popup (a scrolling column of character rows with the delete tutorial's hands), the delete
/// confirmation above it and the back-to-home confirmation, on the popup canvas. The row template stays under an
/// inactive holder, so only its clones show.
/// </summary>
public static class CollectionPopupsBuilder
{
    private static readonly Vector2 PanelSize = new(940, 1480);
    private static readonly Vector2 ViewSize = new(860, 1260);
    private const float ViewTop = 600;
    private static readonly Vector2 RowSize = new(820, 330);
    private const float RowSpacing = 26;
    private static readonly Vector2 CardSize = new(210, 262);
    private const float CardX = -250;
    /// <summary>
    /// The delete button on the row's plate, under the money tag's left half: inside the row, clear of the grown card,
    /// with room on its right for the Poster button beside it.
    /// </summary>
    private static readonly Vector2 DeletePosition = new(50, -80);

    public static PopupCharacterInfo BuildCollection(UiAuthoring ui, SceneObject popupCanvas)
    {
        var (root, panel) = Dialog.Build(ui, popupCanvas, "PopupCharacterInfo", "My Party", PanelSize, 20);
        var popup = root.AddComponent<PopupCharacterInfo>();
        popup.canvasGroup = root.GetComponent<UiGroup>();
        popup.tfPanel = panel.Transform;
        Dialog.CloseButton(ui, panel, PanelSize).OnClick.Add(popup.OnButtonCloseClicked);

        var viewport = ui.Image("Viewport", panel, "ui/white", size: ViewSize, position: new Vector2(0, ViewTop - ViewSize.Y / 2),
            raycast: true);
        viewport.Color = new Color(1, 1, 1, 0.01f);
        viewport.SceneObject.AddComponent<Mask>().ShowGraphic = false;
        var content = ui.Scene.CreateUiObject("Content", viewport.SceneObject).RectTransform!;
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(ViewSize.X, 0);
        var column = content.SceneObject.AddComponent<VerticalLayout>();
        column.Spacing = RowSpacing;
        column.Padding = new UiPadding(0, 0, 40, 40);
        column.ChildAlignment = UiAlignment.Top;
        column.FitToContent = true;
        var scroll = viewport.SceneObject.AddComponent<ScrollList>();
        scroll.Content = content;
        scroll.Horizontal = false;
        popup.tfContent = content;

        var hint = ui.Label("EmptyHint", viewport.SceneObject, "Drag characters from the card stack onto the map to see them here",
            50, size: new Vector2(700, 260), position: new Vector2(0, 120), Ink, bold: false);
        hint.Wrap = true;
        var empty = viewport.SceneObject.AddComponent<EmptyCollectionHint>();
        empty.popup = popup;
        empty.goHint = hint.SceneObject;

        var templates = ui.Scene.CreateUiObject("Templates", panel);
        templates.SetActive(false);
        popup.itemCollection = BuildRow(ui, templates);

        BuildHands(ui, viewport.SceneObject, popup);
        var follow = viewport.SceneObject.AddComponent<HandsFollowRows>();
        follow.rows = content;
        follow.hands = popup.goHand!.RectTransform;
        return popup;
    }

    /// <summary>The row: a plate, the card that grows, the money tag and, under it, the delete button.</summary>
    private static ItemCollection BuildRow(UiAuthoring ui, SceneObject templates)
    {
        var plate = ui.Image("ItemCollection", templates, "ui/row", size: RowSize, position: Vector2.Zero, raycast: true);
        var item = plate.SceneObject.AddComponent<ItemCollection>();
        var select = plate.SceneObject.AddComponent<Button>();
        select.Transition = ButtonTransition.None;
        select.OnClick.Add(item.OnSelectItemClick);

        var card = ui.Image("Card", plate.SceneObject, "ui/card", size: CardSize, position: new Vector2(CardX, 0));
        item.tfCard = card.Transform;
        // The head stands in the card's upper half so that the body fits above the card's bottom edge.
        item.characterCard = CharacterCardBuilder.Build(ui, card.SceneObject, CardSize, new Vector2(0, 50), 0.4f);

        var tag = ui.Image("Money", plate.SceneObject, "ui/money_tag", size: new Vector2(400, 110), position: new Vector2(150, 40));
        item.tmpMoney = ui.Label("TmpMoney", tag.SceneObject, "$ 00.000", 52, size: new Vector2(360, 90), position: Vector2.Zero, Cream)
            .Outlined(4);

        var delete = ui.Button("BtnDelete", plate.SceneObject, "ui/plate_red", size: new Vector2(190, 76),
            position: DeletePosition);
        ui.Label("Text", delete.SceneObject, "Delete", 40, size: new Vector2(170, 62), position: Vector2.Zero, Cream).Outlined(3);
        delete.OnClick.Add(item.OnButtonDeleteClick);
        delete.SceneObject.SetActive(false);
        item.btnDelete = delete;
        item.btnPoster = WantedPopupBuilder.PosterButton(ui, delete, item);
        return item;
    }

    /// <summary>
    /// The tutorial: a hand on the first row's card, then one on its delete button with a line of help. It lies over
    /// the rows inside their viewport, so it scrolls with them and is clipped with them.
    /// </summary>
    private static void BuildHands(UiAuthoring ui, SceneObject viewport, PopupCharacterInfo popup)
    {
        var hand = ui.Stretched("Tutorial", viewport).SceneObject;
        // The first row's card centre, from the viewport's centre (the column starts at its top, after its padding).
        var firstCard = new Vector2(CardX, ViewSize.Y / 2 - 40 - RowSize.Y / 2);
        popup.goHand = hand;
        // The hand's fingertip is its image's top-left corner; the image's centre sits down and right of the target.
        var fingertip = new Vector2(55, -80);
        popup.goHandSelect = Pointer(ui, hand, "HandSelect", firstCard + fingertip);
        var deleteButton = new Vector2(0, firstCard.Y) + DeletePosition;
        popup.goHandDelete = Pointer(ui, hand, "HandDelete", deleteButton + fingertip);
        popup.goHandDelete.SetActive(false);
        // Beside the card, under the row's money: the hand on the button hangs down to its right.
        var tip = ui.Image("TmpDelete", hand, "ui/notification", size: new Vector2(460, 100),
            position: new Vector2(-150, deleteButton.Y - 150));
        ui.Label("Text", tip.SceneObject, "Tap Delete to remove", 36, size: new Vector2(430, 70), position: Vector2.Zero, Ink);
        popup.goTmpDelete = tip.SceneObject;
        popup.goTmpDelete.SetActive(false);
        hand.SetActive(false);
    }

    /// <summary>A hand with its fingertip on the point, pulsing so the eye finds it.</summary>
    private static SceneObject Pointer(UiAuthoring ui, SceneObject parent, string name, Vector2 tip)
    {
        // The position is that of the image's centre; callers have already added the fingertip
        // offset.
        var hand = ui.Image(name, parent, "ui/hand", size: new Vector2(150, 188), position: tip);
        // Shrinks to 0.85 in half a second and back again, without end.
        hand.Transform.TweenScale(new Vector3(0.85f), 0.5f).SetLoops(-1, LoopType.Yoyo);
        return hand.SceneObject;
    }

    public static PopupDeleteCharacter BuildDelete(UiAuthoring ui, SceneObject popupCanvas)
    {
        var (root, panel, yes, no) = Question(ui, popupCanvas, "PopupDeleteCharacter", "Delete?",
            "This character will leave your party for good.");
        var popup = root.AddComponent<PopupDeleteCharacter>();
        popup.canvasGroup = root.GetComponent<UiGroup>();
        popup.tfPanel = panel.Transform;
        yes.OnClick.Add(popup.OnYesBtnClick);
        no.OnClick.Add(popup.OnNoBtnClick);
        return popup;
    }

    public static PopupBacktoHome BuildBackToHome(UiAuthoring ui, SceneObject popupCanvas)
    {
        var (root, panel, yes, no) = Question(ui, popupCanvas, "PopupBacktoHome", "Leave?",
            "Go back to the lobby?");
        var popup = root.AddComponent<PopupBacktoHome>();
        popup.canvasGroup = root.GetComponent<UiGroup>();
        popup.tfPanel = panel.Transform;
        // One handler takes both answers and the flag tells them apart, hence the lambdas.
        yes.OnClick.Add(() => popup.OnBackToHomeClick(true));
        no.OnClick.Add(() => popup.OnBackToHomeClick(false));
        return popup;
    }

    private static (SceneObject root, SceneObject panel, Button yes, Button no) Question(UiAuthoring ui,
        SceneObject popupCanvas, string name, string title, string text)
    {
        var (root, panel) = Dialog.Build(ui, popupCanvas, name, title, new Vector2(860, 620));
        ui.Label("Text", panel, text, 52, size: new Vector2(740, 200), position: new Vector2(0, 60), Ink, bold: false).Wrap = true;
        var yes = ui.Button("BtnYes", panel, "ui/btn_yes", size: new Vector2(330, 140), position: new Vector2(-190, -180));
        var no = ui.Button("BtnNo", panel, "ui/btn_no", size: new Vector2(330, 140), position: new Vector2(190, -180));
        return (root, panel, yes, no);
    }
}
