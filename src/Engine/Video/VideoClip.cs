using LetterParty.Engine.Media;

namespace LetterParty.Engine.Video;

/// <summary>A video shipped with the game: a file inside the content root, with its headers read when it was loaded.</summary>
public sealed class VideoClip(string name, string path, AviInfo info)
{
    public string Name { get; } = name;

    /// <summary>Full path of the file.</summary>
    public string Path { get; } = path;

    public AviInfo Info { get; } = info;

    public double LengthSeconds => Info.DurationSeconds;
    public int FrameCount => Info.FrameCount;
    public int Width => Info.Width;
    public int Height => Info.Height;

    public override string ToString() => $"VideoClip '{Name}' ({LengthSeconds:0.##} s, {Width}x{Height})";
}
