/*
 * Reads catalogues from disk afresh on each call, so a test that changes the returned nodes does
 * not affect another.
 */
using System.Text.Json.Nodes;

namespace LetterParty.Content.Tests;

public static class Catalogues
{
    public static JsonNode Load(string file) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(ContentPaths.Catalogues, file)))
        ?? throw new InvalidDataException(file);

    /// <summary>
    /// Paths are relative and use forward slashes on any platform, so prefixes such as "skeletons/"
    /// match.
    /// </summary>
    public static IEnumerable<string> Files() =>
        Directory.GetFiles(ContentPaths.Catalogues, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ContentPaths.Catalogues, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    public static JsonArray Contents(string file) => Load(file)["contents"]!.AsArray();
}
