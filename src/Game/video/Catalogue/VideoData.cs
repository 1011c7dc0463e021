using LetterParty.Engine.Rendering;
using LetterParty.Engine.Video;

namespace LetterParty.Game.Video.Catalogue;

/// <summary>
/// One entry of the video catalogue. Real videos are numbered 0 to n-1 without gaps; <see cref="index"/> -1 marks a
/// placeholder row (a native-ad slot of the level list) that is never played. The three flags change in memory and
/// keep their values for the rest of the run.
/// </summary>
public sealed class VideoData
{
    public const int PlaceholderIndex = -1;

    public int index;
    /// <summary>Authored series tag; nothing in the game reads it.</summary>
    public GameMode gameMode;
    public Sprite? coverImage;
    /// <summary>The embedded clip; none means the video plays from a downloaded file.</summary>
    public VideoClip? GlyphosClips;
    /// <summary>The video's file name on the video server and in the downloads folder.</summary>
    public string youtubeURL = "";
    public bool isLock;
    public bool isWatched;
    public bool isPreview;

    public bool IsPlaceholder => index == PlaceholderIndex;

    public override string ToString() => $"video {index} '{youtubeURL}'";
}
