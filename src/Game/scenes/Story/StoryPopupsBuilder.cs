/*
 * Builds three dialogs in code on a canvas created for them and hands them back as one array.
 * Build makes the canvas, then runs one builder per dialog; these go through the generic Popup
 * helper, which creates the frame, attaches the popup component to its root and returns the panel
 * to fill. The builders then place children by fixed offsets and store references in the popup's
 * public fields, so the popup classes do no searching for their parts. The level dialog also
 * receives two tile templates, kept under an inactive object outside the scrolling grid.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using LetterParty.Game.Video.Levels;
using LetterParty.Game.Scenes.Shared;
using static LetterParty.Game.Scenes.Shared.Palette;
using LetterParty.Game.Core.Screens;

namespace LetterParty.Game.Scenes.Story;

/// <summary>The video scene's popups on their own canvas: the level list with its tile templates, the reward and the failure panels.</summary>
internal static class StoryPopupsBuilder
{
    private static readonly Vector2 ListSize = new(990, 1020);
    /// <summary>
    /// Shared by the grid cells and both templates, so a changed size reaches all three; the badge
    /// offsets and thumbnail size in Tile are fixed numbers and must be adjusted by hand.
    /// </summary>
    private static readonly Vector2 TileSize = new(280, 380);

    public static PopupBase[] Build(UiAuthoring ui)
    {
        var canvas = ui.Scene.CreateUiObject("PopupCanvas").AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        var parent = canvas.SceneObject;
        return [BuildLevel(ui, parent), BuildReward(ui, parent), BuildFailed(ui, parent)];
    }

    /// <summary>The list stands high: the medium rectangle takes the lower part of the screen while it shows.</summary>
    private static PopupLevel BuildLevel(UiAuthoring ui, SceneObject parent)
    {
        var (popup, root, panel) = Popup<PopupLevel>(ui, parent, "Videos", ListSize, 390);
        // Three columns need 3 * 280 + 2 * 26 = 892 units, which fits the 910 that ScrollGrid
        // leaves for the content (930 - 20). A wider tile or gap must stay within that.
        popup.content = ui.ScrollGrid("Viewport", panel, new Vector2(930, 860), new Vector2(0, -45), TileSize, new Vector2(26, 26), 3);
        var templates = ui.Scene.CreateUiObject("Templates", root);
        // Switching off the holder hides both templates at once, so neither needs to be
        // deactivated itself.
        templates.SetActive(false);
        popup.itemLevel = Tile(ui, templates).Transform;
        popup.itemLevelNative = NativeSlot(ui, templates).Transform;
        Dialog.CloseButton(ui, panel, ListSize).OnClick.Add(popup.OnCloseClick);
        return popup;
    }

    /// <summary>A tile: the thumbnail (the button), its number, the watched / not-watched mark and the locked badges.</summary>
    private static LevelItem Tile(UiAuthoring ui, SceneObject parent)
    {
        var tile = ui.Element("LevelItem", parent, TileSize, Vector2.Zero).SceneObject;
        // Added before the button, because the click handler is bound to this instance.
        var item = tile.AddComponent<LevelItem>();
        var thumb = ui.Button("Thumb", tile, "covers/placeholder", new Vector2(270, 360), Vector2.Zero, item.OnItemClick);
        // The Button helper puts the button on the same object as its image, so the picture to
        // swap is found there.
        item.thumLevel = thumb.GetComponent<Image>();
        var number = ui.Image("Number", tile, "ui/plate_purple", new Vector2(100, 76), new Vector2(-86, 148)).SceneObject;
        item.cover = ui.Label("Text", number, "1", 50, new Vector2(84, 62), new Vector2(0, 3), Cream).Outlined(4);
        item.ojbDone = ui.Image("Done", tile, "ui/star_gold", new Vector2(86, 86), new Vector2(94, 146)).SceneObject;
        // Shares the top right corner with the star: the star spans x 51 to 137 and the padlock 65
        // to 131, so they overlap when both are active.
        item.ojbLock = ui.Image("Lock", tile, "ui/lock_small", new Vector2(66, 78), new Vector2(98, 146)).SceneObject;
        item.ojbAds = ui.Image("Ads", tile, "ui/mark_ad", new Vector2(120, 88), new Vector2(0, -40)).SceneObject;
        // High on the picture, in its sky: the cover's own title runs along its foot.
        var trend = ui.Image("Trend", tile, "ui/plate_red", new Vector2(150, 64), new Vector2(0, 70)).SceneObject;
        ui.Label("Text", trend, "HOT!", 40, new Vector2(130, 52), new Vector2(0, 3), Cream).Outlined(3);
        item.trendIcon = trend;
        // Between the number and the padlock: the video that playback reaches next.
        var next = ui.Image("Next", tile, "ui/plate_green", new Vector2(98, 58), new Vector2(14, 148)).SceneObject;
        ui.Label("Text", next, "NEXT", 32, new Vector2(86, 46), new Vector2(0, 3), Cream).Outlined(3);
        // Starts hidden, while the other badges are left active here and depend on the item to set
        // their state.
        next.SetActive(false);
        item.goNext = next;
        return item;
    }

    /// <summary>A native-ad row's slot; nothing fills it, so it stays hidden.</summary>
    private static LevelNativeAds NativeSlot(UiAuthoring ui, SceneObject parent)
    {
        var slot = ui.Image("LevelNativeAds", parent, "ui/card", TileSize, Vector2.Zero).SceneObject;
        var ad = slot.AddComponent<LevelNativeAds>();
        ad.bigIcon = ui.Element("BigIcon", slot, new Vector2(200, 200), new Vector2(0, 60)).SceneObject.AddComponent<TextureView>();
        ad.smallIconChoice = ui.Element("Choice", slot, new Vector2(40, 40), new Vector2(110, 160)).SceneObject.AddComponent<TextureView>();
        ad.headline = ui.Label("Headline", slot, "", 36, new Vector2(250, 50), new Vector2(0, -70), Ink);
        ad.advertiser = ui.Label("Advertiser", slot, "", 28, new Vector2(250, 40), new Vector2(0, -115), Ink, bold: false);
        ad.cta = ui.Label("Cta", slot, "", 32, new Vector2(250, 44), new Vector2(0, -160), Ink);
        return ad;
    }

    private static PopupReward BuildReward(UiAuthoring ui, SceneObject parent)
    {
        var size = new Vector2(860, 900);
        var (popup, root, panel) = Popup<PopupReward>(ui, parent, "Unlocked!", size);
        popup.thump = ui.Image("Thumb", panel, "covers/placeholder", new Vector2(360, 480), new Vector2(0, 40));
        ui.Label("Text", panel, "Enjoy your new video!", 52, new Vector2(760, 80), new Vector2(0, -280), Ink);
        popup.animationShow = StoryAnimations.Reward(root);
        // The manager is looked up at the click, not while building, so it need not exist yet when
        // this runs.
        Dialog.CloseButton(ui, panel, size).OnClick.Add(() => VideoUIManager.Instance.HidePopup<PopupReward>());
        return popup;
    }

    private static PopupFailed BuildFailed(UiAuthoring ui, SceneObject parent)
    {
        var size = new Vector2(880, 700);
        var (popup, _, panel) = Popup<PopupFailed>(ui, parent, "Oh no!", size);
        ui.Image("Icon", panel, "ui/icon_video", new Vector2(170, 178), new Vector2(0, 150));
        // The sentence may break over lines inside its 760 by 140 box.
        ui.Label("Text", panel, "This video could not be loaded.", 52, new Vector2(760, 140), new Vector2(0, 5), Ink).Wrap = true;
        ui.Label("Hint", panel, "Check your connection, then tap play to try again.", 40, new Vector2(760, 110),
            new Vector2(0, -115), Ink, bold: false).Wrap = true;
        // One handler for both the OK button and the corner button, so the two ways out stay
        // identical.
        void Close() => VideoUIManager.Instance.HidePopup<PopupFailed>();
        var ok = ui.Button("BtnOk", panel, "ui/plate_green", new Vector2(300, 130), new Vector2(0, -250), Close);
        ui.Label("Text", ok.SceneObject, "OK", 64, new Vector2(240, 100), new Vector2(0, 6), Cream).Outlined(5);
        Dialog.CloseButton(ui, panel, size).OnClick.Add(Close);
        return popup;
    }

    /// <summary>A dialog named after its popup class, with the popup on its root and the root's group as the popup's.</summary>
    private static (T popup, SceneObject root, SceneObject panel) Popup<T>(UiAuthoring ui, SceneObject parent, string title,
        Vector2 size, float y = 40) where T : PopupBase, new()
    {
        // The class name becomes the object's name, for example "PopupReward", so renaming a popup
        // class renames its object too.
        var (root, panel) = Dialog.Build(ui, parent, typeof(T).Name, title, size, y);
        var popup = root.AddComponent<T>();
        // Relies on the dialog root already carrying a UiGroup when Dialog.Build returns.
        popup.canvasGroup = root.GetComponent<UiGroup>();
        return (popup, root, panel);
    }
}
