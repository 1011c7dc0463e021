using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using LetterParty.Game.Party.Collection;
using LetterParty.Game.Scenes.Home;
using static LetterParty.Game.Scenes.Shared.Palette;

namespace LetterParty.Game.Scenes.Party;

/// <summary>
/// Authors the collection's wanted poster (the completion's poster over the dimmed map, above the collection) and the
/// rows' Poster button beside their Delete button.
/// </summary>
public static class WantedPopupBuilder
{
    public static PopupWanted Build(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var root = ui.Stretched("PopupWanted", ctx.PopupCanvas.SceneObject).SceneObject;
        var popup = root.AddComponent<PopupWanted>();
        popup.canvasGroup = root.AddComponent<UiGroup>();
        popup.names = WantedPosterBuilder.Names(ctx.Content, ctx.Runtime.Log);
        ui.Backdrop("Dim", root, "ui/dim", raycast: true);

        var panel = ui.Stretched("Panel", root).SceneObject;
        popup.tfPanel = panel.Transform;
        var parts = WantedPosterBuilder.Build(ui, panel);
        popup.rectPoster = parts.Paper;
        popup.portrait = parts.Portrait;
        popup.tmpName = parts.Name;
        popup.tmpMoney = parts.Money;
        WantedPosterBuilder.Buttons(ui, panel, popup.OnButtonBackClick, popup.OnButtonSaveClick);
        return popup;
    }

    /// <summary>The row's Poster button: Delete's size, just right of it, on the same parent, hidden until selected.</summary>
    public static Button PosterButton(UiAuthoring ui, Button delete, ItemCollection item)
    {
        var beside = (RectTransform)delete.Transform;
        var button = ui.Button("BtnPoster", beside.Parent!.SceneObject, "ui/plate_orange", size: beside.SizeDelta,
            position: beside.AnchoredPosition + new Vector2(beside.SizeDelta.X + 12, 0));
        ui.Label("Text", button.SceneObject, "Poster", 40, size: beside.SizeDelta - new Vector2(20, 14),
            position: Vector2.Zero, Cream).Outlined(3);
        button.OnClick.Add(item.OnButtonPosterClick);
        button.SceneObject.SetActive(false);
        return button;
    }
}
