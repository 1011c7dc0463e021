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

        ui.Image("Backdrop", root, "bg/complete", new Vector2(1080, 1920), Vector2.Zero, raycast: true);
        var poster = ui.Image("Poster", root, "ui/card", new Vector2(860, 1260), new Vector2(0, 130)).SceneObject;
        poster.GetComponent<Image>()!.Color = Paper;
        ui.Label("Title", poster, "WANTED", 190, new Vector2(800, 220), new Vector2(0, 480), Brown);
        ui.Label("Subtitle", poster, "for dancing too well", 54, new Vector2(760, 70), new Vector2(0, 350), Brown, bold: false);

        var frame = ui.Image("Frame", poster, "ui/panel_blue", new Vector2(560, 420), new Vector2(0, 80)).SceneObject;
        ui.Image("Badge", frame, "ui/star_gold", new Vector2(300, 300), Vector2.Zero);

        screen.tmpName = ui.Label("TmpName", poster, "", 96, new Vector2(780, 120), new Vector2(0, -220), Brown);
        ui.Label("RewardTitle", poster, "REWARD", 70, new Vector2(600, 80), new Vector2(0, -350), Brown);
        var tag = ui.Image("MoneyTag", poster, "ui/money_tag", new Vector2(700, 140), new Vector2(0, -470));
        screen.tmpMoney = ui.Label("TmpMoney", tag.SceneObject, "", 84, new Vector2(640, 110), new Vector2(0, 4), Gold)
            .Outlined(6);

        var back = ui.Button("BtnBack", root, "ui/plate_green", new Vector2(380, 150), new Vector2(0, -640),
            screen.OnButtonBackClick);
        ui.Label("Text", back.SceneObject, "BACK", 66, new Vector2(320, 100), new Vector2(0, 8), Cream).Outlined();
        return screen;
    }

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
        if (names.Count == 0) names.Add("Mystery Dancer");
        return names;
    }
}
