using System.Text.Json;

namespace LetterParty.Content.Tests;

/// <summary>
/// The player record stores catalogue positions, so entries may only be appended. stable-ids.json lists every
/// catalogue's ids in stored order; a new entry goes at the end of both the catalogue and that list.
/// </summary>
public class StablePositionTests
{
    static readonly Dictionary<string, string[]> Committed =
        JsonSerializer.Deserialize<Dictionary<string, string[]>>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "stable-ids.json")))!;

    public static TheoryData<string> Files() => new(Committed.Keys.Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Files))]
    public void Entries_keep_their_stored_positions(string file)
    {
        var ids = Entries(file).Select(e => (string?)e!["id"] ?? "").ToArray();
        var committed = Committed[file];
        for (var i = 0; i < committed.Length; i++)
        {
            Assert.True(i < ids.Length, $"{file}: entry {committed[i]} at position {i} was removed");
            Assert.True(committed[i] == ids[i], $"{file}: position {i} held {committed[i]}, now {ids[i]}; append new entries at the end");
        }
        Assert.True(ids.Length == committed.Length, $"{file}: new entries {string.Join(", ", ids.Skip(committed.Length))} must be appended to stable-ids.json too");
    }

    static System.Text.Json.Nodes.JsonArray Entries(string file) =>
        Catalogues.Load(file)["contents"]?.AsArray() ?? Catalogues.Load(file)["dataList"]!.AsArray();

    [Fact]
    public void Every_part_catalogue_is_guarded()
    {
        foreach (var file in new[] { "heads.json", "eyes.json", "mouths.json", "accessories.json", "bodies.json", "map.json", "videos.json" })
            Assert.Contains(file, Committed.Keys);
    }
}
