/*
 * Creates the pause menu's object tree and hands it back as a PauseMenu component. Build makes an
 * inactive holder with two canvases, one for the dialogs and one for the focus ring, then passes
 * the overlay and the menu to BuildMenu, BuildKeys and BuildConfirm, which each add a dialog and
 * store its root and controls in the menu's fields. The settings popup comes from
 * SettingsPopupBuilder, whose TextButton also makes the captioned plates here. No click handler is
 * added: the buttons reach the PauseMenu through its fields, which are set before the holder is
 * switched on.
 */
using System.Collections.Immutable;
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using LetterParty.Game.Flow.Pause;
using LetterParty.Game.Scenes.Shared;
using static LetterParty.Game.Scenes.Shared.Palette;

namespace LetterParty.Game.Scenes.Overlay;

/// <summary>
/// Authors the pause menu for the whole run, on a canvas above every game canvas (house ads and toasts still above
/// it), and the keyboard focus ring on a canvas above everything: the menu's entries, the keys panel, the
/// confirmation and the menu's own settings popup, in the look of the game's popups.
/// </summary>
public static class PauseMenuBuilder
{
    public const int SortingOrder = 20000;
    /// <summary>
    /// Has to stay above SortingOrder, or the ring would be drawn beneath the menu whose controls
    /// it marks.
    /// </summary>
    public const int RingSortingOrder = 40000;

    /// <summary>What the keys panel lists: the keys or buttons, and what they do.</summary>
    public static readonly ImmutableArray<(string Keys, string Does)> KeyRows =
    [
        ("Mouse / finger", "tap, drag, scroll"),
        ("Wheel, right-drag", "scroll lists, zoom the map"),
        ("Tab / Shift+Tab", "next / previous control"),
        ("Arrows", "move the focus; pan the map"),
        ("Enter / Space", "press the focused control"),
        ("+ / -", "zoom the map"),
        ("Escape", "back; the pause menu"),
        ("Space, Left, Right", "videos: pause, previous, next"),
        ("F11 / Alt+Enter", "fullscreen on or off"),
        ("F12 / Ctrl+S", "screenshot / save the poster"),
        ("Pad: D-pad, stick", "move the focus; map cursor"),
        ("Pad: A / B / Start", "press / back / pause menu"),
        ("Pad: triggers", "zoom the map"),
    ];

    public static PauseMenu Build(Scene scene)
    {
        var ui = new UiAuthoring(scene);
        var holder = scene.CreateObject("PauseMenu");
        // Off while the tree is built, so that the PauseMenu is not active in the scene with half
        // of its fields unset; the last step turns it on.
        holder.SetActive(false);
        // The menu, its settings and the focus ring go on while they hold the game beneath.
        holder.RunsWhileHeld = true;
        var canvas = scene.CreateUiObject("PauseCanvas", holder);
        canvas.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var overlay = ui.Stretched("PauseOverlay", canvas).SceneObject;
        var menu = holder.AddComponent<PauseMenu>();
        // One group on the overlay spans the menu, keys, confirmation and settings dialogs, which
        // are its children; the ring lies outside it, on its own canvas.
        menu.canvasGroup = overlay.AddComponent<UiGroup>();

        BuildMenu(ui, overlay, menu);
        BuildKeys(ui, overlay, menu);
        BuildConfirm(ui, overlay, menu);
        menu.settings = SettingsPopupBuilder.Build(ui, overlay, "PauseSettings", 0);

        var ringCanvas = scene.CreateUiObject("FocusCanvas", holder);
        ringCanvas.AddComponent<Canvas>().SortingOrder = RingSortingOrder;
        var ring = ui.Image("FocusRing", ringCanvas, "ui/focus_ring", size: new Vector2(200, 200), position: Vector2.Zero);
        ring.SceneObject.SetActive(false);
        menu.focusRing = ring.RectTransform;

        holder.SetActive(true);
        return menu;
    }

