using System.Numerics;
using System.Text.Json;
using LetterParty.Game.Core.Content;

namespace LetterParty.Game.Scenes.Home;

/// <summary>
/// The rig's slot home positions and drag bounds from catalogues/rig.json, in world units from the head centre: the
/// accessory's rectangle around the head, and the eyes' and the mouth's own areas on it.
/// </summary>
public sealed record RigLayout(Vector2 Eyes, Vector2 Mouth, Vector2 Acc, Vector2 Body, Vector2 DragMin, Vector2 DragMax,
    Vector2 EyesDragMin, Vector2 EyesDragMax, Vector2 MouthDragMin, Vector2 MouthDragMax)
{
    /// <summary>The layout of rig.json; the usual face layout (logged) when the file cannot be read.</summary>
    public static RigLayout Read(GameContent content, LetterParty.Engine.Logging.Logger log)
    {
        var fallback = new RigLayout(new(0, 0.24f), new(0, -0.42f), new(0, 1.3f), new(0, -1.2f), new(-1.4f, -1.6f),
            new(1.4f, 2.6f), new(-0.8f, -0.8f), new(0.8f, 1.15f), new(-0.8f, -1.25f), new(0.8f, 0.6f));
        try
        {
            var root = content.Loader.Read("rig.json");
            return new RigLayout(Point(root, "eyes", fallback.Eyes), Point(root, "mouth", fallback.Mouth),
                Point(root, "acc", fallback.Acc), Point(root, "body", fallback.Body),
                Point(root, "dragMin", fallback.DragMin), Point(root, "dragMax", fallback.DragMax),
                Point(root, "eyesDragMin", fallback.EyesDragMin), Point(root, "eyesDragMax", fallback.EyesDragMax),
                Point(root, "mouthDragMin", fallback.MouthDragMin), Point(root, "mouthDragMax", fallback.MouthDragMax));
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            log.Error($"The rig layout could not be read ({e.Message}); the usual face layout is used.");
            return fallback;
        }
    }

    private static Vector2 Point(JsonElement root, string name, Vector2 fallback) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array && v.GetArrayLength() >= 2
            ? new Vector2(v[0].GetSingle(), v[1].GetSingle())
            : fallback;
}
