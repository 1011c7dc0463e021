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
/// file's names to draw from, and the binding that starts them on the figure's first frame. The bubbles fan out in a
/// tight arc around the head, just over the money label, each tail pointing at the head; they draw above every figure,
/// so a neighbour standing behind never covers them. A missing or unreadable emote catalogue is logged and leaves the
/// figure without emotes.
/// </summary>
public static class EmoteBuilder
{
    public const string CatalogueFile = "emotes.json";

    /// <summary>The bubbles' order among the world's top level: above every figure (figures count up from 6).</summary>
    public const int BubbleOrder = short.MaxValue;

    /// <summary>The arc's radius from the head's centre, in figure units: the middle bubble clears the label.</summary>
    public const float ArcRadius = 3.45f;

    /// <summary>The side bubbles' angle from straight up: the three span a little more than the money label.</summary>
    public const float ArcDegrees = 24f;

    /// <summary>A bubble about half as wide as a head.</summary>
    public const float BubbleScale = 0.45f;

    /// <summary>What a bubble draws stays in here, in its own units, with room to spare: a camera that misses it skips it.</summary>
    public static readonly Rect BubbleCullBounds = new(-2f, -2f, 4f, 4f);

    /// <summary>Where bubble 1, 2 or 3 (left, middle, right) sits on the figure, and its tilt in degrees.</summary>
    private static (Vector3 position, float degrees) Place(int index)
    {
        float degrees = (2 - index) * ArcDegrees;
        float radians = degrees * MathF.PI / 180f;
        return (new Vector3(-MathF.Sin(radians) * ArcRadius, MathF.Cos(radians) * ArcRadius, 0), degrees);
    }

    public static EmoteControl? Attach(EngineRuntime runtime, SceneObject figure)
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
            var (position, degrees) = Place(i + 1);
            obj.Transform.LocalPosition = position;
            obj.Transform.LocalRotation = degrees;
            obj.Transform.LocalScale = new Vector3(BubbleScale, BubbleScale, 1);
            bubbles[i] = obj.AddComponent<SkeletonFigure>();
            bubbles[i].Build(data, assets.LoadSprite);
            var group = obj.GetComponent<DrawOrderGroup>()!;
            group.SortsWithWorld = true;
            group.SortingOrder = BubbleOrder;
            group.CullBounds = BubbleCullBounds;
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
