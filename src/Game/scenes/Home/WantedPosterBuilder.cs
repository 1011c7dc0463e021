using System.Numerics;
using System.Text.Json;
using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Core.Content;
using static LetterParty.Game.Scenes.Shared.Palette;

namespace LetterParty.Game.Scenes.Home;

/// <summary>
/// Authors a wanted poster's paper (title, the framed character, the name, the reward and its money tag) and its Back
/// and Save plates below it; the completion's poster and the collection's poster are the same picture.
/// </summary>
public static class WantedPosterBuilder
{
    private static readonly Color Paper = new(0.98f, 0.9f, 0.72f, 1f);
    private static readonly Color Brown = new(0.45f, 0.25f, 0.12f, 1f);

    private static readonly Vector2 BackPosition = new(-210, -640), SavePosition = new(210, -640);

    /// <summary>What the poster's screen or popup fills its fields with.</summary>
    public sealed record Parts(RectTransform Paper, WantedPortrait Portrait, TextLabel Name, TextLabel Money);

    public static Parts Build(UiAuthoring ui, SceneObject root)
    {
        var poster = ui.Image("Poster", root, "ui/card", size: new Vector2(860, 1260),
            position: new Vector2(0, 130)).SceneObject;
        poster.GetComponent<Image>()!.Color = Paper;
        ui.Label("Title", poster, "WANTED", 190, size: new Vector2(800, 220), position: new Vector2(0, 480), Brown);
        ui.Label("Subtitle", poster, "for dancing too well", 54, size: new Vector2(760, 70),
            position: new Vector2(0, 350), Brown, bold: false);

        var frame = ui.Image("Frame", poster, "ui/panel_blue", size: new Vector2(560, 420),
            position: new Vector2(0, 80))
            .SceneObject;
        var portrait = ui.Element("Portrait", frame, size: new Vector2(520, 380), position: Vector2.Zero).SceneObject
            .AddComponent<WantedPortrait>();

        var name = ui.Label("TmpName", poster, "", 96, size: new Vector2(780, 120),
            position: new Vector2(0, -220), Brown);
        ui.Label("RewardTitle", poster, "REWARD", 70, size: new Vector2(600, 80),
            position: new Vector2(0, -350), Brown);
        var tag = ui.Image("MoneyTag", poster, "ui/money_tag", size: new Vector2(700, 140),
            position: new Vector2(0, -470));
        var money = ui.Label("TmpMoney", tag.SceneObject, "", 84, size: new Vector2(640, 110),
            position: new Vector2(0, 4), Gold)
            .Outlined(6);
        return new Parts((RectTransform)poster.Transform, portrait, name, money);
    }

    /// <summary>Back and Save under the paper.</summary>
    public static void Buttons(UiAuthoring ui, SceneObject root, Action onBack, Action onSave)
    {
        Plate(ui, root, "BtnBack", "ui/plate_green", "BACK", BackPosition, onBack);
        Plate(ui, root, "BtnSave", "ui/plate_orange", "SAVE", SavePosition, onSave);
    }

    /// <summary>A plate button with the game's outlined lettering, as under the poster.</summary>
    private static Button Plate(UiAuthoring ui, SceneObject root, string name, string sprite, string text,
        Vector2 position, Action onClick)
    {
        var button = ui.Button(name, root, sprite, size: new Vector2(380, 150), position: position, onClick: onClick);
        ui.Label("Text", button.SceneObject, text, 66, size: new Vector2(320, 100), position: new Vector2(0, 8),
            color: Cream)
            .Outlined();
        return button;
    }

    /// <summary>The poster names of catalogues/wanted.json; one stand-in name when none can be read.</summary>
    public static List<string> Names(GameContent content, Logger log)
    {
        var names = new List<string>();
        try
        {
            var root = content.Loader.Read("wanted.json");
            if (root.TryGetProperty("names", out var list))
                foreach (var n in list.EnumerateArray())
                    if (n.GetString() is { Length: > 0 } name) names.Add(name);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException)
        {
            log.Error($"The wanted names could not be read ({e.Message}).");
        }
        if (names.Count == 0) names.Add("Mystery Dancer");
        return names;
    }
}
