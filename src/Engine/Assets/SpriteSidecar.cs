/*
 * Parse starts from Default and replaces one setting at a time, so a member that is absent or of
 * the wrong shape costs only itself. Text that is not JSON throws instead, and AssetLibrary then
 * logs a warning and uses Default whole.
 */
using System.Numerics;
using System.Text.Json;

namespace LetterParty.Engine.Assets;

/// <summary>
/// The settings file beside a sprite picture (NAME.png.json): {"ppu":100,"pivot":[x,y],"border":[l,b,r,t]}.
/// Absent members keep their defaults: 100 pixels per unit, the centre as pivot, no borders.
/// </summary>
public readonly record struct SpriteSidecar(float PixelsPerUnit, Vector2 Pivot, Vector4 Border)
{
    public static SpriteSidecar Default => new(100f, new Vector2(0.5f, 0.5f), Vector4.Zero);

    /// <exception cref="JsonException">The text is not JSON.</exception>
    public static SpriteSidecar Parse(string json)
    {
        var result = Default;
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        // TryGetProperty throws on anything but an object, so valid JSON such as [] must leave
        // here with the defaults.
        if (root.ValueKind != JsonValueKind.Object) return result;
        // The kind is tested before GetSingle, which throws on a non-number; 0 or less keeps 100.
        if (root.TryGetProperty("ppu", out var ppu) && ppu.ValueKind == JsonValueKind.Number && ppu.GetSingle() > 0)
            result = result with { PixelsPerUnit = ppu.GetSingle() };
        if (Numbers(root, "pivot", 2) is { } pivot) result = result with { Pivot = new Vector2(pivot[0], pivot[1]) };
        if (Numbers(root, "border", 4) is { } border) result = result with { Border = new Vector4(border[0], border[1], border[2], border[3]) };
        return result;
    }

    /// <summary>
    /// All or nothing: [0.5] or [0.5,"x"] for a pivot gives null, and the caller keeps its default.
    /// </summary>
    private static float[]? Numbers(JsonElement root, string name, int count)
    {
        if (!root.TryGetProperty(name, out var array) || array.ValueKind != JsonValueKind.Array || array.GetArrayLength() != count)
            return null;
        var values = new float[count];
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) return null;
            values[i++] = item.GetSingle();
        }
        return values;
    }
}
