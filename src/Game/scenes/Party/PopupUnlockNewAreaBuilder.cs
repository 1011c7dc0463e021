/*
 * Puts together the dialog shown for a new area: it takes the frame from Dialog.Build, adds the
 * popup component, then fills the panel from top to bottom with a flag, two lines of text and an
 * OK button. Both ways out lead to the same handler on the popup.
 */
using System.Numerics;
using LetterParty.Engine.UI;
using LetterParty.Game.Party.Map;
using LetterParty.Game.Scenes.Shared;
using static LetterParty.Game.Scenes.Shared.Palette;

namespace LetterParty.Game.Scenes.Party;

/// <summary>Authors the popup that greets a newly bought area: a panel that pops open, with an OK and a close button.</summary>
internal static class PopupUnlockNewAreaBuilder
{
    public static PopupUnlockNewArea Build(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var size = new Vector2(860, 640);
        var (root, panel) = Dialog.Build(ui, ctx.PopupCanvas.SceneObject, "PopupUnlockNewArea", "New area!", size);
        var popup = root.AddComponent<PopupUnlockNewArea>();
        popup.canvasGroup = root.GetComponent<UiGroup>();
        popup.tfPanel = panel.Transform;
        ui.Image("Flag", panel, "map/sign_open", new Vector2(220, 200), new Vector2(0, 110));
        ui.Label("Text", panel, "The party just got bigger!", 56, new Vector2(780, 90), new Vector2(0, -40), Ink);
        // The 5 is fixed text, not read from the map data, so it must be edited by hand if an
        // area's capacity changes.
        ui.Label("Hint", panel, "Room for 5 more dancers", 44, new Vector2(760, 70), new Vector2(0, -115), Ink, bold: false);
        ui.Button("BtnOk", panel, "ui/btn_yes", new Vector2(300, 125), new Vector2(0, -230), popup.OnButtonCloseClick);
        Dialog.CloseButton(ui, panel, size).OnClick.Add(popup.OnButtonCloseClick);
        return popup;
    }
}
