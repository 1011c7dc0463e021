using LetterParty.Engine.Content;
using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Video;

/// <summary>
/// Loads embedded clips by name from <c>generated/video/&lt;name&gt;.avi</c> under the content root, reading only
/// their headers, once each. A missing or unreadable clip is a logged error and null. Main thread.
/// </summary>
public sealed class VideoClipLoader(ContentRoot root, IVideoOutput output, Logger log)
{
    public const string Folder = "generated/video";

    private readonly Dictionary<string, VideoClip?> _clips = new(StringComparer.Ordinal);

    public static VideoClipLoader For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<VideoClipLoader>(out var loader)) return loader;
        loader = new VideoClipLoader(ContentRoot.For(runtime), VideoSystem.For(runtime).Output, runtime.Log);
        runtime.Services.Set(loader);
        return loader;
    }

    public VideoClip? Load(string name)
    {
        if (_clips.TryGetValue(name, out var known)) return known;
        var clip = LoadUncached(name);
        _clips[name] = clip;
        return clip;
    }

    private VideoClip? LoadUncached(string name)
    {
        string? path = root.FindAsset(Folder, name, ".avi", "Video clip", log);
        if (path == null) return null;
        try
        {
            return new VideoClip(name, path, output.ReadInfo(path));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Video clip '{name}' cannot be read: {e.Message}");
            return null;
        }
    }
}