    private static void BuildMenu(UiAuthoring ui, SceneObject overlay, PauseMenu menu)
    {
        var size = new Vector2(780, 1080);
        var (root, panel) = Dialog.Build(ui, overlay, "PauseMain", "Paused", size);
        menu.goMenu = root;
        // The entries are 150 high and their centres 170 apart, which leaves gaps of 20; a sixth
        // at -550 would fall off the panel, whose bottom edge is at -540.
        var entry = new Vector2(600, 150);
        menu.btnResume = SettingsPopupBuilder.TextButton(ui, panel, "BtnResume", "ui/plate_green", "RESUME", entry, new Vector2(0, 300));
        menu.btnSettings = SettingsPopupBuilder.TextButton(ui, panel, "BtnSettings", "ui/plate_blue", "SETTINGS", entry, new Vector2(0, 130));
        menu.btnKeys = SettingsPopupBuilder.TextButton(ui, panel, "BtnKeys", "ui/plate_purple", "KEYS", entry, new Vector2(0, -40));
        menu.btnLobby = SettingsPopupBuilder.TextButton(ui, panel, "BtnLobby", "ui/plate_orange", "QUIT TO LOBBY", entry, new Vector2(0, -210));
        menu.btnQuit = SettingsPopupBuilder.TextButton(ui, panel, "BtnQuit", "ui/plate_red", "QUIT GAME", entry, new Vector2(0, -380));
    }

    private static void BuildKeys(UiAuthoring ui, SceneObject overlay, PauseMenu menu)
    {
        const float rowHeight = 84;
        // The height follows the table, so a new key row needs no other change here: 13 rows give
        // 300 + 13 * 84 = 1392. The first row's centre is then at 696 - 150 = 546 and the last at
        // 546 - 12 * 84 = -462.
        var size = new Vector2(1000, 300 + KeyRows.Length * rowHeight);
        var (root, panel) = Dialog.Build(ui, overlay, "PauseKeys", "Keys", size);
        float top = size.Y / 2 - 150;
        for (int i = 0; i < KeyRows.Length; i++)
        {
            var (keys, does) = KeyRows[i];
            float y = top - i * rowHeight;
            var row = ui.Image($"Row{i}", panel, "ui/row", size: new Vector2(900, rowHeight - 10), position: new Vector2(0, y));
            row.Color = i % 2 == 0 ? new Engine.Rendering.Color(1, 1, 1, 1) : new Engine.Rendering.Color(1f, 0.95f, 0.85f, 1);
            // The two columns share the 900 wide row without touching: the keys run from -410 to
            // -50, their meaning from -30 to 440.
            ui.Label("Keys", row.SceneObject, keys, 36, size: new Vector2(360, 60), position: new Vector2(-230, 0), Ink)
                .Alignment = UiAlignment.Left;
            ui.Label("Does", row.SceneObject, does, 34, size: new Vector2(470, 60), position: new Vector2(205, 0), Ink,
                bold: false).Alignment = UiAlignment.Left;
        }
        // Placed from the bottom edge, so it stays 134 below the last row's centre however many
        // rows there are; with 13 rows that is -596.
        menu.btnKeysBack = SettingsPopupBuilder.TextButton(ui, panel, "BtnKeysBack", "ui/plate_blue", "BACK",
            new Vector2(420, 140), new Vector2(0, -size.Y / 2 + 100));
        root.SetActive(false);
        menu.goKeys = root;
    }

    private static void BuildConfirm(UiAuthoring ui, SceneObject overlay, PauseMenu menu)
    {
        var size = new Vector2(880, 720);
        var (root, panel) = Dialog.Build(ui, overlay, "PauseConfirm", "Are you sure?", size);
        // Question and detail start empty and go to the menu as fields, so one dialog can ask
        // about different actions.
        menu.txtConfirm = ui.Label("Question", panel, "", 58, size: new Vector2(780, 110), position: new Vector2(0, 170), Ink);
        var detail = ui.Label("Detail", panel, "", 42, size: new Vector2(760, 160), position: new Vector2(0, 20), Ink, bold: false);
        detail.Wrap = true;
        menu.txtConfirmDetail = detail;
        menu.btnYes = ui.Button("BtnYes", panel, "ui/btn_yes", size: new Vector2(360, 150), position: new Vector2(-200, -200));
        menu.btnNo = ui.Button("BtnNo", panel, "ui/btn_no", size: new Vector2(360, 150), position: new Vector2(200, -200));
        // Starts hidden, as the keys panel does; of the three dialogs built in this class only the
        // main one is left as Dialog.Build made it.
        root.SetActive(false);
        menu.goConfirm = root;
    }
}
