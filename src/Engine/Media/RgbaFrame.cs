namespace LetterParty.Engine.Media;

/// <summary>A decoded video frame: 8-bit RGBA pixels, rows from the top. Owned by the decoder that fills it.</summary>
public sealed class RgbaFrame(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Width x Height x 4 bytes, from <see cref="FrameBuffers"/>: a new frame may still show an older video's pixels.</summary>
    public byte[] Pixels { get; } = FrameBuffers.Rent(width * height * 4);

    /// <summary>The frame number the pixels show, -1 before the first decode.</summary>
    public int Index { get; internal set; } = -1;
}
