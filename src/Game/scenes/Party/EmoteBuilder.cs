using System.Numerics;
using System.Text.Json;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Skeletal;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Party.Emotes;

namespace LetterParty.Game.Scenes.Party;

/// <summary>
/// Gives a figure template its three emote bubbles: skeletons of the emote file named in emotes.json, with that
/// file's names to draw from, and the binding that starts them on the figure's first frame. Bubbles draw above the
/// figure's body. A missing or unreadable emote catalogue is logged and leaves the figure without emotes.
/// </summary>
public static class EmoteBuilder
{
    public const string CatalogueFile = "emotes.json";

    /// <summary>The bubbles' order inside the figure's draw-order group: above the body and its head rig.</summary>
    private const int BubbleOrder = 100;

    /// <param name="places">Local positions of the three bubbles on the figure.</param>
    public static EmoteControl? Attach(EngineRuntime runtime, SceneObject figure, Vector3[] places, float scale)
    {
        var content = GameContent.For(runtime);
        var assets = content.Assets;
        if (Read(runtime, content) is not { } catalogue) return null;
        var (names, skeleton) = catalogue;
        var path = assets.CataloguePath(skeleton + ".json");
        var data = path != null ? SkeletonJson.Load(path, runtime.Log) : null;
        if (data == null)
        {
            runtime.Log.Error($"Emote skeleton '{skeleton}' could not be read; the figures have no emotes.");
            return null;
        }

        var holder = runtime.CreateObject("Emotes", figure);
        var control = holder.AddComponent<EmoteControl>();
        control.listNames.AddRange(names);
        var bubbles = new SkeletonFigure[3];
        for (int i = 0; i < bubbles.Length; i++)
        {
            var obj = runtime.CreateObject($"emote{i + 1}", holder);
            obj.Transform.LocalPosition = places[i];
            obj.Transform.LocalScale = new Vector3(scale, scale, 1);
            bubbles[i] = obj.AddComponent<SkeletonFigure>();
            bubbles[i].Build(data, assets.LoadSprite);
            obj.GetComponent<DrawOrderGroup>()!.SortingOrder = BubbleOrder;
            obj.SetActive(false);
        }
        (control.emote1, control.emote2, control.emote3) = (bubbles[0], bubbles[1], bubbles[2]);
        holder.AddComponent<FigureEmotes>().emoteControl = control;
        return control;
    }

    /// <summary>The names to draw from and the bubbles' skeleton; none (logged) when the file cannot be read.</summary>
    private static (List<string> names, string skeleton)? Read(EngineRuntime runtime, GameContent content)
    {
        try
        {
            var root = content.Loader.Read(CatalogueFile);
            var names = new List<string>();
            if (root.TryGetProperty("listNames", out var list) && list.ValueKind == JsonValueKind.Array)
                foreach (var name in list.EnumerateArray())
                    if (name.ValueKind == JsonValueKind.String) names.Add(name.GetString()!);
            if (root.TryGetProperty("skeleton", out var skeleton) && skeleton.ValueKind == JsonValueKind.String)
                return (names, skeleton.GetString()!);
            runtime.Log.Error($"Catalogue '{CatalogueFile}' names no skeleton; the figures have no emotes.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            runtime.Log.Error($"Catalogue '{CatalogueFile}' could not be read ({e.Message}); the figures have no emotes.");
        }
        return null;
    }
}
