/*
 * Builds one VideoAsset from two JSON files and keeps it in the runtime's services. The first call
 * to For runs Load, which turns the catalogue file into entries and then has ReadChecks fill the
 * same asset's size and hash table; later calls return that object. Each file is read under its
 * own try, so a failure in one does not stop the other from being read. Callers share one mutable
 * asset, so a flag set through it shows for all of them.
 */
using System.Text.Json;
using LetterParty.Engine.Core;
using LetterParty.Engine.Video;
using LetterParty.Game.Core.Content;

namespace LetterParty.Game.Video.Catalogue;

/// <summary>
/// Reads the video catalogue once per run (content/catalogues/videos.json, with the file sizes and hashes the content
/// build wrote to generated/catalogues/videos.json) and shares it: the per-video flags changed in one scene are seen in
/// the next. A file that cannot be read is logged; the catalogue then reads as empty (or without checks).
/// </summary>
public static class VideoCatalogue
{
    public const string CatalogueFile = "videos.json";

    /// <summary>The generated data beside the catalogue, under the content root.</summary>
    public const string ChecksFile = "generated/catalogues/videos.json";

    /// <summary>
    /// Being private, this wrapper is a service key that other classes cannot name, so the shared
    /// asset is looked up only through For.
    /// </summary>
    private sealed record Shared(VideoAsset Asset);

    public static VideoAsset For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<Shared>(out var shared)) return shared.Asset;
        var asset = Load(runtime);
        // An asset left empty by a logged read error is registered too, so the files are not tried
        // again in this runtime.
        runtime.Services.Set(new Shared(asset));
        return asset;
    }

    private static VideoAsset Load(EngineRuntime runtime)
    {
        var content = GameContent.For(runtime);
        var asset = new VideoAsset();
        try
        {
            var clips = VideoClipLoader.For(runtime);
            var root = content.Loader.Read(CatalogueFile);
            // File order is kept because GetData returns the first entry with a matching index. A
            // missing or non-array list adds nothing and logs nothing.
            if (root.TryGetProperty("dataList", out var list) && list.ValueKind == JsonValueKind.Array)
                foreach (var e in list.EnumerateArray()) asset.dataList.Add(Entry(e, content, clips));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            runtime.Log.Error($"Catalogue '{CatalogueFile}' could not be read ({e.Message}); it reads as empty.");
        }
        ReadChecks(runtime, content, asset);
        return asset;
    }

    /// <summary>
    /// Absent members get fallbacks instead of dropping the entry: an index of 1.5 becomes
    /// PlaceholderIndex. The mode's parse is case-sensitive, so "words" is accepted but "Words"
    /// falls back to rune_tales.
    /// </summary>
    private static VideoData Entry(JsonElement e, GameContent content, VideoClipLoader clips) => new()
    {
        index = e.TryGetProperty("index", out var i) && i.TryGetInt32(out var n) ? n : VideoData.PlaceholderIndex,
        gameMode = Text(e, "gameMode") is { } mode && Enum.TryParse<GameMode>(mode, out var m) ? m : GameMode.rune_tales,
        coverImage = Text(e, "coverImage") is { } cover ? content.Assets.LoadSprite(cover) : null,
        GlyphosClips = Text(e, "GlyphosClips") is { } clip ? clips.Load(clip) : null,
        youtubeURL = Text(e, "youtubeURL") ?? "",
        isLock = Flag(e, "isLock"),
        isWatched = Flag(e, "isWatched"),
        isPreview = Flag(e, "isPreview"),
    };

    private static void ReadChecks(EngineRuntime runtime, GameContent content, VideoAsset asset)
    {
        var path = content.Assets.Root.Resolve(ChecksFile);
        try
        {
            if (path == null || !File.Exists(path))
            {
                runtime.Log.Error($"No video checks at {ChecksFile}: no downloaded video can be kept.");
                return;
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (!doc.RootElement.TryGetProperty("files", out var files) || files.ValueKind != JsonValueKind.Object) return;
            // A record without a whole-number size or a 64-character hash is skipped silently, so
            // CheckOf returns null for that name. If a name occurs twice, the later valid record
            // wins.
            foreach (var file in files.EnumerateObject())
                if (file.Value.TryGetProperty("size", out var size) && size.TryGetInt64(out long bytes)
                    && Text(file.Value, "sha256") is { Length: 64 } sha)
                    asset.fileChecks[file.Name] = new VideoFileCheck(bytes, sha.ToLowerInvariant());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            runtime.Log.Error($"Video checks '{ChecksFile}' could not be read ({e.Message}): no downloaded video can be kept.");
        }
    }

    private static string? Text(JsonElement e, string member) =>
        e.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Only the JSON literal true counts; a missing member, 1 or the string "true" gives false.
    /// </summary>
    private static bool Flag(JsonElement e, string member) =>
        e.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.True;
}
