using System.Numerics;
using System.Text.Json;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Content;

namespace LetterParty.Game.Scenes.Home;

/// <summary>
/// The rig's slot home positions and drag bounds from catalogues/rig.json, in world units from the head centre.
/// </summary>
public sealed record RigLayout(Vector2 Eyes, Vector2 Mouth, Vector2 Acc, Vector2 Body, Vector2 DragMin, Vector2 DragMax)
{
    /// <summary>The layout of rig.json; the usual face layout (logged) when the file cannot be read.</summary>
    public static RigLayout Read(GameContent content, LetterParty.Engine.Logging.Logger log)
    {
        var fallback = new RigLayout(new(0, 0.24f), new(0, -0.42f), new(0, 1.3f), new(0, -1.2f), new(-1.4f, -1.6f),
            new(1.4f, 2.6f));
        try
        {
            var root = content.Loader.Read("rig.json");
            return new RigLayout(Point(root, "eyes", fallback.Eyes), Point(root, "mouth", fallback.Mouth),
                Point(root, "acc", fallback.Acc), Point(root, "body", fallback.Body),
                Point(root, "dragMin", fallback.DragMin), Point(root, "dragMax", fallback.DragMax));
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
