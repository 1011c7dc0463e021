namespace LetterParty.Engine.Rendering;

/// <summary>A picture the renderer can draw from; the host uploads it and re-uploads when <see cref="Version"/> moves.</summary>
public sealed class Texture
{
    public string Name = "";
    public int Width;
    public int Height;

    /// <summary>Bumped whenever the pixels change (a new video frame), so the host knows to upload again.</summary>
    public int Version;
}
