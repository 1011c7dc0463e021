/*
 * Builds two popups and a connectivity overlay as object trees, returning each one's component
 * with its fields filled in. Settings is delegated whole to another builder, while rating and
 * connectivity start from Dialog.Build, which supplies the root and the panel their contents hang
 * on. Settings and rating share the context's popup canvas; the overlay creates its own, so it can
 * be sorted separately.
 */
using System.Numerics;
using LetterParty.Engine.UI;
using LetterParty.Game.Services.Connectivity;
using LetterParty.Game.Services.Rating;
using LetterParty.Game.Services.Settings;
using LetterParty.Game.Scenes.Shared;
using static LetterParty.Game.Scenes.Shared.Palette;

namespace LetterParty.Game.Scenes.Home;

/// <summary>
/// Authors the settings and rating popups on the popup canvas and the connectivity overlay on a canvas above
/// everything: each a dimmed screen with a panel, a header and real text.
/// </summary>
public static class PopupsBuilder
{
    /// <summary>
    /// Has to stay above the popup canvas's order, which the build scene sets to 10, or an open
    /// popup would cover the overlay.
    /// </summary>
    private const int OverlaySortingOrder = 30;

    /// <summary>It opens with the medium rectangle below it, so it stands high, clear of it.</summary>
    public static PopupSetting BuildSetting(SceneContext ctx) =>
        Overlay.SettingsPopupBuilder.Build(ctx.Ui, ctx.PopupCanvas.SceneObject, "PopupSetting", 390);

    public static RateUs BuildRateUs(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var size = new Vector2(900, 620);
        var (root, panel) = Dialog.Build(ui, ctx.PopupCanvas.SceneObject, "RateUs", "Rate us!", size);
        var popup = root.AddComponent<RateUs>();
        // Looked up rather than added: this is the group already on the dialog's root.
        popup.canvasGroup = root.GetComponent<UiGroup>();
        popup.reviewClient = root.AddComponent<ReviewClient>();
        popup.goldStar = ctx.Sprite("ui/star_gold");
        popup.silverStar = ctx.Sprite("ui/star_silver");
        ui.Label("Question", panel, "Do you love LetterParty?", 60, size: new Vector2(780, 90),
            position: new Vector2(0, 130), Ink);
        ui.Label("Hint", panel, "Tap a star to rate us", 46, size: new Vector2(780, 70),
            position: new Vector2(0, 55), Ink, bold: false);

        // The placement below centres exactly five stars, so changing this count alone would push
        // the row off centre.
        const int stars = 5;
        popup.btnArray = new Button[stars];
        popup.imgArray = new Image[stars];
        for (int i = 0; i < stars; i++)
        {
            // (i - 2) * 150 puts the stars at x = -300, -150, 0, 150 and 300; at 140 wide they sit
            // 10 units apart.
            var star = ui.Button($"Star{i}", panel, "ui/star_silver", size: new Vector2(140, 140),
                position: new Vector2((i - 2) * 150, -110));
            // Both arrays use the star's index, so entry i of each belongs to the same star.
            popup.btnArray[i] = star;
            popup.imgArray[i] = star.GetComponent<Image>()!;
        }
        popup.btnRate = ui.Button("BtnRate", panel, "ui/btn_rate", size: new Vector2(412, 150),
            position: new Vector2(0, -230));
        popup.btnClose = Dialog.CloseButton(ui, panel, size);
        return popup;
    }

    /// <summary>The connectivity overlay on its own canvas above the popups; its content starts hidden.</summary>
    public static PopupNointernet BuildNoInternet(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var canvas = ctx.Scene.CreateUiObject("OverlayCanvas").AddComponent<Canvas>();
        canvas.SortingOrder = OverlaySortingOrder;
        var holder = ui.Stretched("PopupNointernet", canvas.SceneObject).SceneObject;
        // The component sits on the holder, outside the dialog content, so its own object stays
        // active when the content is switched off below.
        var overlay = holder.AddComponent<PopupNointernet>();
        var size = new Vector2(880, 900);
        var (content, panel) = Dialog.Build(ui, holder, "Content", "Oh no!", size);
        ui.Image("Wifi", panel, "ui/wifi", size: new Vector2(220, 220), position: new Vector2(0, 170));
        ui.Label("Text", panel, "No internet connection", 62, size: new Vector2(800, 90),
            position: new Vector2(0, -10), Ink);
        ui.Label("Hint", panel, "Turn on Wi-Fi or mobile data to keep playing.", 42, size: new Vector2(760, 120),
            position: new Vector2(0, -110), Ink, bold: false).Wrap = true;
        overlay.btnOk = ui.Button("BtnOk", panel, "ui/btn_wifi", size: new Vector2(458, 150),
            position: new Vector2(0, -300));
        overlay.content = content;
        content.SetActive(false);
        return overlay;
    }
}
