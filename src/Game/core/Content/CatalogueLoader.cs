/*
 * Turns JSON catalogue files into the asset objects for parts, map, rivals, congratulations and
 * audio. Each Load method parses its file through Read, walks the entries and fills one new asset;
 * the part loaders share Fill for the common fields. The small readers at the end swap a missing
 * or wrongly typed member for a default, so a slip in one field does not stop the load, whereas a
 * missing file or broken JSON throws. Nothing is cached, so every call reads the file again.
 */
using System.Text.Json;
using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Game.Core.Audio;

namespace LetterParty.Game.Core.Content;

/// <summary>
/// Reads the hand-written catalogues (content/catalogues/*.json) into catalogue objects. Sprites and body templates
/// are resolved through the given functions; a reference that does not resolve is logged by them and left none.
/// Entry order is kept: it is the position the player record stores.
/// </summary>
public sealed class CatalogueLoader(
    string cataloguesFolder,
    Func<string, Sprite?> loadSprite,
    Func<string, SceneObject?>? loadTemplate = null)
{
    public HeadAsset LoadHeads(string file = "heads.json")
    {
        var root = Read(file);
        var asset = new HeadAsset { itemType = EnumOf(root, "itemType", step.head) };
        foreach (var e in Contents(root))
        {
            var entry = Fill(new HeadContent(), e);
            // The member is a sprite path like the others; only the texture behind that sprite is
            // kept.
            entry.headTexture = SpriteOf(e, "headTexture")?.Texture;
            asset.contents.Add(entry);
        }
        return asset;
    }

    /// <summary>
    /// Serves several item kinds, so the file has no default name. A file without a readable
    /// itemType is taken as eyes, so other kinds must state theirs.
    /// </summary>
    public ItemAsset LoadItems(string file)
    {
        var root = Read(file);
        var asset = new ItemAsset { itemType = EnumOf(root, "itemType", step.eyes) };
        foreach (var e in Contents(root)) asset.contents.Add(Fill(new ItemContent(), e));
        return asset;
    }

    public BodyAsset LoadBodies(string file = "bodies.json")
    {
        var root = Read(file);
        var asset = new BodyAsset { itemType = EnumOf(root, "itemType", step.body) };
        foreach (var e in Contents(root))
        {
            var entry = Fill(new BobyContent(), e);
            // Without a template loader or a path, go stays null, but the entry is still added so
            // that later entries keep their positions.
            if (loadTemplate != null && Text(e, "go") is { } path) entry.go = loadTemplate(path);
            asset.contents.Add(entry);
        }
        return asset;
    }

    public MapAsset LoadMap(string file = "map.json")
    {
        var root = Read(file);
        var asset = new MapAsset();
        foreach (var e in Contents(root))
            asset.contents.Add(new MapContent
            {
                isUnlock = Bool(e, "isUnlock"),
                mapDir = EnumOf(e, "mapDir", map.center),
                unlockCost = Float(e, "unlockCost"),
            });
        return asset;
    }

    public LeaderBoardAsset LoadRivals(string file = "rivals.json")
    {
        var root = Read(file);
        var asset = new LeaderBoardAsset();
        foreach (var e in Contents(root))
            asset.contents.Add(new LeaderboardContent { userName = Text(e, "userName") ?? "", value = Float(e, "value") });
        return asset;
    }

    /// <summary>The congratulation sprites; the effect templates come from the scene (they are scene objects).</summary>
    public CongratsAsset LoadCongrats(Func<string, SceneObject?> loadEffect, string file = "congrats.json")
    {
        // Names that do not resolve are skipped here rather than kept as empty entries, so
        // positions in these two lists can differ from the file.
        var root = Read(file);
        var asset = new CongratsAsset();
        if (root.TryGetProperty("contents", out var sprites))
            foreach (var s in sprites.EnumerateArray())
                if (s.ValueKind == JsonValueKind.String && loadSprite(s.GetString()!) is { } sprite) asset.contents.Add(sprite);
        if (root.TryGetProperty("gos", out var gos))
            foreach (var g in gos.EnumerateArray())
                if (g.ValueKind == JsonValueKind.String && loadEffect(g.GetString()!) is { } fx) asset.gos.Add(fx);
        return asset;
    }

    public AudioAsset LoadAudio(Func<string, AudioClip?> loadClip, string file = "audio.json")
    {
        var root = Read(file);
        // A single whose clip does not resolve is kept with a null clip: its type still counts as
        // known, so GetClip returns null without logging it as missing. The random sets drop such
        // clips instead, because one is picked by index. The result still needs InitDic before
        // GetClip can find anything.
        var singles = new List<AudioData>();
        if (root.TryGetProperty("audioDataSet", out var set))
            foreach (var e in set.EnumerateArray())
                singles.Add(new AudioData(EnumOf(e, "audioType", AudioType.CLICK),
                    Text(e, "audioClip") is { } name ? loadClip(name) : null));
        var asset = new AudioAsset { audioDataSet = singles.ToArray() };
        if (root.TryGetProperty("audioRandomAsset", out var sets))
            foreach (var e in sets.EnumerateArray())
            {
                var content = new AudioContent { audioType = EnumOf(e, "audioType", AudioType.CLICK) };
                if (e.TryGetProperty("audioClips", out var clips))
                    foreach (var c in clips.EnumerateArray())
                        if (c.ValueKind == JsonValueKind.String && loadClip(c.GetString()!) is { } clip) content.audioClips.Add(clip);
                asset.audioRandomAsset.Add(content);
            }
        return asset;
    }

    /// <summary>The parsed file, for scene data that has no catalogue class (rig layout, lobby pools...).</summary>
    public JsonElement Read(string file)
    {
        var path = Path.Combine(cataloguesFolder, file);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        // The clone outlives the document, which is disposed on return; elements of the undisposed
        // original would throw when read later.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Sets the fields shared by all parts and returns the same object, so callers can go on with
    /// the fields of their own type.
    /// </summary>
    private T Fill<T>(T entry, JsonElement e) where T : BaseCharacterContent
    {
        entry.method = EnumOf(e, "method", UnlockMethod.Coin);
        entry.coin = Float(e, "coin");
        entry.isUnlock = Bool(e, "isUnlock");
        entry.spriteIcon = SpriteOf(e, "spriteIcon");
        entry.spriteItem = SpriteOf(e, "spriteItem");
        return entry;
    }

    private Sprite? SpriteOf(JsonElement e, string member) => Text(e, member) is { } path ? loadSprite(path) : null;

    /// <summary>
    /// A missing or non-array "contents" counts as an empty catalogue.
    /// </summary>
    private static IEnumerable<JsonElement> Contents(JsonElement root) =>
        root.TryGetProperty("contents", out var c) && c.ValueKind == JsonValueKind.Array
            ? c.EnumerateArray()
            : Enumerable.Empty<JsonElement>();

    /// <summary>
    /// The element must be a JSON object, since TryGetProperty throws on other kinds; the same
    /// holds for the readers below.
    /// </summary>
    private static string? Text(JsonElement e, string member) =>
        e.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Only a literal true counts; "true" in quotes or 1 reads as false.
    /// </summary>
    private static bool Bool(JsonElement e, string member) =>
        e.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.True;

    private static float Float(JsonElement e, string member) =>
        e.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : 0f;

    /// <summary>
    /// Accepts a name or a number: for AudioType, "Start" and 8 give the same value. Names are
    /// case-sensitive, so "start" yields the fallback.
    /// </summary>
    private static T EnumOf<T>(JsonElement e, string member, T fallback) where T : struct, Enum
    {
        if (!e.TryGetProperty(member, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<T>(v.GetString(), out var named)) return named;
        // Numbers are not checked against the declared members, so 99 becomes an undeclared enum
        // value; a fraction such as 2.5 falls through to the fallback.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)) return (T)Enum.ToObject(typeof(T), n);
        return fallback;
    }
}
