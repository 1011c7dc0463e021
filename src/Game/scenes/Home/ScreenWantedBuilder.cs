/*
 * Lays out the wanted poster screen and returns its ScreenWanted component with the name list,
 * portrait, labels and button handlers connected. Build reads the names first, then adds the
 * backdrop, the poster with its contents and the two buttons, back to front. The name and reward
 * labels are created empty, so the screen has to fill them before the poster is complete.
 */
using System.Numerics;
using System.Text.Json;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Completion;
using static LetterParty.Game.Scenes.Home.HomePalette;

namespace LetterParty.Game.Scenes.Home;

/// <summary>Authors the wanted poster: a paper poster over a dim backdrop, the names from catalogues/wanted.json.</summary>
public static class ScreenWantedBuilder
{
    private static readonly Color Paper = new(0.98f, 0.9f, 0.72f, 1f);
    private static readonly Color Brown = new(0.45f, 0.25f, 0.12f, 1f);

    public static ScreenWanted Build(HomeSceneContext ctx)
    {
        var ui = ctx.Ui;
        var root = ui.Stretched("ScreenWanted", ctx.Canvas.SceneObject).SceneObject;
        var screen = root.AddComponent<ScreenWanted>();
        screen.cvGroup = root.AddComponent<UiGroup>();
        screen.names = Names(ctx);

        // Covers the full canvas and takes pointer hits, so touches beside the poster do not reach
        // screens behind it.
        ui.Image("Backdrop", root, "bg/complete", size: new Vector2(1080, 1920), position: Vector2.Zero, raycast: true);
        var poster = ui.Image("Poster", root, "ui/card", size: new Vector2(860, 1260),
            position: new Vector2(0, 130)).SceneObject;
        // The variable holds the scene object, so the image is fetched back from it to be tinted;
        // it is there because ui.Image has just created it.
        poster.GetComponent<Image>()!.Color = Paper;
        ui.Label("Title", poster, "WANTED", 190, size: new Vector2(800, 220), position: new Vector2(0, 480), Brown);
        ui.Label("Subtitle", poster, "for dancing too well", 54, size: new Vector2(760, 70),
            position: new Vector2(0, 350), Brown, bold: false);

        // The poster's rectangle carries the portrait, name and reward, while the two buttons hang
        // under the root and so stay outside it.
        screen.rectPoster = (RectTransform)poster.Transform;
        var frame = ui.Image("Frame", poster, "ui/panel_blue", size: new Vector2(560, 420),
            position: new Vector2(0, 80))
            .SceneObject;
        screen.portrait = ui.Element("Portrait", frame, size: new Vector2(520, 380), position: Vector2.Zero).SceneObject
            .AddComponent<WantedPortrait>();

        screen.tmpName = ui.Label("TmpName", poster, "", 96, size: new Vector2(780, 120),
            position: new Vector2(0, -220), Brown);
        ui.Label("RewardTitle", poster, "REWARD", 70, size: new Vector2(600, 80),
            position: new Vector2(0, -350), Brown);
        var tag = ui.Image("MoneyTag", poster, "ui/money_tag", size: new Vector2(700, 140),
            position: new Vector2(0, -470));
        screen.tmpMoney = ui.Label("TmpMoney", tag.SceneObject, "", 84, size: new Vector2(640, 110),
            position: new Vector2(0, 4), Gold)
            .Outlined(6);

        // The poster ends at y 130 - 630 = -500 and the buttons start at -565, leaving 65 free.
        // Side by side they keep 40 between them.
        var back = ui.Button("BtnBack", root, "ui/plate_green", size: new Vector2(380, 150),
            position: new Vector2(-210, -640),
            onClick: screen.OnButtonBackClick);
        ui.Label("Text", back.SceneObject, "BACK", 66, size: new Vector2(320, 100), position: new Vector2(0, 8),
            color: Cream)
            .Outlined();
        var save = ui.Button("BtnSave", root, "ui/plate_orange", size: new Vector2(380, 150),
            position: new Vector2(210, -640),
            onClick: screen.OnButtonSaveClick);
        ui.Label("Text", save.SceneObject, "SAVE", 66, size: new Vector2(320, 100), position: new Vector2(0, 8),
            color: Cream)
            .Outlined();
        return screen;
    }

    /// <summary>
    /// Returns a list with at least one name, so picking from it needs no check for empty. Null and
    /// empty entries are skipped and duplicates are kept. An entry that is not a string ends the
    /// reading with a logged error, but the names before it stay.
    /// </summary>
    private static List<string> Names(HomeSceneContext ctx)
    {
        var names = new List<string>();
        try
        {
            var root = ctx.Content.Loader.Read("wanted.json");
            if (root.TryGetProperty("names", out var list))
                foreach (var n in list.EnumerateArray())
                    if (n.GetString() is { Length: > 0 } name) names.Add(name);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException)
        {
            ctx.Runtime.Log.Error($"The wanted names could not be read ({e.Message}).");
        }
        // Runs after the catch, so it covers a failed read, a missing property and a list without
        // usable names alike.
        if (names.Count == 0) names.Add("Mystery Dancer");
        return names;
    }
}
