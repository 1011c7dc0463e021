/*
 * Loads the JSON catalogues through Catalogues and checks that their references lead to existing
 * files and that counts, prices and order stay within the limits set here. The reference test runs
 * once per catalogue file: Walk visits the string values with their property names, Target turns
 * such a pair into a path or null, and the test looks for that path on disk. The other tests read
 * named catalogues and check the entries directly. No parsed state is shared, since Catalogues
 * reads the file again on each call.
 */
using System.Text.Json.Nodes;

namespace LetterParty.Content.Tests;

public class CatalogueTests
{
    /// <summary>Keys whose string values name a file other than a sprite, and where that file lives.</summary>
    static string? Target(string key, string value) => key switch
    {
        "go" or "skeleton" => Path.Combine(ContentPaths.Catalogues, value + ".json"),
        "gos" => Path.Combine(ContentPaths.Catalogues, value + ".json"),
        "audioClip" or "audioClips" or "Song" => ContentPaths.Audio(value),
        "GlyphosClips" or "introClip" or "videoLoops" => ContentPaths.Video(value),
        "youtubeURL" => value == "" ? null : Path.Combine(ContentPaths.Generated, "video", value),
        "sprite" or "sprites" or "spriteIcon" or "spriteItem" or "headTexture" or "coverImage" or "ground" or "cover"
            or "signAffordable" or "signLocked" or "smallIconName" or "largeIconName" or "background" or "splashBackground" or "logo" or "contents" when value.Contains('/')
            => ContentPaths.Sprite(value),
        _ when key.StartsWith("sprites", StringComparison.Ordinal) => ContentPaths.Sprite(value),
        _ => null,
    };

    public static TheoryData<string> AllFiles() => new(Catalogues.Files());

    [Theory]
    [MemberData(nameof(AllFiles))]
    public void Every_reference_of_a_catalogue_names_an_existing_asset(string file)
    {
        var missing = new List<string>();
        var checkedCount = 0;
        Walk(Catalogues.Load(file), "", (key, value) =>
        {
            // A null target means the string is not treated as a reference. Keys such as "cover"
            // or "contents" count as sprites only when the value contains a slash, whereas a key
            // starting with "sprites" counts with or without one.
            var target = Target(key, value);
            if (target is null) return;
            checkedCount++;
            if (!File.Exists(target)) missing.Add($"{key}: {value}");
        });
        Assert.Empty(missing);
        // Without this count, a catalogue whose keys Target does not recognise would pass with
        // nothing checked. Skeletons and the three named files are exempt.
        if (!file.StartsWith("skeletons/", StringComparison.Ordinal) && file is not "rivals.json" and not "wanted.json" and not "rig.json")
            Assert.True(checkedCount > 0, file + " references no asset");
    }

    /// <summary>
    /// Array elements keep the name of their array, so "sprites": ["a/b"] visits ("sprites",
    /// "a/b"). Numbers, booleans and nulls match no case and are skipped.
    /// </summary>
    static void Walk(JsonNode? node, string key, Action<string, string> visit)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o) Walk(v, k, visit);
                break;
            case JsonArray a:
                foreach (var v in a) Walk(v, key, visit);
                break;
            case JsonValue v when v.TryGetValue<string>(out var s):
                visit(key, s);
                break;
        }
    }

    [Theory]
    [InlineData("eyes.json", "eyes")]
    [InlineData("mouths.json", "mouth")]
    [InlineData("accessories.json", "acc")]
    public void Item_catalogues_start_with_the_none_choice_and_offer_at_least_twelve(string file, string step)
    {
        var catalogue = Catalogues.Load(file);
        Assert.Equal(step, (string?)catalogue["itemType"]);
        var contents = catalogue["contents"]!.AsArray();
        Assert.True(contents.Count >= 12);
        // The indexer gives null for a missing property as well as for a JSON null, so either form
        // passes as the none choice.
        Assert.Null(contents[0]!["spriteItem"]);
        Assert.True((bool)contents[0]!["isUnlock"]!);
        Assert.All(contents.Skip(1), e => Assert.NotNull((string?)e!["spriteItem"]));
    }

    [Theory]
    [InlineData("heads.json", 26)]
    [InlineData("eyes.json", 12)]
    [InlineData("mouths.json", 12)]
    [InlineData("accessories.json", 12)]
    [InlineData("bodies.json", 8)]
    public void Part_catalogues_open_about_a_third_and_lock_the_rest_behind_coins_or_an_ad(string file, int minimum)
    {
        var contents = Catalogues.Contents(file);
        Assert.True(contents.Count >= minimum);
        var open = contents.Count(e => (bool)e!["isUnlock"]!);
        // With 26 entries these bounds allow 6 to 11 open ones (5.2 to 11.7); with 8 entries they
        // allow 2 or 3.
        Assert.InRange(open / (double)contents.Count, 0.2, 0.45);
        var locked = contents.Where(e => !(bool)e!["isUnlock"]!).ToList();
        Assert.Contains(locked, e => (string?)e!["method"] == "Ads");
        Assert.Contains(locked, e => (string?)e!["method"] == "Coin");
        Assert.All(locked.Where(e => (string?)e!["method"] == "Coin"), e => Assert.InRange((float)e!["coin"]!, 50f, 500f));
        // Open entries must name one of the two methods as well, not just the locked ones.
        Assert.All(contents, e => Assert.Contains((string?)e!["method"], new[] { "Ads", "Coin" }));
    }

    [Fact]
    public void Heads_are_the_letters_A_to_Z_in_order()
    {
        var ids = Catalogues.Contents("heads.json").Select(e => (string)e!["id"]!);
        Assert.Equal(Enumerable.Range('A', 26).Select(c => ((char)c).ToString()), ids);
    }

    [Fact]
    public void The_map_opens_the_centre_prices_the_sides_and_leaves_the_corners_free()
    {
        // ToDictionary throws on a repeated mapDir, so a count of nine means nine distinct areas:
        // the centre, four sides and four corners. Lookups are case-sensitive, so "topleft" has to
        // match the catalogue's spelling.
        var areas = Catalogues.Contents("map.json").ToDictionary(e => (string)e!["mapDir"]!, e => e!);
        Assert.Equal(9, areas.Count);
        Assert.True((bool)areas["center"]["isUnlock"]!);
        foreach (var side in new[] { "top", "bottom", "left", "right" })
        {
            Assert.False((bool)areas[side]["isUnlock"]!);
            Assert.InRange((float)areas[side]["unlockCost"]!, 300f, 1000f);
        }
        foreach (var corner in new[] { "bottomRight", "topRight", "bottomLeft", "topleft" })
            Assert.Equal(0f, (float)areas[corner]["unlockCost"]!);
    }

    [Fact]
    public void Rivals_are_at_least_twelve_spread_over_two_orders_of_magnitude()
    {
        var values = Catalogues.Contents("rivals.json").Select(e => (float)e!["value"]!).ToList();
        Assert.True(values.Count >= 12);
        Assert.Equal(values.Count, Catalogues.Contents("rivals.json").Select(e => (string)e!["userName"]!).Distinct().Count());
        // A smallest value of 50, for example, needs a largest of at least 5000.
        Assert.True(values.Max() / values.Min() >= 100);
    }
}
