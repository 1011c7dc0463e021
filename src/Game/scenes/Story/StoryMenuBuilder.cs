/*
 * Fills the story menu's canvas and wires it to one GlyphonMain, which is created inactive, given
 * its buttons, grid, tiles and loading parts, and switched on at the end. The videos come from one
 * catalogue, and each entry that is not a placeholder becomes a clone of an inactive template
 * tile. Clicks on the home and series buttons go straight to GlyphonMain, and the cover's click
 * goes to its VideoItem.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;
using LetterParty.Game.Video.Catalogue;
using LetterParty.Game.Video.Menu;
using static LetterParty.Game.Scenes.Shared.Palette;

namespace LetterParty.Game.Scenes.Story;

/// <summary>
/// The story menu: the way out, the two series buttons and a tile per story, over the loading panel that a choice
/// shows while the scene reloads.
/// </summary>
internal static class StoryMenuBuilder
{
    /// <summary>
    /// Serves as both the grid's cell size and the template's size, so a clone fits its cell. The
    /// cover in StoryTile writes 300 x 400 out again, so change both together.
    /// </summary>
    private static readonly Vector2 TileSize = new(300, 400);

    public static void Build(UiAuthoring ui, Canvas canvas)
    {
        var root = canvas.SceneObject;
        var menuRoot = ui.Scene.CreateObject("GlyphonMain");
        menuRoot.SetActive(false);
        var menu = menuRoot.AddComponent<GlyphonMain>();
        // The list held by the run-long manager comes first; the catalogue is loaded for this
        // runtime only when that manager or its list is null.
        var asset = GloabalVirable.instance?.videoDatasList ?? VideoCatalogue.For(ui.Scene.Runtime);

        ui.Label("Title", root, "Story Time!", 120, new Vector2(760, 150), new Vector2(40, 800), Cream).Outlined(8);
        ui.Button("BtnBack", root, "ui/icon_home", new Vector2(150, 158), new Vector2(-430, 800), menu.LoadMonsterScene);
        // Only this series button is kept on the menu. Centred at -240 and 240 and 440 wide, the
        // two leave a gap of 40 units between them.
        menu.btnDrawing = SeriesButton(ui, root, "BtnLetterTales", "ui/plate_green", "Letter Tales", -240, menu.PlayFristTheme);
        SeriesButton(ui, root, "BtnWords", "ui/plate_orange", "Word Fun", 240, menu.PlaySecondTheme);
        ui.Label("Pick", root, "Pick a story", 64, new Vector2(700, 90), new Vector2(0, 470), Cream).Outlined(5);

        var content = ui.ScrollGrid("Stories", root, new Vector2(1000, 1200), new Vector2(0, -190), TileSize, new Vector2(22, 24), 3);
        menu.content = content;
        // The template hangs on the canvas root and not in the grid's content, so it takes up no
        // cell.
        var template = StoryTile(ui, root);
        menu.itemTemplate = template.Transform;
        foreach (var data in asset.dataList)
        {
            if (data.IsPlaceholder) continue;
            var clone = ui.Scene.Runtime.Clone(template, content);
            // An entry whose clone comes back null is skipped, so the menu still opens with the
            // other tiles.
            if (clone == null) continue;
            // The name carries the entry's own index and not its place in the grid, so skipped
            // entries leave gaps in the numbering.
            clone.SceneObject.Name = $"Story{data.index}";
            clone.SceneObject.SetActive(true);
            clone.OnInit(data);
            menu.videoItems.Add(clone);
        }

        BuildLoading(ui, root, menu);
        // GlyphonMain wakes only here, so anything it reads on waking must be assigned above this
        // line.
        menuRoot.SetActive(true);
    }

    private static Button SeriesButton(UiAuthoring ui, SceneObject root, string name, string plate, string text, float x,
        Action onClick)
    {
        var button = ui.Button(name, root, plate, new Vector2(440, 150), new Vector2(x, 620), onClick);
        ui.Label("Text", button.SceneObject, text, 60, new Vector2(390, 100), new Vector2(0, 6), Cream).Outlined(5);
        return button;
    }

    /// <summary>The tile template, kept inactive: the thumbnail is the button.</summary>
    private static VideoItem StoryTile(UiAuthoring ui, SceneObject root)
    {
        var tile = ui.Element("StoryTile", root, TileSize, Vector2.Zero).SceneObject;
        tile.SetActive(false);
        var item = tile.AddComponent<VideoItem>();
        var cover = ui.Button("Cover", tile, "covers/placeholder", new Vector2(300, 400), Vector2.Zero, item.OnItemClick);
        item.coverImage = cover.GetComponent<Image>();
        return item;
    }

    /// <summary>Shown after a choice, until the scene reloads: a bobbing letter over the story backdrop, and a blocker.</summary>
    private static void BuildLoading(UiAuthoring ui, SceneObject root, GlyphonMain menu)
    {
        // Fully transparent, yet it takes touches: once shown, it stops a second choice without
        // changing the picture.
        var block = ui.Image("Block", root, "ui/white", StoryLayout.CanvasSize, Vector2.Zero, raycast: true);
        block.Color = new Color(1, 1, 1, 0);
        menu.objBlock = block.SceneObject;
        var panel = ui.Image("LoadingPanel", root, "bg/story", StoryLayout.CanvasSize, Vector2.Zero).SceneObject;
        // Letters without a sprite are dropped, so the array can be shorter than 26 and a position
        // need not match its letter: without heads/C, index 2 holds D.
        menu.Glyphoss = "ABCDEFGHIJKLMNOPQRSTUVWXYZ".Select(c => ui.Assets.LoadSprite($"heads/{c}")).OfType<Sprite>().ToArray();
        menu.LoadingGlyphosImage = ui.Image("Glyphos", panel, null, new Vector2(320, 320), new Vector2(0, 120));
        if (menu.Glyphoss.Length > 0) menu.LoadingGlyphosImage.Sprite = menu.Glyphoss[0];
        // Starts from the y of 120 set above, so the letter swings 60 units up and back, 0.45 s
        // each way, without end.
        menu.LoadingGlyphosImage.RectTransform.TweenAnchoredY(180, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        ui.Label("Text", panel, "Loading...", 80, new Vector2(800, 120), new Vector2(0, -140), Cream).Outlined(6);
        menu.LoadingPanel = panel;
        panel.SetActive(false);
        block.SceneObject.SetActive(false);
    }
}
