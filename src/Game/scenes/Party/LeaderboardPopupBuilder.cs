/*
 * Assembles the leaderboard dialog and returns its popup component with its references assigned.
 * Build lays out an empty, self-sizing column for the ranking and keeps one inactive row as its
 * template. Row makes both that template and the player's own row, so the two share layout,
 * sprites and tints. The own row and its title are placed by arithmetic from ListTop and the row
 * size, so they move when those change.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Party.Leaderboard;
using LetterParty.Game.Scenes.Shared;
using static LetterParty.Game.Scenes.Shared.Palette;

namespace LetterParty.Game.Scenes.Party;

/// <summary>
/// Authors the leaderboard popup: a column of ten rows under the header and, apart below them, the player's own row.
/// Rows are tinted gold, silver and bronze for the podium, pale for the rest and mint for the player far behind.
/// </summary>
public static class LeaderboardPopupBuilder
{
    private static readonly Vector2 PanelSize = new(940, 1620);
    private static readonly Vector2 RowSize = new(840, 112);
    private const float RowSpacing = 10;
    /// <summary>
    /// Height of the column's top edge above the panel's middle; the player's own row is measured
    /// down from it too.
    /// </summary>
    private const float ListTop = 640;

    public static readonly Color First = new(1f, 0.84f, 0.3f, 1f);
    public static readonly Color Second = new(0.84f, 0.87f, 0.93f, 1f);
    public static readonly Color Third = new(0.93f, 0.68f, 0.45f, 1f);
    public static readonly Color Default = new(1f, 0.97f, 0.9f, 1f);
    public static readonly Color Mine = new(0.62f, 0.93f, 0.78f, 1f);

    public static PopupLeaderboard Build(UiAuthoring ui, SceneObject popupCanvas)
    {
        var (root, panel) = Dialog.Build(ui, popupCanvas, "PopupLeaderboard", "Leaderboard", PanelSize, 20);
        var popup = root.AddComponent<PopupLeaderboard>();
        popup.canvasGroup = root.GetComponent<UiGroup>();
        popup.tfPanel = panel.Transform;
        Dialog.CloseButton(ui, panel, PanelSize).OnClick.Add(popup.OnHide);

        // The height starts at 0 because FitToContent sets it from the rows. With the pivot on the
        // top edge, that edge stays at ListTop and added rows extend the column downwards.
        var content = ui.Element("Content", panel, size: new Vector2(RowSize.X, 0), position: new Vector2(0, ListTop));
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 0.5f);
        content.Pivot = new Vector2(0.5f, 1f);
        var column = content.SceneObject.AddComponent<VerticalLayout>();
        column.Spacing = RowSpacing;
        column.ChildAlignment = UiAlignment.Top;
        column.FitToContent = true;
        popup.tfContent = content;

        // The template sits outside the column, so it takes no slot in the layout, and its
        // inactive parent keeps it hidden.
        var templates = ui.Scene.CreateUiObject("Templates", panel);
        templates.SetActive(false);
        popup.itemLeaderboard = Row(ui, templates, "ItemLeaderboard", Vector2.Zero).Transform;

        // Leaves ten row slots and 110 units more: 640 - 10 * (112 + 10) - 110 = -690, with the
        // title at -590. The 10 is a literal, so a list of another length needs it changed here.
        float ownY = ListTop - 10 * (RowSize.Y + RowSpacing) - 110;
        ui.Label("YourRankTitle", panel, "Your party", 46, size: new Vector2(600, 60), position: new Vector2(0, ownY + 100), Ink);
        popup.yourRank = Row(ui, panel, "YourRank", new Vector2(0, ownY));
        return popup;
    }

    private static ItemLeaderboard Row(UiAuthoring ui, SceneObject parent, string name, Vector2 position)
    {
        var plate = ui.Image(name, parent, "ui/row", size: RowSize, position: position);
        var row = plate.SceneObject.AddComponent<ItemLeaderboard>();
        row.imgPanel = plate;
        row.spriteCrown = ui.Assets.LoadSprite("ui/rank_1");
        row.sprite2nd = ui.Assets.LoadSprite("ui/rank_2");
        row.sprite3rd = ui.Assets.LoadSprite("ui/rank_3");
        // The badge and the rank number share one spot, so moving one means moving the other.
        row.imgIcon = ui.Image("Badge", plate.SceneObject, "ui/rank_1", size: new Vector2(92, 92), position: new Vector2(-350, 0));
        row.imgIcon.PreserveAspect = true;
        row.tmpRank = ui.Label("TmpRank", plate.SceneObject, "4", 50, size: new Vector2(110, 80), position: new Vector2(-350, 0), Ink);
        row.tmpName = ui.Label("TmpName", plate.SceneObject, "", 44, size: new Vector2(300, 80), position: new Vector2(-130, 0), Ink);
        row.tmpName.Alignment = UiAlignment.Left;
        row.tmpValue = ui.Label("TmpValue", plate.SceneObject, "", 42, size: new Vector2(380, 80), position: new Vector2(195, 0), Ink);
        row.tmpValue.Alignment = UiAlignment.Right;
        row.firstColor = First;
        row.secondColor = Second;
        row.thirdColor = Third;
        row.defaultColor = Default;
        row.mineColor = Mine;
        return row;
    }
}
