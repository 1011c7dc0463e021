using LetterParty.Engine.Core;
using LetterParty.Engine.Storage;

namespace LetterParty.Game.Video.Downloads;

/// <summary>
/// Earlier versions kept the fetched videos in the data folder's "videos"; with a cache folder set they belong there.
/// The first store of a run moves them over once: a file keeps its bytes and time, so it passes its check again
/// and is not fetched anew; a file the cache already holds wins, and partial downloads are dropped.
/// </summary>
public static class VideoFolderMove
{
    public const string MovedLine = "Moved the fetched videos to the cache folder:";

    /// <summary>Main thread, before the store opens <paramref name="folder"/>. Renames, so it is quick on one disk.</summary>
    public static void FromDataFolder(EngineRuntime runtime, string folder)
    {
        if (runtime.Services.Find<DataFolder>() is not { } data) return;
        var old = Path.Combine(data.Path, VideoStore.FolderName);
        if (!Directory.Exists(old) || Path.GetFullPath(old) == Path.GetFullPath(folder)) return;
        int moved = 0;
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var file in Directory.EnumerateFiles(old))
            {
                var name = Path.GetFileName(file);
                var target = Path.Combine(folder, name);
                // Staging files start with a dot; the cache's own copy is the newer one.
                if (name.StartsWith('.') || File.Exists(target))
                {
                    AtomicFile.TryDelete(file);
                    continue;
                }
                var written = File.GetLastWriteTimeUtc(file);
                File.Move(file, target);
                File.SetLastWriteTimeUtc(target, written);
                moved++;
            }
            Directory.Delete(old);
            runtime.Log.Info($"{MovedLine} {moved} from {old} to {folder}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"The fetched videos in {old} could not all be moved to {folder} ({moved} moved): {e.Message}");
        }
    }
}
