namespace LetterParty.Engine.Media;

/// <summary>A decoded video frame: 8-bit RGBA pixels, rows from the top. Owned by the decoder that fills it.</summary>
public sealed class RgbaFrame(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = new byte[width * height * 4];

    /// <summary>The frame number the pixels show, -1 before the first decode.</summary>
    public int Index { get; internal set; } = -1;
}
