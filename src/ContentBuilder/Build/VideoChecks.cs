using System.Text.Json;
using LetterParty.ContentBuilder.Video;

namespace LetterParty.ContentBuilder.Build;

/// <summary>
/// generated/catalogues/videos.json: the size and SHA-256 of every story video the video server hands out, taken from
/// the manifest, so that the game keeps a downloaded video only when it is exactly the one built here.
/// </summary>
public static class VideoChecks
{
    public const string RelativePath = "catalogues/videos.json";

    public static bool IsMissing(string generatedDir) => !File.Exists(Path.Combine(generatedDir, RelativePath));

    public static void Write(string generatedDir, Manifest manifest)
    {
        var files = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var story in StoryVideos.All)
        {
            var name = StoryVideos.FileName(story) + ".avi";
            if (manifest.Outputs.TryGetValue("video/" + name, out var entry))
                files[name] = new { size = entry.Size, sha256 = entry.Sha256 };
        }
        var path = Path.Combine(generatedDir, RelativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(new { files }, new JsonSerializerOptions { WriteIndented = true }));
        File.Move(tmp, path, overwrite: true);
    }
}
