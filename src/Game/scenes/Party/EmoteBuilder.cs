using System.Numerics;
using System.Text.Json;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Skeletal;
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

    private sealed record EmoteCatalogue(List<string> listNames, string skeleton);

    /// <param name="places">Local positions of the three bubbles on the figure.</param>
    public static EmoteControl? Attach(EngineRuntime runtime, SceneObject figure, Vector3[] places, float scale)
    {
        var assets = AssetLibrary.For(runtime);
        if (Read(runtime, assets) is not { } catalogue) return null;
        var path = assets.CataloguePath(catalogue.skeleton + ".json");
        var data = path != null ? SkeletonJson.Load(path, runtime.Log) : null;
        if (data == null)
        {
            runtime.Log.Error($"Emote skeleton '{catalogue.skeleton}' could not be read; the figures have no emotes.");
            return null;
        }

        var holder = runtime.CreateObject("Emotes", figure);
        var control = holder.AddComponent<EmoteControl>();
        control.listNames.AddRange(catalogue.listNames);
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

    private static EmoteCatalogue? Read(EngineRuntime runtime, AssetLibrary assets)
    {
        var path = assets.CataloguePath(CatalogueFile);
        try
        {
            if (path != null && JsonSerializer.Deserialize<EmoteCatalogue>(File.ReadAllText(path)) is { } catalogue)
                return catalogue with { listNames = catalogue.listNames ?? new List<string>() };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            runtime.Log.Error($"Catalogue '{CatalogueFile}' could not be read ({e.Message}); the figures have no emotes.");
            return null;
        }
        runtime.Log.Error($"Catalogue '{CatalogueFile}' is missing; the figures have no emotes.");
        return null;
    }
}
